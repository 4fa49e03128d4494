using System.Collections;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Presentation;

/// <summary>
/// Chooses the language (the stored choice, else the device's), switches it on request and holds the font the
/// language needs. Texts come from the table "LanguageTable", one file per language named after its
/// <see cref="LanguageType"/> member. A key missing in a language falls back to English, then to the key itself.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string TableName = "LanguageTable";

    /// <summary>The name <see cref="FontName"/> gives a language drawn with the built-in font.</summary>
    public const string BuiltInFontName = "null";

    public const string FontPath = AssetNames.FontFormat;

    private static readonly LanguageType[] Locales = Enum.GetValues<LanguageType>();

    private readonly Dictionary<LanguageType, Dictionary<string, string>> _tables = [];
    private readonly HashSet<(LanguageType, string)> _reported = [];

    /// <summary>A language change is under way; further requests are dropped until it ends.</summary>
    public bool isChanging;

    private FontAsset? _font;

    /// <summary>The language whose texts are shown now (English until the first change completes).</summary>
    public LanguageType SelectedLocale { get; private set; } = LanguageType.en;

    /// <summary>Raised on the frame a language change completes.</summary>
    public event Action? LocaleChanged;

    /// <summary>The font of the current language, or none.</summary>
    public FontAsset? mFont => _font;

    /// <summary>The language at start-up: the stored choice, else the device's language.</summary>
    public void Intit()
    {
        var lang = Prefs.GetInt(PrefsKeys.key_language, -1);
        if (lang == -1)
        {
            lang = (int)FromSystemLanguage(Engine.Services.Device.SystemLanguage);
        }
        ChangeLocale(lang);
    }

    /// <summary>Switches language, font and stored choice; the texts follow on a later frame.</summary>
    public void ChangeLocale(int type)
    {
        if (isChanging)
        {
            return;
        }
        if (!Enum.IsDefined((LanguageType)type))
        {
            Log.Error($"unknown language {type}; English is used");
            type = (int)LanguageType.en;
        }
        var language = (LanguageType)type;
        _font = LoadFont(language);
        Prefs.SetInt(PrefsKeys.key_language, type);
        StartRoutine(LocaleChange(type));
    }

    /// <summary>The font file a language asks for: "Together" for Korean and English, the Thai face for Thai, "null" otherwise.</summary>
    public static string FontName(int type) => type switch
    {
        (int)LanguageType.kr or (int)LanguageType.en => "Together",
        (int)LanguageType.th => "NotoSansThai-Bold",
        _ => BuiltInFontName,
    };

    /// <summary>
    /// The face the desktop draws a language with when it asks for the built-in font: the shipped face that holds
    /// that language's script in its own regional forms (Japanese and Chinese differ in many shared characters).
    /// </summary>
    public static string BuiltInFontFor(LanguageType type) => type switch
    {
        LanguageType.jp => "NotoSansCJKjp-Bold",
        LanguageType.zhHans => "NotoSansCJKsc-Bold",
        LanguageType.zhHant => "NotoSansCJKtc-Bold",
        LanguageType.hi => "NotoSansDevanagari-Bold",
        _ => "NotoSans-Bold",
    };

    /// <summary>The name of the font file a language is finally drawn with.</summary>
    public static string FaceName(LanguageType type)
    {
        var name = FontName((int)type);
        return name == BuiltInFontName ? BuiltInFontFor(type) : name;
    }

    /// <summary>The resource path of a language's table.</summary>
    public static string TablePath(LanguageType type) => $"{TableName}/{type}.json";

    /// <summary>Selects the locale once the table is ready; completes on a later frame.</summary>
    public IEnumerator LocaleChange(int index)
    {
        isChanging = true;
        var language = Locales[index];
        // The table is read on the next frame, as the localisation package finishes setting up.
        yield return null;
        Table(language);
        Table(LanguageType.en);
        SelectedLocale = language;
        isChanging = false;
        LocaleChanged?.Invoke();
    }

    /// <summary>The text of a key in the current language (no format arguments applied).</summary>
    public string LocalizingText(string key)
    {
        if (Table(SelectedLocale).TryGetValue(key, out var text))
        {
            return text;
        }
        if (_reported.Add((SelectedLocale, key)))
        {
            Log.Error($"text {key} is missing in {TablePath(SelectedLocale)}");
        }
        if (SelectedLocale != LanguageType.en && Table(LanguageType.en).TryGetValue(key, out var english))
        {
            return english;
        }
        return key;
    }

    /// <summary>The device's UI language (a culture name such as "pt-BR" or "zh-Hant") as one of the game's languages.</summary>
    public static LanguageType FromSystemLanguage(string? cultureName)
    {
        var parts = (cultureName ?? "").Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return LanguageType.en;
        }
        return parts[0] switch
        {
            "fr" => LanguageType.fr,
            "de" => LanguageType.de,
            "id" or "in" => LanguageType.id,
            "it" => LanguageType.it,
            "ja" => LanguageType.jp,
            "ko" => LanguageType.kr,
            "pt" => LanguageType.ptBr,
            "ru" => LanguageType.ru,
            "es" => LanguageType.es,
            "th" => LanguageType.th,
            "tr" => LanguageType.tr,
            "vi" => LanguageType.vi,
            "hi" => LanguageType.hi,
            "zh" => ChineseFrom(parts.Skip(1)),
            _ => LanguageType.en,
        };
    }

    /// <summary>Simplified or traditional by the script or, without one, the region; plain "Chinese" is neither.</summary>
    private static LanguageType ChineseFrom(IEnumerable<string> subtags)
    {
        foreach (var tag in subtags)
        {
            switch (tag)
            {
                case "hans" or "cn" or "sg" or "chs":
                    return LanguageType.zhHans;
                case "hant" or "tw" or "hk" or "mo" or "cht":
                    return LanguageType.zhHant;
            }
        }
        return LanguageType.en;
    }

    private FontAsset? LoadFont(LanguageType language)
    {
        var name = FontName((int)language);
        if (name == BuiltInFontName)
        {
            name = BuiltInFontFor(language);
        }
        return Resources.LoadFont(AssetNames.Font(name));
    }

    private Dictionary<string, string> Table(LanguageType language)
    {
        if (_tables.TryGetValue(language, out var table))
        {
            return table;
        }
        table = [];
        var path = TablePath(language);
        var json = Resources.LoadText(path);
        if (json is null)
        {
            Log.Error($"language table {path} is missing");
        }
        else
        {
            try
            {
                table = ReadTable(json);
            }
            catch (JsonException e)
            {
                Log.Error($"language table {path} could not be read: {e.Message}");
            }
        }
        _tables[language] = table;
        return table;
    }

    /// <summary>
    /// A language table: one JSON object of text keys to texts. Read with the plain reader, not the serializer,
    /// whose set-up (converters, type metadata) costs the window a few MB for this one flat object.
    /// </summary>
    internal static Dictionary<string, string> ReadTable(string json)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a language table is one object of texts");
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"the text of '{key}' is not a string");
            }
            table[key] = reader.GetString()!;
        }
        return table;
    }
}
