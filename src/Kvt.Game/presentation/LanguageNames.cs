namespace Kvt.Game.Presentation;

/// <summary>Each language's name as its own speakers write it, for the language choice (the same in every language).</summary>
public static class LanguageNames
{
    public static readonly IReadOnlyDictionary<LanguageType, string> Native = new Dictionary<LanguageType, string>
    {
        [LanguageType.kr] = "한국어",
        [LanguageType.en] = "English",
        [LanguageType.jp] = "日本語",
        [LanguageType.zhHans] = "简体中文",
        [LanguageType.zhHant] = "繁體中文",
        [LanguageType.de] = "Deutsch",
        [LanguageType.it] = "Italiano",
        [LanguageType.es] = "Español",
        [LanguageType.fr] = "Français",
        [LanguageType.id] = "Bahasa Indonesia",
        [LanguageType.ptBr] = "Português (Brasil)",
        [LanguageType.vi] = "Tiếng Việt",
        [LanguageType.tr] = "Türkçe",
        [LanguageType.th] = "ไทย",
        [LanguageType.ru] = "Русский",
        [LanguageType.hi] = "हिन्दी",
    };
}
