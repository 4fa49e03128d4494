using System.Text;

namespace Kvt.Tools.Fonts;

/// <summary>
/// The characters each shipped font keeps. Every face keeps a base of Latin, punctuation and symbols; the
/// CJK and Hangul faces keep the national standard's first level of ideographs or syllables, which covers
/// everyday text; and every face keeps whatever character the language table uses that it can draw.
/// </summary>
internal static class CharacterSets
{
    static CharacterSets() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>Latin (with Vietnamese and Turkish letters), punctuation, currency and the game's symbols.</summary>
    public static SortedSet<int> Base()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0xA0, 0x24F);        // Latin-1 and Latin Extended-A/B
        AddRange(set, 0x300, 0x323);       // combining accents used by Vietnamese
        AddRange(set, 0x1EA0, 0x1EF9);     // Vietnamese precomposed letters
        AddRange(set, 0x2010, 0x2027);     // dashes, quotes, bullets, ellipsis
        AddRange(set, 0x2030, 0x203A);
        AddRange(set, 0x20A9, 0x20AC);     // won, dong, euro
        set.Add(0x20B9);                   // rupee
        set.Add(0x20BA);                   // lira
        set.Add(0x20BD);                   // rouble
        set.Add(0x2122);
        AddRange(set, 0x2190, 0x2193);     // arrows
        AddRange(set, 0x2605, 0x2606);     // stars
        set.Add(0x2665);                   // heart
        set.Add(0x00D7);
        set.Add(0xFFFD);
        return set;
    }

    /// <summary>Greek and Cyrillic, on top of the base, for the general Latin face.</summary>
    public static SortedSet<int> GreekCyrillic()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x370, 0x3FF);
        AddRange(set, 0x400, 0x52F);
        AddRange(set, 0x1E00, 0x1EFF);
        return set;
    }

    /// <summary>CJK punctuation, kana and full-width forms shared by the CJK faces.</summary>
    public static SortedSet<int> CjkCommon()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x3000, 0x303F);
        AddRange(set, 0x3040, 0x30FF);
        AddRange(set, 0xFF01, 0xFF5E);
        AddRange(set, 0xFF61, 0xFF9F);
        set.Add(0x30FB);
        return set;
    }

    /// <summary>The 2,965 kanji of JIS X 0208 level 1 (EUC-JP rows 16 to 47).</summary>
    public static SortedSet<int> JisLevel1() => Decode(51932, 0xB0, 0xCF, TrailEuc, 0xCFD3);

    /// <summary>The 3,755 hanzi of GB 2312 level 1 (EUC-CN rows 16 to 55).</summary>
    public static SortedSet<int> Gb2312Level1() => Decode(936, 0xB0, 0xD7, TrailEuc, 0xD7F9);

    /// <summary>The 5,401 frequent hanzi of Big5 (0xA440 to 0xC67E).</summary>
    public static SortedSet<int> Big5Frequent()
    {
        var encoding = Encoding.GetEncoding(950, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var set = new SortedSet<int>();
        for (var lead = 0xA4; lead <= 0xC6; lead++)
        {
            foreach (var trail in TrailBig5)
            {
                if ((lead << 8 | trail) > 0xC67E)
                {
                    break;
                }
                AddDecoded(set, encoding, lead, trail);
            }
        }
        return set;
    }

    /// <summary>The 2,350 Hangul syllables of KS X 1001 plus the compatibility jamo.</summary>
    public static SortedSet<int> KsHangul()
    {
        var set = Decode(949, 0xB0, 0xC8, TrailEuc);
        AddRange(set, 0x3131, 0x318E);
        return set;
    }

    /// <summary>Thai shapes U+0E33 (sara am) from nikhahit U+0E4D and sara aa U+0E32; keep them together.</summary>
    public static void AddShapingPartners(SortedSet<int> set)
    {
        if (set.Contains(0x0E33))
        {
            set.Add(0x0E4D);
            set.Add(0x0E32);
        }
    }

    private static readonly int[] TrailEuc = Enumerable.Range(0xA1, 0xFE - 0xA1 + 1).ToArray();

    private static readonly int[] TrailBig5 =
        Enumerable.Range(0x40, 0x7E - 0x40 + 1).Concat(Enumerable.Range(0xA1, 0xFE - 0xA1 + 1)).ToArray();

    /// <summary>Decodes every double-byte code from firstLead/first trail up to <paramref name="lastCode"/>.</summary>
    private static SortedSet<int> Decode(int codePage, int firstLead, int lastLead, int[] trails, int lastCode = 0xFFFF)
    {
        var encoding = Encoding.GetEncoding(codePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var set = new SortedSet<int>();
        for (var lead = firstLead; lead <= lastLead; lead++)
        {
            foreach (var trail in trails)
            {
                if ((lead << 8 | trail) <= lastCode)
                {
                    AddDecoded(set, encoding, lead, trail);
                }
            }
        }
        return set;
    }

    private static void AddDecoded(SortedSet<int> set, Encoding encoding, int lead, int trail)
    {
        try
        {
            var text = encoding.GetString([(byte)lead, (byte)trail]);
            if (text.Length == 1 && text[0] > 0x7F)
            {
                set.Add(text[0]);
            }
        }
        catch (DecoderFallbackException)
        {
            // An unassigned code point at the end of a row.
        }
    }

    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            set.Add(c);
        }
    }
}
