/*
 * Parses the `texts check` arguments, hands the assets folder to TextTableCheck and turns the
 * returned problem list into printed lines and an exit code.
 */
using Kvt.Tools.Art;

namespace Kvt.Tools.Texts;

/// <summary>`texts check`: proves the language table complete, consistent and fitting its boxes in every language.</summary>
internal sealed class TextsCommand : IToolCommand
{
    public string Name => "texts";

    public string Summary => "check: every text key in every language, same placeholders, fits its box [--assets DIR]";

    public int Run(string[] args)
    {
        // Exit code 2 means bad usage, kept apart from the 1 returned when the check finds
        // problems.
        if (args.Length == 0 || args[0] != "check")
        {
            Console.Error.WriteLine("usage: texts check [--assets DIR]");
            return 2;
        }
        // GameAssets is called only when Option returns null.
        var assets = AssetPaths.Option(args, "--assets") ?? AssetPaths.GameAssets();
        var problems = TextTableCheck.Run(assets);
        foreach (var p in problems)
        {
            Console.WriteLine(p);
        }
        Console.WriteLine(problems.Count == 0 ? "texts: all languages pass" : $"texts: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
