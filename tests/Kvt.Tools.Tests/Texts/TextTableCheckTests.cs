/*
 * Runs the text table check on the shipped assets, which must pass, and on a temporary copy with
 * known faults, which must be reported and nothing else. The faulty tables are made by copying the
 * needed folders and rewriting single entries, so the shipped files stay unchanged. A separate
 * test measures button labels directly with the fonts the check uses.
 */
using Kvt.Game.Presentation;
using Kvt.Tools.Art;
using Kvt.Tools.Texts;

namespace Kvt.Tools.Tests.Texts;

public sealed class TextTableCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, deleted by
    /// Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("texts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_language_of_the_shipped_table_passes()
    {
        Assert.Empty(TextTableCheck.Run(AssetPaths.GameAssets()));
    }

    [Fact]
    public void A_missing_key_a_wrong_placeholder_an_overflow_and_a_bad_date_pattern_are_each_named()
    {
        var assets = CopyOfAssets();
        // Each fault goes into a different language, so a problem's prefix tells which edit caused
        // it.
        Edit(assets, LanguageType.de, t => t.Remove(TextKeys.StageCaption));
        Edit(assets, LanguageType.fr, t => t[TextKeys.GoldReceived] = "Tu as reçu {1} pièces d'or !");
        Edit(assets, LanguageType.es, t => t[TextKeys.Ok] = "Aceptar y continuar con la partida");
        Edit(assets, LanguageType.vi, t => t[TextKeys.DatePattern] = "dd!MMMM!yyyy");

        var problems = TextTableCheck.Run(assets);

        Assert.Contains(problems, p => p.StartsWith($"de {TextKeys.StageCaption}: missing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith($"fr {TextKeys.GoldReceived}: placeholders", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith($"es {TextKeys.Ok}:", StringComparison.Ordinal) && p.Contains("overflows", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith($"vi {TextKeys.DatePattern}:", StringComparison.Ordinal));
        // Exactly four: no edit may cause a second problem, and the untouched languages must stay
        // clean in the copy too.
        Assert.Equal(4, problems.Count);
    }

    [Theory]
    [InlineData("OK", true)]
    [InlineData("Stage", true)]
    [InlineData("A much longer button label than fits", false)]
    public void Fit_is_measured_with_the_renderers_layout(string text, bool fits)
    {
        var assets = AssetPaths.GameAssets();
        using var fonts = new Kvt.Desktop.Text.FontLibrary(Path.Combine(assets, "Fonts"));
        var layout = TextTableCheck.Measure(fonts, TextTableCheck.FontFile(assets, LanguageType.en)!, TextBoxes.Button, text);
        Assert.Equal(fits, layout.Fits);
    }

    private string CopyOfAssets()
    {
        var source = AssetPaths.GameAssets();
        // Fonts are copied along with the tables because the check measures texts with them; only
        // files directly in each folder are taken.
        foreach (var folder in new[] { "LanguageTable", "Fonts" })
        {
            Directory.CreateDirectory(Path.Combine(_dir, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(source, folder)))
            {
                File.Copy(file, Path.Combine(_dir, folder, Path.GetFileName(file)));
            }
        }
        return _dir;
    }

    /// <summary>
    /// Rewrites the whole table after the change. The serializer escapes letters such as "ç" by
    /// default, but they read back as the same text.
    /// </summary>
    private static void Edit(string assets, LanguageType language, Action<Dictionary<string, string>> change)
    {
        var file = Path.Combine(assets, LocalizationManager.TablePath(language));
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        change(table);
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(table));
    }
}
