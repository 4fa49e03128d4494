/*
 * Parses the command line of the `screens` tool and hands the work on. Both modes first resolve
 * the languages and screens, so a wrong name ends the run before any screen is opened. `sheet`
 * then returns whatever ContactSheet.Run returns, while `check` passes the lists to
 * ScreensRun.Check and prints one line per problem and a summary. The exit code is 0 for a clean
 * check, 1 for problems found and 2 for bad arguments.
 */
using System.Diagnostics;
using Kvt.Game.Presentation;
using Kvt.Tools.Art;

namespace Kvt.Tools.Screens;

/// <summary>
/// `screens check`: builds every screen of <see cref="ScreenCatalog"/> in every language and checks it on its nodes;
/// `screens sheet`: draws them in a window and writes the contact sheets of docs/screens.
/// </summary>
internal sealed class ScreensCommand : IToolCommand
{
    public string Name => "screens";

    public string Summary => "check [--lang CODE[,CODE...]] [--screen NAME]: every screen in every language, on its nodes; sheet [--out DIR] [--keep DIR] [--lang CODE[,CODE...]] [--screen NAME]: the contact sheets, and the single screens when kept (needs a display)";

    public int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("check" or "sheet"))
        {
            Console.Error.WriteLine("usage: screens check [--lang CODE[,CODE...]] [--screen NAME] | screens sheet [--out DIR] [--keep DIR] [--lang CODE[,CODE...]] [--screen NAME]");
            return 2;
        }
        var languages = Enum.GetValues<LanguageType>().ToList();
        if (AssetPaths.Option(args, "--lang") is { } codes)
        {
            languages = [];
            foreach (var code in codes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // TryParse also accepts numbers, so "99" would parse to a value with no name;
                // IsDefined turns it away.
                if (!Enum.TryParse<LanguageType>(code, ignoreCase: true, out var one) || !Enum.IsDefined(one))
                {
                    Console.Error.WriteLine($"unknown language '{code}'; the languages are {string.Join(" ", Enum.GetNames<LanguageType>())}");
                    return 2;
                }
                languages.Add(one);
            }
        }
        var screens = ScreenCatalog.All.ToList();
        if (AssetPaths.Option(args, "--screen") is { } name)
        {
            if (ScreenCatalog.Find(name) is not { } screen)
            {
                Console.Error.WriteLine($"unknown screen '{name}'; the screens are {string.Join(" ", ScreenCatalog.All.Select(s => s.Name))}");
                return 2;
            }
            screens = [screen];
        }
        if (args[0] == "sheet")
        {
            // An option left out goes on as null, not as the full list built above, so
            // ContactSheet can tell "not given" from a choice.
            return ContactSheet.Run(AssetPaths.Option(args, "--out") ?? Path.Combine(AssetPaths.RepoRoot(), "docs", "screens"), AssetPaths.Option(args, "--keep"),
                AssetPaths.Option(args, "--lang") is null ? null : languages, AssetPaths.Option(args, "--screen") is null ? null : screens);
        }
        var watch = Stopwatch.StartNew();
        var problems = ScreensRun.Check(languages, screens);
        foreach (var p in problems)
        {
            Console.WriteLine(p);
        }
        // Window sizes are not counted: with none passed, ScreensRun.Check uses all three, so 1
        // screen in 2 languages means 2 sessions and 6 checks.
        var summary = $"{screens.Count} screens in {languages.Count} languages, {watch.Elapsed.TotalSeconds:0.0} s";
        Console.WriteLine(problems.Count == 0 ? $"screens: all pass ({summary})" : $"screens: {problems.Count} problems ({summary})");
        return problems.Count == 0 ? 0 : 1;
    }
}
