using System.Globalization;
using Icu;

namespace Kvt.Desktop.Text;

/// <summary>
/// Cuts a text into units a line may break between, with ICU's line breaker (the system ICU the runtime already
/// loads): strict kinsoku (no line starts with closing punctuation, a small kana or a prolonged sound mark) and
/// dictionary breaks for Thai. Chinese, Japanese and Korean break only between words of ICU's dictionary, and a
/// Japanese word that starts with hiragana (a particle or an ending such as "ます") stays with the word before it, so
/// a line never ends inside "失われ/ます". A line feed is a unit of its own and always breaks. Where ICU cannot be
/// loaded the game breaks after spaces and between ideographs by its own rule.
/// </summary>
public static class LineBreaker
{
    // Made on first use, after the check that ICU is wanted and loads: making a locale loads the library.
    private static Locale? _strict;
    private static readonly Lock Gate = new();
    private static readonly Lazy<bool> Icu = new(LoadIcu);

    private static Locale Strict() => _strict ??= new Locale("@lb=strict");

    /// <summary>Whether ICU's breaker is in use (false: the game's own rule).</summary>
    public static bool UsesIcu => Icu.Value;

    /// <summary>The units of a text: a line may break before each, and must break at a "\n" unit.</summary>
    public static List<string> Units(string text)
    {
        var units = new List<string>();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            if (i > start)
            {
                var part = text[start..i];
                var cuts = Phrases(part);
                for (var k = 0; k < cuts.Count - 1; k++)
                {
                    units.Add(part[cuts[k]..cuts[k + 1]]);
                }
            }
            if (i < text.Length)
            {
                units.Add("\n");
            }
            start = i + 1;
        }
        return units;
    }

    /// <summary>
    /// A unit cut at every place ICU lets a line break, for a unit too wide for its box on a line of its own (a
    /// long run of kana, a word longer than the box).
    /// </summary>
    public static List<string> Finer(string unit)
    {
        var cuts = Icu.Value ? IcuLineBreaks(unit) : OwnBreaks(unit);
        var parts = new List<string>();
        for (var k = 0; k < cuts.Count - 1; k++)
        {
            parts.Add(unit[cuts[k]..cuts[k + 1]]);
        }
        return parts;
    }

    /// <summary>The offsets (with 0 and the length) where a line of text without line feeds may break.</summary>
    public static List<int> Phrases(string text)
    {
        if (!Icu.Value)
        {
            return OwnBreaks(text).Where(i => !InRange(text, i)).ToList();
        }
        var line = IcuLineBreaks(text).Where(i => !InRange(text, i)).ToList();
        if (!line.Skip(1).Take(line.Count - 2).Any(i => IsDictionaryScript(text, i - 1) || IsDictionaryScript(text, i)))
        {
            return line;
        }
        HashSet<int> words;
        lock (Gate)
        {
            words = BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.WORD, Strict(), text).SelectMany(b => new[] { b.Start, b.End }).ToHashSet();
        }
        return line.Where((i, k) => k == 0 || k == line.Count - 1 || Keeps(text, i, words)).ToList();
    }

    /// <summary>Right after the en dash of a range written without spaces ("A–Z", "0–9", "3–24"), which stays whole.</summary>
    private static bool InRange(string text, int i) =>
        i >= 2 && i < text.Length && text[i - 1] == '–' && char.IsLetterOrDigit(text[i - 2]) && char.IsLetterOrDigit(text[i]);

    /// <summary>Whether a line break ICU allows at i stays: inside CJK and Hangul text only between words.</summary>
    private static bool Keeps(string text, int i, HashSet<int> words)
    {
        var before = Last(text, i);
        var after = char.ConvertToUtf32(text, char.IsLowSurrogate(text[i]) ? i - 1 : i);
        if (IsWordJoined(before) && IsWordJoined(after) && !words.Contains(i))
        {
            return false;
        }
        // The polite prefix お or ご belongs to the word after it ("お試し", "ご確認"), not to the one before.
        if (before is 'お' or 'ご' && IsKanji(after))
        {
            return false;
        }
        if (after is 'お' or 'ご' && i + 1 < text.Length && IsKanji(text[i + 1]))
        {
            return true;
        }
        // A Japanese particle or verb ending (hiragana) belongs to the word before it.
        return !(IsHiragana(after) && (IsWordJoined(before) || char.IsLetter(char.ConvertFromUtf32(before), 0)));
    }

    private static int Last(string text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) ? char.ConvertToUtf32(text[i - 2], text[i - 1]) : text[i - 1];

    private static bool IsDictionaryScript(string text, int i) =>
        i >= 0 && i < text.Length && IsWordJoined(text[i]);

    /// <summary>Letters of scripts written without spaces between words (or, for Hangul, kept whole by word).</summary>
    private static bool IsWordJoined(int c) =>
        IsHiragana(c) || (c >= 0x30A0 && c <= 0x30FF) || (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0x20000 && c <= 0x2FFFF);

    private static bool IsHiragana(int c) => c >= 0x3041 && c <= 0x309F;

    private static bool IsKanji(int c) => (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF);

    private static List<int> IcuLineBreaks(string text)
    {
        lock (Gate)
        {
            var cuts = new List<int> { 0 };
            foreach (var b in BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.LINE, Strict(), text))
            {
                if (b.End > cuts[^1] && b.End <= text.Length)
                {
                    cuts.Add(b.End);
                }
            }
            if (cuts[^1] != text.Length)
            {
                cuts.Add(text.Length);
            }
            return cuts;
        }
    }

    private static bool LoadIcu()
    {
        if (Environment.GetEnvironmentVariable("KVT_NO_ICU") == "1")
        {
            return false;
        }
        try
        {
            Wrapper.Init();
            lock (Gate)
            {
                // One call proves the library and its break rules are there.
                return BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.LINE, Strict(), "a b").Any();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or FileLoadException or InvalidOperationException or MissingMethodException)
        {
            Console.Error.WriteLine($"text: ICU's line breaker could not be loaded ({e.GetType().Name}); lines break by the game's own rule");
            return false;
        }
    }

    /// <summary>The game's own rule: after spaces, around ideographs, before Thai syllable starts.</summary>
    private static List<int> OwnBreaks(string text)
    {
        var cuts = new List<int> { 0 };
        for (var i = 1; i < text.Length; i++)
        {
            if (BreakBefore(text, i))
            {
                cuts.Add(i);
            }
        }
        if (text.Length > 0)
        {
            cuts.Add(text.Length);
        }
        return cuts;
    }

    private static bool BreakBefore(string t, int i)
    {
        var prev = t[i - 1];
        var c = t[i];
        if (char.IsLowSurrogate(c))
        {
            return false;
        }
        if (prev == ' ' && c != ' ')
        {
            return true;
        }
        if (IsCloseGlue(c))
        {
            return false;
        }
        if (IsIdeographic(c) || (IsIdeographic(prev) && !IsCloseGlue(c)))
        {
            return true;
        }
        return IsThaiStart(c) && IsThai(prev) && !IsThaiLeadingVowel(prev);
    }

    private static bool IsIdeographic(char c) =>
        (c >= 0x3040 && c <= 0x30FF) || (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0x3000 && c <= 0x303F);

    /// <summary>Punctuation and marks that must not start a line.</summary>
    private static bool IsCloseGlue(char c) =>
        c is '、' or '。' or '，' or '！' or '？' or '」' or '）' or '!' or '?' or '.' or ',' or ':' or ';' or ')' or 'ー'
        || "ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ".Contains(c, StringComparison.Ordinal);

    private static bool IsThai(char c) => c >= 0x0E00 && c <= 0x0E7F;

    private static bool IsThaiLeadingVowel(char c) => c >= 0x0E40 && c <= 0x0E44;

    private static bool IsThaiStart(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.OtherLetter && ((c >= 0x0E01 && c <= 0x0E2E) || IsThaiLeadingVowel(c));
}
