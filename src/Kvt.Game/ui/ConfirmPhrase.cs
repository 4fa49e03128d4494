using System.Text;

namespace Kvt.Game.Ui;

/// <summary>
/// The phrase a player types to confirm deleting the account. Keyboards write the same letters in different code
/// point sequences (a Vietnamese keyboard may send "e" followed by combining marks where the phrase holds the
/// precomposed letter, a Hindi keyboard may order or compose its signs its own way), so both sides are brought to
/// Unicode normalisation form C and trimmed of white space at both ends before they are compared, code point for
/// code point. Two spellings that readers take for the same word are one: the Vietnamese tone mark on either vowel
/// of "oa", "oe" and "uy" ("Xoá" and "Xóa"), and the Hindi candrabindu and anusvara ("हटाएँ" and "हटाएं").
/// Nothing else is forgiven: letter case, inner spaces and punctuation must match.
/// </summary>
public static class ConfirmPhrase
{
    /// <summary>The text as it is compared: NFC, without white space at either end, spelling variants made one.</summary>
    public static string Normalise(string? text)
    {
        var decomposed = (text ?? string.Empty).Trim().Normalize(NormalizationForm.FormD);
        var b = new StringBuilder(decomposed.Length);
        for (var i = 0; i < decomposed.Length; i++)
        {
            var c = decomposed[i];
            // The old placement, tone on the first vowel ("ó" + "a"), becomes the new one ("o" + "á").
            if (i + 2 < decomposed.Length && IsTone(decomposed[i + 1]) && IsToneGlide(c, decomposed[i + 2]))
            {
                b.Append(c).Append(decomposed[i + 2]).Append(decomposed[i + 1]);
                i += 2;
                continue;
            }
            b.Append(c == '\u0901' ? '\u0902' : c);
        }
        return b.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>True when the typed text is the phrase; an empty phrase or an empty input never matches.</summary>
    public static bool Matches(string? typed, string? phrase)
    {
        var expected = Normalise(phrase);
        return expected.Length > 0 && string.Equals(Normalise(typed), expected, StringComparison.Ordinal);
    }

    /// <summary>The five Vietnamese tone marks, decomposed.</summary>
    private static bool IsTone(char c) => c is '\u0300' or '\u0301' or '\u0303' or '\u0309' or '\u0323';

    private static bool IsToneGlide(char first, char second) =>
        (char.ToLowerInvariant(first), char.ToLowerInvariant(second)) is ('o', 'a') or ('o', 'e') or ('u', 'y');
}
