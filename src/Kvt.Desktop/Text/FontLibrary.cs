using System.Collections.Concurrent;
using System.Globalization;
using Kvt.Game.Platform.Content;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kvt.Desktop.Text;

/// <summary>
/// The faces text is drawn with: the font a text asks for first, then the shipped faces in a fixed order, then
/// whatever the system can match. A word goes whole to the first face that has all its letters; only a word no
/// face draws whole is split by cluster, so a Thai or Hindi text with Latin digits still draws every glyph. Faces
/// load on first use.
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
    /// The face a whole text is drawn in when one can: the preferred face when it has every letter, else the first
    /// shipped face that has them all, so a label such as "Español" or "Tiếng Việt" is not patched from a second
    /// face; null when no face draws the whole text (a Thai text with Latin digits).
    /// </summary>
    public SKTypeface? Covering(string text, SKTypeface? preferred)
    {
        if (preferred is not null && Covers(preferred, text))
        {
            return preferred;
        }
        foreach (var f in Fallbacks)
        {
            if (f != preferred && Covers(f, text))
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Splits a text into runs that one face draws. A word is drawn in one face: the preferred face, else the first
    /// face that has every letter of it. Only a word no face draws whole is split, by grapheme cluster (a letter
    /// with its marks), never by code point; spaces and punctuation stay in the current run when its face has them.
    /// </summary>
    public List<(string Text, SKTypeface Face)> Runs(string text, SKTypeface? preferred)
    {
        if (text.Length == 0)
        {
            return [];
        }
        if (Covering(text, preferred) is { } whole)
        {
            return [(text, whole)];
        }
        var runs = new List<(string, SKTypeface)>();
        SKTypeface? current = null;
        var start = 0;
        var clusters = StringInfo.GetTextElementEnumerator(text);
        while (clusters.MoveNext())
        {
            var cluster = clusters.GetTextElement();
            var i = clusters.ElementIndex;
            var cp = char.ConvertToUtf32(cluster, 0);
            SKTypeface face;
            if (current is not null && (Ignorable(cp) || (IsNeutral(cp) && CoversCluster(current, cluster))))
            {
                face = current;
            }
            else
            {
                face = FaceForCluster(cluster, preferred);
            }
            if (current is not null && face != current)
            {
                runs.Add((text[start..i], current));
                start = i;
            }
            current = face;
        }
        if (current is not null && start < text.Length)
        {
            runs.Add((text[start..], current));
        }
        return runs;
    }

    /// <summary>Whether a face draws every grapheme cluster of a text (line feeds and joiners need no glyph).</summary>
    public bool Covers(SKTypeface face, string text)
    {
        var clusters = StringInfo.GetTextElementEnumerator(text);
        while (clusters.MoveNext())
        {
            if (!CoversCluster(face, clusters.GetTextElement()))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a face draws one cluster as it stands, composed or decomposed: the shaper composes "e" and a
    /// combining accent into "é" when the face has it, and decomposes a letter the face only has in parts.
    /// </summary>
    private bool CoversCluster(SKTypeface face, string cluster)
    {
        return All(cluster) || All(cluster.Normalize(System.Text.NormalizationForm.FormC)) || All(cluster.Normalize(System.Text.NormalizationForm.FormD));

        bool All(string s)
        {
            for (var i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(s, i);
                if (!Ignorable(cp) && !Has(face, cp))
                {
                    return false;
                }
            }
            return true;
        }
    }

    private SKTypeface FaceForCluster(string cluster, SKTypeface? preferred)
    {
        if (preferred is not null && CoversCluster(preferred, cluster))
        {
            return preferred;
        }
        foreach (var f in Fallbacks)
        {
            if (CoversCluster(f, cluster))
            {
                return f;
            }
        }
        return FaceFor(char.ConvertToUtf32(cluster, 0), preferred);
    }

    /// <summary>Characters that need no glyph of their own: line feeds, joiners, variation selectors.</summary>
    private static bool Ignorable(int cp) => cp is '\n' or '\r' or 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF || (cp >= 0xFE00 && cp <= 0xFE0F);

    /// <summary>Whether a face has a glyph for the character.</summary>
    public bool Has(SKTypeface face, int codepoint) => _probe.GetOrAdd(face, f => new SKFont(f)).ContainsGlyph(codepoint);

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
