using Kvt.Game.Presentation;

namespace Kvt.Desktop.Host;

/// <summary>
/// The codes `--lang` accepts: the game's own language names (kr, jp, zhHans, ptBr ...) and the system's culture
/// names of the same sixteen languages (ko, ja, zh-Hans, pt-BR, de-AT ...). Either becomes the system language the
/// game sees.
/// </summary>
public static class LanguageCodes
{
    /// <summary>The system culture each of the game's languages is read from.</summary>
    private static readonly Dictionary<LanguageType, string> SystemNames = new()
    {
        [LanguageType.kr] = "ko",
        [LanguageType.en] = "en",
        [LanguageType.jp] = "ja",
        [LanguageType.zhHans] = "zh-Hans",
        [LanguageType.zhHant] = "zh-Hant",
        [LanguageType.de] = "de",
        [LanguageType.it] = "it",
        [LanguageType.es] = "es",
        [LanguageType.fr] = "fr",
        [LanguageType.id] = "id",
        [LanguageType.ptBr] = "pt-BR",
        [LanguageType.vi] = "vi",
        [LanguageType.tr] = "tr",
        [LanguageType.th] = "th",
        [LanguageType.ru] = "ru",
        [LanguageType.hi] = "hi",
    };

    /// <summary>One line naming every accepted code.</summary>
    public static string Accepted =>
        $"the game's codes {string.Join(" ", Enum.GetNames<LanguageType>())}, or the system's, such as {string.Join(" ", SystemNames.Where(p => p.Value != p.Key.ToString()).Select(p => p.Value))} de-AT en-GB";

    /// <summary>The system language for a code, or null when the code names none of the game's languages.</summary>
    public static string? ToSystemLanguage(string code)
    {
        foreach (var (language, system) in SystemNames)
        {
            if (string.Equals(code, language.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return system;
            }
        }
        var primary = code.Replace('_', '-').Split('-')[0];
        var found = LocalizationManager.FromSystemLanguage(code);
        // Every other system language is read as English by the game; only English itself is an English code.
        return found != LanguageType.en || string.Equals(primary, "en", StringComparison.OrdinalIgnoreCase) ? code : null;
    }
}
