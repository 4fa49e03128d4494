using System.Globalization;

namespace Kvt.Game.Presentation;

/// <summary>
/// Scores, gold amounts and prices as the player's language writes them: thousands grouped with a point (de, es,
/// it, ptBr, id, tr, vi), a no-break space (fr, ru) or a comma (en, kr, jp, zhHans, zhHant, th, hi). Every
/// number a screen shows as a score, gold or a price goes through here, so that a German reader never takes
/// "1,500" for one and a half.
/// </summary>
public static class NumberText
{
    /// <summary>The space that groups thousands in French and Russian; it never breaks a line, and every shipped Latin and Cyrillic face draws it.</summary>
    public const string NoBreakSpace = "\u00A0";

    private static readonly Dictionary<LanguageType, NumberFormatInfo> Formats =
        Enum.GetValues<LanguageType>().ToDictionary(l => l, l => new NumberFormatInfo { NumberGroupSeparator = GroupSeparator(l), NegativeSign = "-" });

    /// <summary>What a language puts between groups of three digits.</summary>
    public static string GroupSeparator(LanguageType language) => language switch
    {
        LanguageType.de or LanguageType.es or LanguageType.it or LanguageType.ptBr or LanguageType.id or LanguageType.tr or LanguageType.vi => ".",
        LanguageType.fr or LanguageType.ru => NoBreakSpace,
        _ => ",",
    };

    /// <summary>The number in the language's form ("1.500", "1 500", "1,500"); "0" for zero.</summary>
    public static string Format(long value, LanguageType language) => value.ToString("#,0", Formats[language]);

    /// <summary>The number in the form of the language the given game's texts show now.</summary>
    public static string Format(long value, LocalizationManager texts) => Format(value, texts.SelectedLocale);

    /// <summary>
    /// An amount the game keeps as decimal text (its prices and rewards), in the form of the language the given
    /// game's texts show now; a text that is not a whole number is shown as it stands.
    /// </summary>
    public static string Format(string amount, LocalizationManager texts) =>
        long.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? Format(value, texts) : amount;
}
