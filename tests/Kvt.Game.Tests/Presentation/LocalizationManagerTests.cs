/*
 * Checks how LocalizationManager picks a language, stores the choice, changes it over a frame and
 * serves texts and fonts for it. Tests set the device language or call ChangeLocale, then step the
 * engine, because a change completes only on a later frame. The manager and the stored choice are
 * reached through static members, so each test works on the PrefsTestEngine that is current.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Tests.PlayerData;

namespace Kvt.Game.Tests.Presentation;

[Collection("Engine")]
public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in an engine over another asset folder; Dispose then
    /// ends whichever is held.
    /// </summary>
    private PrefsTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up on each use, so it stays right after a test has replaced the engine.
    /// </summary>
    private static LocalizationManager Manager => LocalizationManager.Instance;

    private DefaultDevice Device => (DefaultDevice)_t.Engine.Services.Device;

    /// <summary>
    /// Both Portuguese cultures share one language, and zh-HK counts as traditional Chinese. A bare
    /// "zh", unsupported languages and an empty name fall back to English.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", LanguageType.ptBr)]
    [InlineData("pt-PT", LanguageType.ptBr)]
    [InlineData("ko-KR", LanguageType.kr)]
    [InlineData("ja-JP", LanguageType.jp)]
    [InlineData("zh-Hans", LanguageType.zhHans)]
    [InlineData("zh-CN", LanguageType.zhHans)]
    [InlineData("zh-Hant-TW", LanguageType.zhHant)]
    [InlineData("zh-HK", LanguageType.zhHant)]
    [InlineData("zh", LanguageType.en)]
    [InlineData("el-GR", LanguageType.en)]
    [InlineData("nl-NL", LanguageType.en)]
    [InlineData("th-TH", LanguageType.th)]
    [InlineData("hi-IN", LanguageType.hi)]
    [InlineData("", LanguageType.en)]
    public void The_first_start_takes_the_device_language_and_stores_it(string culture, LanguageType expected)
    {
        Device.SystemLanguage = culture;
        Manager.Intit();
        _t.Step();

        Assert.Equal((int)expected, Prefs.GetInt(PrefsKeys.key_language, -1));
        Assert.Equal(expected, Manager.SelectedLocale);
    }

    [Fact]
    public void A_stored_choice_wins_over_a_later_device_language()
    {
        Device.SystemLanguage = "pt-BR";
        Manager.Intit();
        _t.Step();
        // The choice is stored as the number of the enum member, here 10 for ptBr. Renumbering
        // LanguageType would change what saved choices mean.
        Assert.Equal(10, Prefs.GetInt(PrefsKeys.key_language, -1));

        Device.SystemLanguage = "ko-KR";
        // A second Intit stands for a later start: the stored choice must win over the Korean
        // device.
        Manager.Intit();
        _t.Step();
        Assert.Equal(LanguageType.ptBr, Manager.SelectedLocale);
        Assert.Equal("Sim", Manager.LocalizingText(TextKeys.Yes));
    }

    [Fact]
    public void A_change_completes_on_a_later_frame_and_a_second_request_meanwhile_is_dropped()
    {
        // The change to Korean is finished first, so there is a known text to see while the next
        // change is pending.
        Manager.ChangeLocale((int)LanguageType.kr);
        _t.Step();

        Manager.ChangeLocale((int)LanguageType.th);
        // This request is dropped and not queued: the step below ends on Thai, and Japanese needs
        // a new request after that.
        Manager.ChangeLocale((int)LanguageType.jp);
        Assert.True(Manager.isChanging);
        Assert.Equal("스테이지", Manager.LocalizingText(TextKeys.StageCaption));

        _t.Step();
        Assert.False(Manager.isChanging);
        Assert.Equal(LanguageType.th, Manager.SelectedLocale);
        Assert.Equal((int)LanguageType.th, Prefs.GetInt(PrefsKeys.key_language, -1));
        Assert.Equal("NotoSansThai-Bold", Manager.mFont?.Name);
        Assert.Equal("ด่าน", Manager.LocalizingText(TextKeys.StageCaption));

        Manager.ChangeLocale((int)LanguageType.jp);
        _t.Step();
        Assert.Equal(LanguageType.jp, Manager.SelectedLocale);
    }

    /// <summary>
    /// "null" is the literal text FontName returns for these languages, not a null reference; mFont
    /// must still lead to a real file.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.kr, "Together", "Together.ttf")]
    [InlineData(LanguageType.en, "Together", "Together.ttf")]
    [InlineData(LanguageType.th, "NotoSansThai-Bold", "NotoSansThai-Bold.ttf")]
    [InlineData(LanguageType.jp, "null", "NotoSansCJKjp-Bold.otf")]
    [InlineData(LanguageType.zhHant, "null", "NotoSansCJKtc-Bold.otf")]
    [InlineData(LanguageType.hi, "null", "NotoSansDevanagari-Bold.ttf")]
    [InlineData(LanguageType.ru, "null", "NotoSans-Bold.ttf")]
    public void Each_language_gets_its_font_from_the_fonts_folder(LanguageType language, string fontName, string file)
    {
        Assert.Equal(fontName, LocalizationManager.FontName((int)language));
        Manager.ChangeLocale((int)language);
        // No step comes before this read, so the font must be available as soon as ChangeLocale
        // returns.
        var font = Manager.mFont;
        Assert.NotNull(font);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), Path.GetFileNameWithoutExtension(font.File));
        Assert.Equal("Fonts", Path.GetFileName(Path.GetDirectoryName(font.File)));
    }

    [Fact]
    public void A_key_missing_in_a_language_falls_back_to_english_then_to_the_key_with_one_error_line()
    {
        // The small tables make both fallbacks visible: German lacks Text_4, which English has,
        // and neither has Text_99.
        var root = Directory.CreateTempSubdirectory("lang-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "LanguageTable"));
            File.WriteAllText(Path.Combine(root, "LanguageTable", "de.json"), """{ "Text_3": "Ja" }""");
            File.WriteAllText(Path.Combine(root, "LanguageTable", "en.json"), """{ "Text_3": "Yes", "Text_4": "No" }""");
            // The old engine must go first. Built earlier, the new one would remember the old test
            // settings as the ones to restore, and the old one's Dispose would then replace the
            // settings the new one had just installed.
            _t.Dispose();
            _t = new PrefsTestEngine(assetRoot: root);
            using var log = new LogCapture();

            Manager.ChangeLocale((int)LanguageType.de);
            _t.Step();

            Assert.Equal("Ja", Manager.LocalizingText("Text_3"));
            Assert.Equal("No", Manager.LocalizingText("Text_4"));
            // Asked a second time on purpose: a missing key is logged once, so Text_4 and Text_99
            // together give two lines.
            Assert.Equal("No", Manager.LocalizingText("Text_4"));
            Assert.Equal("Text_99", Manager.LocalizingText("Text_99"));
            // This folder has no fonts; that is named too, on its own line.
            var texts = log.Lines.Where(line => !line.Contains("font ", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, texts.Count);
            Assert.Contains("Text_4", texts[0]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_text_with_the_applier_takes_the_new_font_and_text_when_the_language_changes()
    {
        Manager.ChangeLocale((int)LanguageType.kr);
        _t.Step();
        var scene = LoadScene();
        var node = scene.CreateRoot("Caption");
        var text = node.AddComponent<UiText>();
        // The text and font are checked right after this call, without a step, so the component
        // must apply the current language when it is added. UiText is added to the node before it.
        node.AddComponent(new LanguageFontChange { Key = TextKeys.StageCaption });
        Assert.Equal("스테이지", text.Text);
        Assert.Equal("Together", text.Font?.Name);

        Manager.ChangeLocale((int)LanguageType.hi);
        _t.Step();
        Assert.Equal("स्टेज", text.Text);
        Assert.Equal("NotoSansDevanagari-Bold", text.Font?.Name);
    }

    private Scene LoadScene()
    {
        // The scene needs no content, so its builder is empty. Active is set only after the step,
        // which is why the step comes before the return.
        _t.Engine.Scenes.Register("Test", _ => { });
        _t.Engine.Scenes.LoadSceneAsync("Test");
        _t.Step();
        return _t.Engine.Scenes.Active!;
    }
}
