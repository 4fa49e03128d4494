namespace Kvt.Desktop;

/// <summary>
/// Cuts a text into pieces a line may break between: after spaces, around Chinese and Japanese characters, and
/// before Thai syllable starts (Thai has no spaces between words). A line feed is a piece of its own.
/// </summary>
public static class LineBreaker
{
    public static List<string> Units(string text)
    {
        var units = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Cut(i);
                units.Add("\n");
                start = i + 1;
                continue;
            }
            if (i > start && BreakBefore(text, i))
            {
                Cut(i);
                start = i;
            }
        }
        Cut(text.Length);
        return units;

        void Cut(int end)
        {
            if (end > start)
            {
                units.Add(text[start..end]);
            }
        }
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
        if (IsThaiStart(c) && IsThai(prev) && !IsThaiLeadingVowel(prev))
        {
            return true;
        }
        return false;
    }

    private static bool IsIdeographic(char c) =>
        (c >= 0x3040 && c <= 0x30FF) || (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0x3000 && c <= 0x303F);

    /// <summary>Punctuation that must not start a line.</summary>
    private static bool IsCloseGlue(char c) => c is '、' or '。' or '，' or '！' or '？' or '」' or '）' or '!' or '?' or '.' or ',' or ':' or ';' or ')' or 'ー';

    private static bool IsThai(char c) => c >= 0x0E00 && c <= 0x0E7F;

    private static bool IsThaiLeadingVowel(char c) => c >= 0x0E40 && c <= 0x0E44;

    private static bool IsThaiStart(char c) => (c >= 0x0E01 && c <= 0x0E2E) || IsThaiLeadingVowel(c);
}
