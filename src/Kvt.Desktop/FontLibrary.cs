using System.Collections.Concurrent;
using System.Globalization;
using Kvt.Game.Platform.Content;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kvt.Desktop;

/// <summary>
/// The faces text is drawn with: the font a text asks for first, then the shipped faces in a fixed order, then
/// whatever the system can match. Each character goes to the first face that has it, so a Thai or Hindi text with
/// Latin digits and punctuation draws every glyph. Faces load on first use.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The order the shipped faces are tried in after the requested one (names without extension).</summary>
    public static readonly string[] FallbackOrder =
    [
        "Together", "NotoSans-Bold", "NotoSansThai-Bold", "NotoSansDevanagari-Bold",
        "NotoSansCJKkr-Bold", "NotoSansCJKjp-Bold", "NotoSansCJKsc-Bold", "NotoSansCJKtc-Bold",
    ];

    private readonly string _fontDir;
    private readonly ConcurrentDictionary<string, SKTypeface?> _faces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<SKTypeface, SKShaper> _shapers = new();
    private readonly ConcurrentDictionary<int, SKTypeface?> _systemMatch = new();
    private readonly ConcurrentDictionary<SKTypeface, SKFont> _probe = new();
    private List<string>? _fallbacks;

    public FontLibrary(string fontDir)
    {
        _fontDir = fontDir;
    }

    /// <summary>A face by file path (and face index for .ttc); null when it cannot be read.</summary>
    public SKTypeface? Face(string file, int index = 0) =>
        _faces.GetOrAdd($"{file}#{index}", _ => OpenFace(file, index));

    private static SKTypeface? OpenFace(string file, int index)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        var face = SKTypeface.FromFile(file, index);
        if (face is null)
        {
            ContentFaults.Report(file, $"font {Path.GetFileName(file)} could not be read (damaged); its texts use the other fonts");
        }
        return face;
    }

    public SKShaper Shaper(SKTypeface face) => _shapers.GetOrAdd(face, f => new SKShaper(f));

    /// <summary>The shipped font files in fallback order: the named ones first, then any other in the folder.</summary>
    public IReadOnlyList<string> FallbackFiles
    {
        get
        {
            if (_fallbacks is not null)
            {
                return _fallbacks;
            }
            var files = Directory.Exists(_fontDir)
                ? Directory.GetFiles(_fontDir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                : [];
            _fallbacks = files.OrderBy(f =>
            {
                var i = Array.IndexOf(FallbackOrder, Path.GetFileNameWithoutExtension(f));
                return i < 0 ? FallbackOrder.Length : i;
            }).ThenBy(f => f, StringComparer.Ordinal).ToList();
            return _fallbacks;
        }
    }

    /// <summary>The fallback faces one by one, each opened only when the one before lacks a character.</summary>
    private IEnumerable<SKTypeface> Fallbacks
    {
        get
        {
            foreach (var file in FallbackFiles)
            {
                if (Face(file) is { } face)
                {
                    yield return face;
                }
            }
        }
    }

    /// <summary>
    /// Loads the shaping libraries and the first face and shapes a word, so the first text on screen does not pay
    /// for it; safe to run on a worker thread while the window opens.
    /// </summary>
    public void WarmUp()
    {
        var request = new TextRequest("Cylinder Sort 0123", null, 32, Kvt.Game.Platform.Ui.TextAnchor.MiddleCenter, true, 10, 32, true, true, 1,
            Kvt.Game.Platform.Scenes.Color.White, Kvt.Game.Platform.Scenes.Color.Black, 2, 1, 256, 48);
        var layout = TextLayout.Build(this, request);
        using var surface = SKSurface.Create(new SKImageInfo(request.BoxWidth, request.BoxHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        layout.Draw(surface.Canvas, request);
    }

    /// <summary>The face that draws a character: the preferred face, then the fallbacks, then the system's match.</summary>
    public SKTypeface FaceFor(int codepoint, SKTypeface? preferred)
    {
        if (preferred is not null && Has(preferred, codepoint))
        {
            return preferred;
        }
        foreach (var f in Fallbacks)
        {
            if (Has(f, codepoint))
            {
                return f;
            }
        }
        var system = _systemMatch.GetOrAdd(codepoint, c => SKFontManager.Default.MatchCharacter(c));
        return system ?? preferred ?? Fallbacks.FirstOrDefault() ?? SKTypeface.Default;
    }

    /// <summary>
    /// Splits a text into runs that one face draws. Marks, joiners and variation selectors stay with the character
    /// before them; spaces and punctuation stay in the current run when its face has them.
    /// </summary>
    public List<(string Text, SKTypeface Face)> Runs(string text, SKTypeface? preferred)
    {
        var runs = new List<(string, SKTypeface)>();
        SKTypeface? current = null;
        var start = 0;
        for (var i = 0; i < text.Length;)
        {
            var pair = char.IsSurrogatePair(text, i);
            var cp = pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            var len = pair ? 2 : 1;
            SKTypeface face;
            if (current is not null && (IsAttached(cp) || (IsNeutral(cp) && Has(current, cp))))
            {
                face = current;
            }
            else
            {
                face = FaceFor(cp, preferred);
            }
            if (current is not null && face != current)
            {
                runs.Add((text[start..i], current));
                start = i;
            }
            current = face;
            i += len;
        }
        if (current is not null && start < text.Length)
        {
            runs.Add((text[start..], current));
        }
        return runs;
    }

    /// <summary>Whether a face has a glyph for the character.</summary>
    public bool Has(SKTypeface face, int codepoint) => _probe.GetOrAdd(face, f => new SKFont(f)).ContainsGlyph(codepoint);

    private static bool IsAttached(int cp)
    {
        if (cp is 0x200C or 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F))
        {
            return true;
        }
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    private static bool IsNeutral(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.DecimalDigitNumber;
    }

    public void Dispose()
    {
        foreach (var p in _probe.Values)
        {
            p.Dispose();
        }
        foreach (var s in _shapers.Values)
        {
            s.Dispose();
        }
        foreach (var f in _faces.Values)
        {
            f?.Dispose();
        }
    }
}
