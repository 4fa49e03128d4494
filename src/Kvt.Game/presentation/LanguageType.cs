namespace Kvt.Game.Presentation;

/// <summary>The game's languages; the value is the stored choice and the place in the list of locales.</summary>
public enum LanguageType
{
    kr = 0,
    en = 1,
    jp = 2,
    zhHans = 3,
    zhHant = 4,
    de = 5,
    it = 6,
    es = 7,
    fr = 8,
    id = 9,
    ptBr = 10,
    vi = 11,
    tr = 12,
    th = 13,
    ru = 14,
    hi = 15,
}
