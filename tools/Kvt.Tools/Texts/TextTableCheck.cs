using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kvt.Desktop.Text;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Tools.Texts;

/// <summary>
/// Checks the language table against the game: every key the code names is in every language, the placeholders
/// agree with the Korean source, the date pattern writes a date, every character (and the language's way of grouping
/// a number's thousands) is in a shipped face, and every text fits its box at its font size in the face its language
/// is drawn with, as the renderer lays it out.
/// </summary>
internal static partial class TextTableCheck
{
    /// <summary>The language the others are translated from; placeholders are compared with it.</summary>
    public const LanguageType Source = LanguageType.kr;

    private static readonly DateTime SampleDate = new(2026, 12, 31);

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>Every problem found, one line each; empty when the table is sound.</summary>
    public static List<string> Run(string assets)
    {
        var problems = new List<string>();
        var tables = new Dictionary<LanguageType, Dictionary<string, string>>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            var file = Path.Combine(assets, LocalizationManager.TablePath(language));
            if (!File.Exists(file))
            {
                problems.Add($"{language}: no file {LocalizationManager.TablePath(language)}");
                continue;
            }
            try
            {
                tables[language] = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? [];
            }
            catch (JsonException e)
            {
                problems.Add($"{language}: not a JSON object of texts: {e.Message}");
            }
        }

        foreach (var key in TextKeys.All)
        {
            if (key != TextKeys.DatePattern && !TextBoxes.ByKey.ContainsKey(key))
            {
                problems.Add($"{key}: no box in TextBoxes");
            }
        }

        using var fonts = new FontLibrary(Path.Combine(assets, "Fonts"));
        var shipped = fonts.FallbackFiles.Select(f => fonts.Face(f)).OfType<SkiaSharp.SKTypeface>().ToList();
        foreach (var (language, name) in LanguageNames.Native)
        {
            foreach (var rune in name.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)))
            {
                if (!shipped.Any(face => fonts.Has(face, rune.Value)))
                {
                    problems.Add($"the name of {language}, {name}: no shipped face draws U+{rune.Value:X4}");
                }
            }
        }
        tables.TryGetValue(Source, out var source);
        foreach (var (language, table) in tables)
        {
            var fontFile = FontFile(assets, language);
            if (fontFile is null)
            {
                problems.Add($"{language}: no font file {LocalizationManager.FaceName(language)}");
            }
            // Scores, gold and prices are grouped the language's way; the separator (a no-break space in some) must be drawn too.
            var number = NumberText.Format(1_234_567, language);
            foreach (var rune in number.EnumerateRunes().Distinct().Where(r => !shipped.Any(face => fonts.Has(face, r.Value))))
            {
                problems.Add($"{language}: numbers are written {number}, and no shipped face draws U+{rune.Value:X4}");
            }
            foreach (var key in table.Keys.Where(k => !TextKeys.All.Contains(k)))
            {
                problems.Add($"{language} {key}: not a key of TextKeys");
            }
            foreach (var key in TextKeys.All)
            {
                if (!table.TryGetValue(key, out var text) || text.Length == 0)
                {
                    problems.Add($"{language} {key}: missing");
                    continue;
                }
                if (source is not null && source.TryGetValue(key, out var original) && !Placeholders(original).SequenceEqual(Placeholders(text)))
                {
                    problems.Add($"{language} {key}: placeholders {string.Join("", Placeholders(text))} differ from {Source}'s {string.Join("", Placeholders(original))}");
                    continue;
                }
                if (key == TextKeys.DatePattern)
                {
                    CheckDatePattern(language, text, problems);
                    continue;
                }
                foreach (var rune in text.EnumerateRunes().Where(r => !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)))
                {
                    if (!shipped.Any(face => fonts.Has(face, rune.Value)))
                    {
                        problems.Add($"{language} {key}: no shipped face draws U+{rune.Value:X4}");
                    }
                }
                if (fontFile is not null && TextBoxes.ByKey.TryGetValue(key, out var box))
                {
                    string sample;
                    try
                    {
                        sample = box.Sample(text);
                    }
                    catch (FormatException)
                    {
                        problems.Add($"{language} {key}: braces that do not format: {Flat(text)}");
                        continue;
                    }
                    var layout = Measure(fonts, fontFile, box, sample);
                    if (!layout.Fits)
                    {
                        problems.Add($"{language} {key}: {layout.Width:0} x {layout.Height:0} overflows its box {box.Width} x {box.Height} at {box.FontSize}: {Flat(text)}");
                    }
                }
            }
        }
        return problems;
    }

    /// <summary>The file of the face a language's texts are drawn with.</summary>
    public static string? FontFile(string assets, LanguageType language) =>
        AssetNames.Fonts.TryGetValue(LocalizationManager.FaceName(language), out var file) && File.Exists(Path.Combine(assets, "Fonts", file))
            ? Path.Combine(assets, "Fonts", file)
            : null;

    /// <summary>Lays a text out as the renderer does, at the box's size, wrapping at its width.</summary>
    public static TextLayout Measure(FontLibrary fonts, string fontFile, TextBox box, string text) =>
        TextLayout.Build(fonts, new TextRequest(text, fontFile, box.FontSize, TextAnchor.MiddleCenter, BestFit: false, MinSize: box.FontSize,
            MaxSize: box.FontSize, Rich: true, Wrap: true, LineSpacing: 1f, Color.White, Outline: null, OutlineWidth: 0, Scale: 1f, box.Width, box.Height));

    /// <summary>The placeholder numbers of a text, in order of number.</summary>
    public static IReadOnlyList<int> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().Order().ToList();

    private static void CheckDatePattern(LanguageType language, string pattern, List<string> problems)
    {
        string written;
        try
        {
            written = SampleDate.ToString(pattern, CultureInfo.InvariantCulture).Replace('!', '/');
        }
        catch (FormatException)
        {
            problems.Add($"{language} {TextKeys.DatePattern}: not a date pattern: {pattern}");
            return;
        }
        if (!written.Contains("2026", StringComparison.Ordinal) || !written.Contains("12", StringComparison.Ordinal) || !written.Contains("31", StringComparison.Ordinal)
            || written.Any(char.IsLetter))
        {
            problems.Add($"{language} {TextKeys.DatePattern}: writes 31 December 2026 as {written}");
        }
    }

    private static string Flat(string text) => text.Replace("\n", " / ", StringComparison.Ordinal);
}
