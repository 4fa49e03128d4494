/*
 * Follows a rewarded-ad request from ShowRewardAd through the scripted network to its callback,
 * its analytics event and its revenue records. The service must be started with Init and an ad
 * must finish loading before a request can play; StartWithAdLoaded does both, and some tests stop
 * earlier on purpose. The scripted kit's NextShow and Revenue decide how the next ad ends, so they
 * are set before the request. Results arrive on engine steps, which is why each request is
 * followed by stepping.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Services;
using Kvt.Game.Ui;
using Outcome = Kvt.TestSupport.ScriptedAdKit.ShowOutcome;

namespace Kvt.Game.Tests.Services;

/// <summary>Rewarded ads as the screens ask for them: the answer each request gets, and what is reported with it.</summary>
[Collection("Engine")]
public sealed class RewardedAdTests : IDisposable
{
    private readonly ServicesGame _g = new();

    public void Dispose() => _g.Dispose();

    private static MyApplovinManager Ads => MyApplovinManager.Instance;

    /// <summary>The ad service started after consent, with an ad loaded and ready.</summary>
    private void StartWithAdLoaded()
    {
        // The order matters: the step after Init lets the service start and ask for an ad,
        // FinishLoad completes that pending load, and the last step delivers it to the game.
        Ads.Init(true);
        _g.T.Step();
        _g.Ads.FinishLoad();
        _g.T.Step();
    }

    private string? MessageText => _g.ShownMessageBox?.GetComponent<PopupBasic>()?.mTextMes?.Text;

    [Fact]
    public void A_request_before_consent_shows_the_failure_message_and_never_answers()
    {
        // Opened so that the popup layer exists; without it there would be no message box to find.
        _g.OpenPlayScreen();
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.stargift, answers.Add);
        _g.T.Seconds(2);

        Assert.Equal(LocalizationManager.Instance.LocalizingText(MyApplovinManager.AdFailText), MessageText);
        Assert.Empty(answers);
        // The request must not start the network on its own; that is left to Init, which brings
        // the consent.
        Assert.Equal(0, _g.Ads.StartCount);
        Assert.Empty(_g.Events("AD"));
    }

    [Theory]
    [InlineData(RewardAdType.infiniteretry, "infiniteretry")]
    [InlineData(RewardAdType.stargift, "stargift")]
    [InlineData(RewardAdType.timereward, "timereward")]
    public void An_earned_reward_answers_yes_counts_the_ad_and_reports_its_place(RewardAdType type, string place)
    {
        // The event sends lifetime values: ads 4 stored + 1 now = "5", and play time 100.5 + 30.75
        // = 131.25, cut to "131". The stage is the open stage count, 12.
        Prefs.SetInt(PrefsKeys.key_ad_count, 4);
        Prefs.SetDouble(PrefsKeys.key_playtime, 100.5);
        GameDataManager.Instance.mOpenStageCount = 12;
        AnalyticsGameData.Instance.PlayTime = 30.75;
        StartWithAdLoaded();
        var answers = new List<bool>();

        Ads.ShowRewardAd(type, answers.Add);
        _g.T.Step();

        Assert.Equal([true], answers);
        // The live counter holds this play's ads, so it is 1 while the event says 5.
        Assert.Equal(1, AnalyticsGameData.Instance.AdCount);
        var ad = Assert.Single(_g.Events("AD"));
        Assert.Equal(
            [new("place", place), new("adcount", "5"), new("stage", "12"), new("playtime_stack", "131")],
            ad.Parameters);
        // The next ad starts loading once this one is closed.
        Assert.True(_g.Ads.IsLoading);
    }

    [Fact]
    public void Two_requests_before_the_ad_plays_answer_only_the_second()
    {
        StartWithAdLoaded();
        var first = new List<bool>();
        var second = new List<bool>();

        // No step runs between the two calls, so the second replaces the stored callback and type
        // before the ad plays; the first caller hears nothing, not even a no.
        Ads.ShowRewardAd(RewardAdType.backbuy, first.Add);
        Ads.ShowRewardAd(RewardAdType.cupbuy, second.Add);
        _g.T.Step(3);

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Equal("cupbuy", Assert.Single(_g.Events("AD"))["place"]);
    }

    [Fact]
    public void A_tap_with_no_ad_loaded_only_starts_a_load_and_a_later_show_answers_the_stored_request()
    {
        _g.OpenPlayScreen();
        // Refused consent still starts the service. The failed load then leaves it running with no
        // ad ready.
        Ads.Init(false);
        _g.T.Step();
        _g.Ads.FailLoad();
        _g.T.Step();
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.hiddenremove, answers.Add);
        _g.T.Step(3);

        Assert.Empty(answers);
        // Unlike a request before the start, this one stays quiet: it begins a new load and keeps
        // the callback and type for later.
        Assert.Null(_g.ShownMessageBox);
        Assert.Equal(0, _g.Ads.ShowRequests);
        Assert.True(_g.Ads.IsLoading);
        Assert.False(_g.Ads.HasUserConsent);

        _g.Ads.FinishLoad();
        _g.T.Step();
        // A finished load does not play by itself, so the show is called directly. It answers the
        // request stored earlier, with its hiddenremove type.
        Ads.Package!.ShowRewardedAd();
        _g.T.Step();

        Assert.Equal([true], answers);
        Assert.Equal("hiddenremove", Assert.Single(_g.Events("AD"))["place"]);
    }

    [Fact]
    public void An_ad_that_cannot_be_displayed_answers_no_shows_the_message_and_loads_another()
    {
        _g.OpenPlayScreen();
        StartWithAdLoaded();
        _g.Ads.NextShow = Outcome.FailToDisplay;
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.moveclear, answers.Add);
        _g.T.Step();

        // A display failure is the case that answers false; an ad closed early gives no answer at
        // all.
        Assert.Equal([false], answers);
        Assert.Equal(LocalizationManager.Instance.LocalizingText(MyApplovinManager.AdFailText), MessageText);
        Assert.True(_g.Ads.IsLoading);
        Assert.Empty(_g.Events("AD"));
        Assert.Equal(0, AnalyticsGameData.Instance.AdCount);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_gives_no_answer_but_reports_its_revenue_and_loads_the_next()
    {
        StartWithAdLoaded();
        _g.Ads.NextShow = Outcome.CloseWithoutReward;
        // Revenue belongs to the showing, not the reward, so it is reported here although no AD
        // event goes out.
        _g.Ads.Revenue = 0.25;
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.timeclear, answers.Add);
        _g.T.Step(3);

        Assert.Empty(answers);
        Assert.Empty(_g.Events("AD"));
        var impression = Assert.Single(_g.Events(AnalyticsManager.AdImpressionEvent));
        // The amount travels as the record's value, which is why it is missing from the parameter
        // list below.
        Assert.Equal(0.25, impression.Value);
        Assert.Equal(
            [
                new("ad_platform", "AppLovin"), new("ad_source", ScriptedAdKit.Network), new("ad_unit_name", ServicesGame.RewardedUnit),
                new("ad_format", ScriptedAdKit.Format), new("currency", "USD"),
            ],
            impression.Parameters);
        var revenue = Assert.Single(_g.Attribution.Records, r => r.Kind == "ad_revenue");
        Assert.Equal(AdjustManager.AdRevenueSource, revenue.Name);
        Assert.Equal((0.25, "USD", ServicesGame.RewardedUnit), (revenue.Value, revenue["currency"], revenue["ad_unit"]));
        Assert.True(_g.Ads.IsLoading);
    }

    [Fact]
    public void Revenue_of_zero_sends_neither_an_impression_nor_attribution_revenue()
    {
        StartWithAdLoaded();
        // The ad itself still plays and is rewarded, as the single AD event shows; a zero amount
        // merely suppresses the two revenue records.
        _g.Ads.Revenue = 0;

        Ads.ShowRewardAd(RewardAdType.stargift, _ => { });
        _g.T.Step();

        Assert.Single(_g.Events("AD"));
        Assert.Empty(_g.Events(AnalyticsManager.AdImpressionEvent));
        Assert.DoesNotContain(_g.Attribution.Records, r => r.Kind == "ad_revenue");
    }

    [Fact]
    public void The_service_starts_once_per_process_with_the_key_and_the_first_consent()
    {
        Ads.Init(true);
        // This second call changes nothing: there is still one start and one load, and the consent
        // stays true from the first.
        Ads.Init(false);
        _g.T.Step();

        Assert.Equal(1, _g.Ads.StartCount);
        Assert.Equal(ServicesGame.SdkKey, _g.Ads.SdkKey);
        Assert.True(_g.Ads.HasUserConsent);
        Assert.Equal(1, _g.Ads.LoadRequests);
    }

    /// <summary>
    /// Null removes the setting from the table, while the empty string leaves it there with no
    /// unit. Both prevent loading, but they differ in what is logged.
    /// </summary>
    [Theory]
    [InlineData(ApplovinManager.SdkKeySetting, null)]
    [InlineData(ApplovinManager.RewardedUnitSetting, null)]
    [InlineData(ApplovinManager.RewardedUnitSetting, "")]
    public void Without_the_ad_settings_or_with_an_empty_rewarded_unit_no_ad_is_ever_loaded(string setting, string? value)
    {
        using var log = new LogCapture();
        // Needs its own engine because the settings are fixed when ServicesGame is built. The log
        // opens first so that it hears about a missing setting.
        using var g = new ServicesGame(new Dictionary<string, string?> { [setting] = value });
        var answers = new List<bool>();

        MyApplovinManager.Instance.Init(true);
        g.T.Step();
        MyApplovinManager.Instance.ShowRewardAd(RewardAdType.stargift, answers.Add);
        g.T.Step(3);

        Assert.Equal(0, g.Ads.LoadRequests);
        Assert.Equal(0, g.Ads.ShowRequests);
        Assert.Empty(answers);
        // A missing setting is named in the log; an empty unit is accepted without a line.
        Assert.Equal(value is null, log.Lines.Any(l => l.Contains(setting)));
        Assert.DoesNotContain(log.Lines, l => l.Contains(ServicesGame.SdkKey));
    }

    [Fact]
    public void On_the_desktop_the_network_starts_but_no_ad_ever_loads_so_a_request_has_no_effect()
    {
        // Swapped in before Init, so the service starts on this kit and the scripted one stays
        // idle.
        _g.T.Engine.Services.Ads = new DesktopAdKit();
        _g.OpenPlayScreen();
        var answers = new List<bool>();

        Ads.Init(true);
        _g.T.Step();
        Ads.ShowRewardAd(RewardAdType.timereward, answers.Add);
        _g.T.Seconds(1);

        var kit = (DesktopAdKit)_g.T.Engine.Services.Ads;
        Assert.True(kit.Started);
        Assert.True(Ads.Package!.RewardedOn);
        // The single load request is the one made at the start and it never completes; the tap
        // adds no second one.
        Assert.Equal(1, kit.LoadRequests);
        Assert.Empty(answers);
        Assert.Null(_g.ShownMessageBox);
    }
}
