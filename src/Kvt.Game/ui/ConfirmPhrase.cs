using System.Text;

namespace Kvt.Game.Ui;

/// <summary>
/// The phrase a player types to confirm deleting the account. Keyboards write the same letters in different code
/// point sequences (a Vietnamese keyboard may send "e" followed by combining marks where the phrase holds the
/// precomposed letter, a Hindi keyboard may order or compose its signs its own way), so both sides are brought to
/// Unicode normalisation form C and trimmed of white space at both ends before they are compared, code point for
/// code point. Nothing else is forgiven: letter case, inner spaces and punctuation must match.
/// </summary>
public static class ConfirmPhrase
{
    /// <summary>The text as it is compared: NFC, without white space at either end.</summary>
    public static string Normalise(string? text) => (text ?? string.Empty).Normalize(NormalizationForm.FormC).Trim();

    /// <summary>True when the typed text is the phrase; an empty phrase or an empty input never matches.</summary>
    public static bool Matches(string? typed, string? phrase)
    {
        var expected = Normalise(phrase);
        return expected.Length > 0 && string.Equals(Normalise(typed), expected, StringComparison.Ordinal);
    }
}
