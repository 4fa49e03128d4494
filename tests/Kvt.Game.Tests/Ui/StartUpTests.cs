/*
 * Drives the game from its first scene on a stepped test engine and checks the scenes, preferences
 * and services that result. Start prepares the engine with a device language and asks for the
 * first scene; the tests then move time on with Step or Seconds and tap UI nodes by path. The
 * language picks the route: ko-KR stops at the terms screen, while en-US and th-TH go straight on
 * to a board. The managers are reached through static Instance properties, so they are used only
 * after the content is registered.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Tests.Ui;

/// <summary>A new player's start, from the logo to the first board.</summary>
public class StartUpTests
{
    private static TestEngine Start(string language)
    {
        // The language is set before the content is registered and the scene is asked for, so
        // start-up code that reads it finds the test's value.
        var t = new TestEngine();
        ((DefaultDevice)t.Engine.Services.Device).SystemLanguage = language;
        GameContent.Register(t.Engine);
        // The load is only asked for here and completes while the caller steps the engine, so a
        // test can still subscribe to SceneLoaded afterwards and hear of LogoScene.
        t.Engine.Scenes.LoadSceneAsync(GameContent.FirstScene);
        return t;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    public void AGuestOutsideKoreaGoesFromTheLogoToTheTutorialBoard(string language)
    {
        using var t = Start(language);
        var seen = new List<string>();
        t.Engine.Scenes.SceneLoaded += s => seen.Add(s.Name);
        t.Step(2);
        Assert.Equal("LogoScene", t.Active.Name);
        // The logo must still stand after half a second, which shows that it is held for a time
        // and not skipped once loading is done.
        t.Seconds(0.5f);
        Assert.Equal("LogoScene", t.Active.Name);
        t.Seconds(2f);
        // The exact list also proves that the terms screen was not passed through on the way.
        Assert.Equal(["LogoScene", "MoreGameScene", "GameScene"], seen);
        Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, string.Empty));
        var play = t.Engine.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!;
        Assert.True(play.mTutorial);
        Assert.Equal(2, play.mCylinderCount);
        Assert.Equal(1, GameDataManager.Instance.mOpenStageCount);
        // A lower bound, so adding stages does not break the test.
        Assert.True(GameDataManager.Instance.GetStageCount() >= 1000);
    }

    [Fact]
    public void AfterStartUpWithRewardedAdsSwitchedOffAnAdRequestShowsTheFailureMessageAndNeverAnswers()
    {
        using var t = Start("en-US");
        t.Seconds(3f);
        var answered = false;
        MyApplovinManager.Instance.ShowRewardAd(RewardAdType.hiddenremove, _ => answered = true);
        t.Seconds(1f);

        // The consent outside the consent region started the ads, but no rewarded unit is set up on the desktop.
        var ads = (DesktopAdKit)t.Engine.Services.Ads;
        Assert.True(ads.Started);
        Assert.True(ads.HasUserConsent);
        var box = t.Engine.FindPath("Canvas_Popup/Popup_Basic");
        Assert.True(box?.ActiveSelf);
        // Closing the popup is the last point at which the request could call back, so the flag is
        // checked only after another second.
        box!.GetComponent<Kvt.Game.Ui.PopupBasic>()!.OnClick("btn_Yes");
        t.Seconds(1f);
        Assert.False(answered);
    }

    /// <summary>A press and release at the middle of a UI node, as a finger would.</summary>
    private static void Tap(TestEngine t, string path) => t.TapUi(path);

    [Fact]
    public void AKoreanDeviceAgreesToBothTermsOnceAndLaterStartsSkipTheScreen()
    {
        using (var t = Start("ko-KR"))
        {
            t.Seconds(3f);
            Assert.Equal(AgreeManager.AgreeScene, t.Active.Name);
            // Agreeing is tried with no box ticked, then with one, then with both; only the last
            // may leave the screen.
            Tap(t, "Canvas_UI/content/btn_agree");
            Assert.Equal(AgreeManager.AgreeScene, t.Active.Name);
            Tap(t, "Canvas_UI/content/Terms/btn_check");
            Tap(t, "Canvas_UI/content/btn_agree");
            Assert.Equal(AgreeManager.AgreeScene, t.Active.Name);
            Tap(t, "Canvas_UI/content/Privacy/btn_check");
            Tap(t, "Canvas_UI/content/btn_agree");
            t.Seconds(1f);
            Assert.Equal("GameScene", t.Active.Name);
            Assert.True(Prefs.GetBool(PrefsKeys.key_Agree, false));
            Assert.False(AgreeManager.Instance.IsAgreeSceneView());

            // The next start of the game on this device goes straight on.
            var seen = new List<string>();
            // Scenes are recorded because the active scene at the end would not show a brief visit
            // to the terms screen.
            t.Engine.Scenes.SceneLoaded += s => seen.Add(s.Name);
            // The engine and its stored preferences stay; only the logo route runs again, so the
            // stored agreement is what decides.
            GameDataManager.Instance.LogoSceneLoad();
            t.Seconds(3f);
            Assert.DoesNotContain(AgreeManager.AgreeScene, seen);
            Assert.Equal("GameScene", t.Active.Name);
        }
    }

    [Fact]
    public void DecliningTheTermsQuitsAndStoresNothing()
    {
        using var t = Start("ko-KR");
        t.Seconds(3f);
        Tap(t, "Canvas_UI/content/btn_decline");
        Assert.True(t.Engine.QuitRequested);
        Assert.False(Prefs.GetBool(PrefsKeys.key_Agree, false));
        Assert.Null(t.Engine.Services.Store.Get(AgreeKeys.AgreeTime));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATermsPageThatNoBrowserOpensIsNamedInANotice(bool browser, bool notice)
    {
        var t = new TestEngine();
        using var _ = t;
        var device = (DefaultDevice)t.Engine.Services.Device;
        // With no opener the page cannot be shown; an opener answering true counts as shown. The
        // device records the address in both cases.
        device.UrlOpener = browser ? _ => true : null;
        GameContent.Register(t.Engine);
        // Opens the terms screen directly, without the logo or a Korean device language.
        AgreeManager.Instance.LoadAgreeScene(() => { }, () => { }, false, "약관");
        t.Step(2);
        t.TapUi("Canvas_UI/content/Terms/btn_view");
        t.Step(5);
        var url = Assert.Single(device.OpenedUrls);
        var shown = t.Engine.FindPath("Canvas_UI/Notice")!;
        Assert.Equal(notice, shown.ActiveSelf);
        if (notice)
        {
            // The address is taken from the device's record, so the notice must name the very page
            // that was asked for.
            Assert.Contains(url, shown.Find("content/Text_Mes")!.GetComponent<Kvt.Game.Platform.Ui.UiText>()!.Text, StringComparison.Ordinal);
            t.TapUi("Canvas_UI/Notice/content/btn_ok");
            Assert.False(shown.ActiveSelf);
        }
    }
}
