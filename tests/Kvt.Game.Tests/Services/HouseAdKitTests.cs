/*
 * Plays rewarded-ad requests through MyApplovinManager with the kits that AdKitChoice creates, and
 * watches the card on screen, the callback's answers, and the analytics and attribution records.
 * Start puts the chosen kit into the engine, opens the play screen and starts the ad service;
 * after that, tests move time forward in seconds against the card's countdown. Answers are
 * collected in lists, so that "no answer", "answered no" and "answered twice" can be told apart.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Services;
using Kvt.Game.Presentation;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Services;

/// <summary>
/// The desktop's house cards in place of rewarded videos, with the build's empty rewarded unit as on a computer:
/// the countdown's end answers yes once, an early close answers nothing, a request while a card shows is stored
/// and answered by that card, and with ads set to none every request shows the failure message.
/// </summary>
[Collection("Engine")]
public sealed class HouseAdKitTests : IDisposable
{
    private const string CardPath = HouseAdCard.CanvasName;
    private const string ClosePath = HouseAdCard.CanvasName + "/" + HouseAdCard.CloseButtonName;

    /// <summary>
    /// Empty rather than null: null would remove the setting, while an empty string keeps it
    /// present with no unit named.
    /// </summary>
    private readonly ServicesGame _g = new(new Dictionary<string, string?> { [ApplovinManager.RewardedUnitSetting] = string.Empty });

    public void Dispose() => _g.Dispose();

    private static MyApplovinManager Ads => MyApplovinManager.Instance;

    private string? MessageText => _g.ShownMessageBox?.GetComponent<PopupBasic>()?.mTextMes?.Text;

    /// <summary>The play screen with the ad service started on the chosen kit, a frame later.</summary>
    private IAdKit Start(string kitName)
    {
        var kit = AdKitChoice.Create(kitName);
        // Replaces the scripted kit that ServicesGame installed, so _g.Ads is not the network in
        // use here. The swap comes before Init so that the service starts on this kit. The play
        // screen supplies the popup layer where the failure message appears.
        _g.T.Engine.Services.Ads = kit;
        _g.OpenPlayScreen();
        Ads.Init(true);
        _g.T.Step(2);
        return kit;
    }

    /// <summary>
    /// A card that was never created and one that is inactive both count as not shown.
    /// </summary>
    private bool CardShown => _g.T.Engine.FindPath(CardPath) is { ActiveInHierarchy: true };

    [Fact]
    public void A_card_watched_to_the_end_answers_yes_once_counts_the_ad_and_reports_no_revenue()
    {
        var house = (HouseAdKit)Start(AdKitChoice.House);
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.stargift, answers.Add);
        // Stops one second short of the end, where no answer may have come; the three seconds that
        // follow carry it well past.
        _g.T.Seconds(HouseAdCard.CountdownSeconds - 1);

        Assert.True(CardShown);
        Assert.Empty(answers);

        _g.T.Seconds(3);

        Assert.Equal([true], answers);
        Assert.False(CardShown);
        Assert.Null(house.Card);
        Assert.Equal("stargift", Assert.Single(_g.Events("AD"))["place"]);
        Assert.Equal(1, AnalyticsGameData.Instance.AdCount);
        // A house card earns nothing, so the ad is counted and reported with its place but without
        // an impression or revenue.
        Assert.Empty(_g.Events(AnalyticsManager.AdImpressionEvent));
        Assert.DoesNotContain(_g.Attribution.Records, r => r.Kind == "ad_revenue");
        Assert.Null(_g.ShownMessageBox);

        // The next card is loaded again after the close, and shows the next feature.
        _g.T.Seconds(5);
        // Five idle seconds after the close must not repeat the answer.
        Assert.Equal([true], answers);
        Ads.ShowRewardAd(RewardAdType.hiddenremove, answers.Add);
        _g.T.Step(2);
        Assert.Equal(HouseAdFeature.Quest, house.Card?.Feature);
    }

    [Fact]
    public void The_back_key_closes_the_card_early_and_reaches_nothing_beneath_it()
    {
        Start(AdKitChoice.House);
        var answers = new List<bool>();
        Ads.ShowRewardAd(RewardAdType.stargift, answers.Add);
        _g.T.Seconds(1);
        Assert.True(CardShown);

        _g.T.Engine.Input.Clear();
        // The key is set for a single engine step and the result is read two steps later, so one
        // press has to be enough to close the card.
        _g.T.Engine.Input.BackPressed = true;
        _g.T.Engine.Step(TestEngine.Frame);
        _g.T.Step(2);

        Assert.False(CardShown);
        Assert.Empty(answers);
        // The back key did not also offer to quit the game.
        Assert.False(_g.T.Engine.FindPath("Canvas_Popup/Popup_GameExit")?.ActiveSelf ?? false);
        // Waits out a full countdown after the close: a timer left running on the closed card
        // would answer here.
        _g.T.Seconds(HouseAdCard.CountdownSeconds);
        Assert.Empty(answers);
    }

    [Fact]
    public void A_card_closed_before_the_countdown_ends_gives_no_answer_and_a_later_card_still_rewards()
    {
        var house = (HouseAdKit)Start(AdKitChoice.House);
        var early = new List<bool>();
        var later = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.stargift, early.Add);
        _g.T.Seconds(1);
        _g.T.TapUi(ClosePath);
        // Passes the moment at which the abandoned card would have finished, to show that its
        // countdown ended with it.
        _g.T.Seconds(HouseAdCard.CountdownSeconds + 1);

        Assert.False(CardShown);
        Assert.Empty(early);
        Assert.Empty(_g.Events("AD"));
        Assert.Null(_g.ShownMessageBox);

        Ads.ShowRewardAd(RewardAdType.timereward, later.Add);
        _g.T.Seconds(HouseAdCard.CountdownSeconds + 1);

        // The first callback must stay silent even now, when the second card pays out; a stored
        // request that outlived its card would show up here.
        Assert.Empty(early);
        Assert.Equal([true], later);
        Assert.Equal(2, house.ShownCount);
    }

    [Fact]
    public void A_request_while_a_card_shows_replaces_the_first_and_is_answered_by_that_card_alone()
    {
        var house = (HouseAdKit)Start(AdKitChoice.House);
        var first = new List<bool>();
        var second = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.stargift, first.Add);
        _g.T.Seconds(1);
        // The new request overwrites the stored callback and ad type while the card and its
        // countdown carry on. That is why one card is shown in total, and why its event names
        // hiddenremove.
        Ads.ShowRewardAd(RewardAdType.hiddenremove, second.Add);
        _g.T.Seconds(HouseAdCard.CountdownSeconds + 1);

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Equal(1, house.ShownCount);
        Assert.Equal("hiddenremove", Assert.Single(_g.Events("AD"))["place"]);
        Assert.False(CardShown);
    }

    /// <summary>
    /// Three ways of having no house card: ads switched off, the scripted choice, and a name that
    /// AdKitChoice does not know, which must end like the others instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(AdKitChoice.None)]
    [InlineData(AdKitChoice.Scripted)]
    [InlineData("an-unknown-kit")]
    public void Without_the_house_kit_a_request_shows_the_failure_message_and_never_answers(string kitName)
    {
        Start(kitName);
        var answers = new List<bool>();

        Ads.ShowRewardAd(RewardAdType.stargift, answers.Add);
        // Waits as long as a card would need, so that a late answer would be caught too.
        _g.T.Seconds(HouseAdCard.CountdownSeconds + 1);

        Assert.Equal(LocalizationManager.Instance.LocalizingText(MyApplovinManager.AdFailText), MessageText);
        Assert.Empty(answers);
        Assert.False(CardShown);
    }
}
