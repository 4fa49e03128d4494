/*
 * Taps through the main menu on a real play screen and checks its switches, its links and the
 * popups reached from it. Open builds the PlayScreen, applies any setup and taps the menu button,
 * after which Tap presses a menu button by name and MessageShown reads the basic message popup.
 * Tests of popups that do not come from the menu build the PlayScreen themselves and ask
 * PopupManager to show them. Settings are checked in Prefs as well as on screen, because the
 * switches must both store and display their state.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Tests.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The main menu over the play screen, its switches and buttons, and the small popups it leads to.</summary>
public class MenuTests
{
    private const string Tutorial = "1,0,0,4,aaaabbbb,3,20";
    private const string Stage = "2,0,1,4,abababab,9,30";

    /// <summary>
    /// The hook runs once the engine exists but before the menu is opened, so a device or setting
    /// it changes is already in place when the menu sets up its switches.
    /// </summary>
    private static PlayScreen Open(Action<Engine>? before = null)
    {
        var screen = new PlayScreen(2, Tutorial, Stage);
        before?.Invoke(screen.T.Engine);
        screen.T.TapUi("Canvas_UI/NormalUI/btn_menu");
        screen.T.Step();
        return screen;
    }

    private static void Tap(PlayScreen b, string name) => b.T.TapUi($"Canvas_Popup/Popup_Menu/content/{name}");

    /// <summary>
    /// Null means that no message is up, whether the popup is missing or hidden, so a test can tell
    /// that from a message with text.
    /// </summary>
    private static string? MessageShown(PlayScreen b) =>
        b.T.Engine.FindPath("Canvas_Popup/Popup_Basic") is { ActiveSelf: true } box ? box.GetComponent<PopupBasic>()!.mTextMes!.Text : null;

    [Fact]
    public void TheMenuHidesThePlayViewAndItsSwitchesShowAndFlipTheStoredSettings()
    {
        using var b = Open();
        var menu = b.T.Engine.FindPath("Canvas_Popup/Popup_Menu")!;
        Assert.True(menu.ActiveSelf);
        Assert.False(b.T.Engine.FindPath("Canvas_UI")!.ActiveSelf);
        var popup = menu.GetComponent<PopupMenu>()!;
        // With nothing changed, sound is on and the colour patterns are off, so the two labels
        // show both colours before any tap.
        Assert.Equal(PopupMenu.OnColour, popup.mSoundText!.Color);
        Assert.Equal(PopupMenu.OffColour, popup.mColorModeText!.Color);

        Tap(b, "btn_sound");
        // The default passed is the opposite of the expected value, so the check fails if the tap
        // stored nothing. The same is done for the other switches.
        Assert.False(Prefs.GetBool(PrefsKeys.key_sound_on_off, true));
        // In both sprite arrays index 1 is the picture for the off state.
        Assert.Equal(popup.mSoundOnOff_Image[1], popup.mSoundIcon!.Sprite);
        Assert.Equal(popup.mBtn_BG[1], popup.mSoundBtn!.Sprite);
        Assert.Equal(PopupMenu.OffColour, popup.mSoundText.Color);

        // The colour patterns show on the balls behind the menu at once.
        var pattern = b.C(0).mColorStack.Peek().ball.Find("Ball/ColorPattern")!;
        Assert.False(pattern.ActiveSelf);
        Tap(b, "btn_color");
        Assert.True(Prefs.GetBool(PrefsKeys.key_color_on_off, false));
        Assert.True(pattern.ActiveSelf);

        Tap(b, "btn_back");
        Assert.False(menu.ActiveSelf);
        Assert.True(b.T.Engine.FindPath("Canvas_UI")!.ActiveSelf);
    }

    [Fact]
    public void SwitchingVibrationOnPlaysAThreeHundredMillisecondSampleAndSwitchingItOffDoesNot()
    {
        using var b = Open();
        var vibrator = (RecordingVibrator)b.T.Engine.Services.Vibrator;
        // Drops any requests made while the menu was opening, so the list holds only what the two
        // taps cause.
        vibrator.Requests.Clear();
        // Vibration starts switched on, so the first tap turns it off silently and the second
        // turns it on and plays the sample.
        Tap(b, "btn_vibration");
        Assert.False(Prefs.GetBool(PrefsKeys.key_vibration_on_off, true));
        Assert.Empty(vibrator.Requests);
        Tap(b, "btn_vibration");
        Assert.True(Prefs.GetBool(PrefsKeys.key_vibration_on_off, false));
        Assert.Equal([300], vibrator.Requests);
    }

    [Theory]
    [InlineData("iPad Pro (12.9-inch)", false)]
    [InlineData("iPod touch", false)]
    [InlineData("HPE Tablet", false)]
    [InlineData("Pixel 9", true)]
    public void OnTheModelsWithoutAVibratorItIsForcedOffAndItsSwitchHidden(string model, bool shown)
    {
        using var b = Open(engine =>
        {
            engine.Services.Device = new DefaultDevice { Model = model };
            // The setting is stored as on beforehand, so a false read afterwards was written by
            // the game for that model; on the last row's phone it must stay true.
            Prefs.SetBool(PrefsKeys.key_vibration_on_off, true);
        });
        Assert.Equal(shown, b.T.Engine.FindPath("Canvas_Popup/Popup_Menu/content/btn_vibration")!.ActiveSelf);
        Assert.Equal(shown, Prefs.GetBool(PrefsKeys.key_vibration_on_off, true));
    }

    [Fact]
    public void SignedOutTheAchievementsAndTheGiftLeadToTheAccountAndTheSignInMessage()
    {
        using var b = Open();
        Tap(b, "btn_reward");
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.SignInRequired), MessageShown(b));
        // The message has to be closed first, so that the null check after the next tap shows the
        // achievements button opened no message of its own.
        b.T.TapUi("Canvas_Popup/Popup_Basic/content/btn_Yes");
        Assert.Null(MessageShown(b));
        // A signed-out player is offered the account popup to sign in.
        Tap(b, "btn_achievement");
        Assert.Null(MessageShown(b));
        Assert.True(b.T.Engine.FindPath("Canvas_Popup/" + PopupNames.Account)!.ActiveSelf);
    }

    [Theory]
    [InlineData("btn_review", false)]
    [InlineData("btn_inquiry", false)]
    [InlineData("btn_review", true)]
    [InlineData("btn_inquiry", true)]
    public void TheReviewAndHelpButtonsOpenTheirPageOrShowItsAddressWhereNoBrowserTakesIt(string button, bool browser)
    {
        // A null opener stands for a device where no browser takes the address. The device records
        // the address in both cases, so the same single-entry check serves all four rows.
        using var b = Open(engine => ((DefaultDevice)engine.Services.Device).UrlOpener = browser ? _ => true : null);
        Tap(b, button);
        b.T.Step(3);
        var url = Assert.Single(((DefaultDevice)b.T.Engine.Services.Device).OpenedUrls);
        Assert.Equal(button == "btn_review" ? Strings.MARKEY_URL(Engine.Current.Services.Settings) : Strings.INQUIRY_URL(Engine.Current.Services.Settings), url);
        // With a browser no message may appear; without one the message has the address put in
        // place of {0}, so the player can still read it.
        Assert.Equal(
            browser ? null : LocalizationManager.Instance.LocalizingText(TextKeys.NoBrowser).Replace("{0}", url, StringComparison.Ordinal),
            MessageShown(b));
    }

    [Fact]
    public void TheStageListOpensOverTheMenuAndClosesBackToIt()
    {
        using var b = Open();
        Tap(b, "btn_stage");
        // The list takes the menu's place instead of lying over a visible one, and its back button
        // must bring the menu back.
        Assert.False(b.T.Engine.FindPath("Canvas_Popup/Popup_Menu")!.ActiveSelf);
        Assert.True(b.T.Engine.FindPath("Canvas_Popup/Popup_Stage")!.ActiveSelf);
        b.T.TapUi("Canvas_Popup/Popup_Stage/content/btn_back");
        Assert.True(b.T.Engine.FindPath("Canvas_Popup/Popup_Menu")!.ActiveSelf);
    }

    [Fact]
    public void TheRewardNoticesShowTheAmountFormattedAndAsGiven()
    {
        using var b = new PlayScreen(2, Tutorial, Stage);
        // The argument's type picks the popup: a number opens Popup_Reward and is formatted, 1234
        // becoming 1,234, while the text given further down opens Popup_GoldReward and is shown
        // unchanged.
        PopupManager.Instance.Popup_GoldReward(1234);
        var reward = b.T.Engine.FindPath("Canvas_Popup/Popup_Reward")!;
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.GoldReceived).Replace("{0}", "1,234", StringComparison.Ordinal),
            reward.GetComponent<PopupReward>()!.mText!.Text);
        // This one takes text too, but formats it: 25000 is shown as 25,000.
        PopupManager.Instance.Popup_WeekRankingReward("25000");
        Assert.Equal("25,000", b.T.Engine.FindPath("Canvas_Popup/" + PopupNames.WeekRankingReward)!.GetComponent<PopWeekRankingReward>()!.Text_rewardGold!.Text);
        PopupManager.Instance.Popup_GoldReward("1,000");
        var gold = b.T.Engine.FindPath("Canvas_Popup/Popup_GoldReward")!;
        Assert.True(gold.ActiveSelf);
        Assert.Equal("1,000", gold.GetComponent<PopupGoldReward>()!.Text_gold!.Text);
    }

    [Fact]
    public void TheTestPopupGivesGoldStaysOpenAndClearsTheStage()
    {
        using var b = new PlayScreen(2, Tutorial, Stage);
        // Gives btn_time something to clear, so the empty string read later proves that it was
        // removed.
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, "2026-01-01");
        PopupManager.Instance.Popup_QA();
        var qa = b.T.Engine.FindPath("Canvas_Popup/Popup_QA")!;
        var gold = GameDataManager.Instance.GetGold();
        qa.GetComponent<PopupQA>()!.OnClick("btn_gold");
        Assert.Equal(gold + PopupQA.TestGold, GameDataManager.Instance.GetGold());
        Assert.True(qa.ActiveSelf);
        qa.GetComponent<PopupQA>()!.OnClick("btn_time");
        Assert.False(qa.ActiveSelf);
        Assert.Equal(string.Empty, Prefs.GetString(PrefsKeys.key_time_gold_reward_date, string.Empty));
        // btn_time closed the popup, so it is opened again. The same node is shown once more,
        // which is why qa can still be used.
        PopupManager.Instance.Popup_QA();
        qa.GetComponent<PopupQA>()!.OnClick("btn_stage");
        // Gives the clear time to finish and its reward popup time to open.
        b.T.Seconds(1);
        Assert.True(b.Play.mSuccess);
        Assert.True(b.T.Engine.FindPath("Canvas_Popup/Popup_StageClear_Reward")?.ActiveSelf);
    }

    [Fact]
    public void TheRestrictedNoticeGivesTheMessageAndTheIdToQuote()
    {
        using var b = new PlayScreen(2, Tutorial, Stage);
        GameDataManager.Instance.RestrictedNicName = "user-42";
        PopupManager.Instance.Popup_Restricted();
        b.T.Step(2);
        var text = b.T.Engine.FindPath("Canvas_Popup/Popup_Restricted")!.GetComponent<PopRestricted>()!.mText_mes!.Text;
        Assert.Equal($"{LocalizationManager.Instance.LocalizingText(TextKeys.RestrictedNickname)}\n\nUUID : user-42", text);
        // Sets the name back to null so that the data manager does not keep it after this test.
        GameDataManager.Instance.RestrictedNicName = null;
    }

    [Fact]
    public void ChoosingALanguageMarksItsButtonAtOnceAndTheTextsFollow()
    {
        using var b = Open();
        Tap(b, "btn_language");
        var popup = b.T.Engine.FindPath("Canvas_Popup/Popup_Language")!.GetComponent<PopupLanguage>()!;
        b.T.TapUi($"Canvas_Popup/Popup_Language/content/btn_lang_{LanguageType.th}");
        // Checked with no step after the tap, because the mark must change at once. Sprite 0 marks
        // the chosen language and sprite 1 the others, with the buttons in the order of
        // LanguageType.
        for (var i = 0; i < popup.btn_Image.Length; i++)
        {
            Assert.Equal(popup.sp_btn[i == (int)LanguageType.th ? 0 : 1], popup.btn_Image[i].Sprite);
        }
        // Unlike the mark, the texts are given a few frames to follow.
        b.T.Step(5);
        Assert.Equal((int)LanguageType.th, Prefs.GetInt(PrefsKeys.key_language, -1));
        var title = b.T.Engine.FindPath("Canvas_Popup/Popup_Language/content/title/Text")!.GetComponent<UiText>()!;
        // The expected text is looked up after the switch, so it is in the new language, and a
        // title left in the old one would not match.
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.Language), title.Text);
    }
}
