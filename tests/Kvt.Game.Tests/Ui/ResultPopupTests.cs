/*
 * Plays small boards to a win or a loss and checks the stage-clear, game-over, retry and message
 * popups that follow. A nested Game builds an engine with its own stage table, opens a stage,
 * makes the moves and hands back the popup; the test then presses its buttons and steps the
 * engine. Each scene load is recorded, so comparing the count before and after a press shows
 * whether the player left once, twice or not at all. Time advances only through the test engine,
 * which is why waits for buttons and animations are explicit steps. Preferences and the data
 * manager are shared state and are set before the solve that reads them.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Ui;

/// <summary>The popups that end a board, reached by playing boards to their end as a player does.</summary>
public class ResultPopupTests
{
    /// <summary>Three moves from solved: a over b b b, b over a a a, one spare tube.</summary>
    private const string ThreeMoves = "1,4,abbbbaaa";

    /// <summary>A game on the play screen with a stage table of our own (stage 1 is the tutorial, the others three moves from solved).</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Takes an optional function that gives the line for a stage number. Without it, stage 1
        /// gets a board of single-coloured cylinders and the others the three-move board.
        /// </summary>
        public Game(int stages, Func<int, string>? line = null)
        {
            // The engine comes first because the data manager is reached through a singleton set
            // up with it. The load handler is attached before any stage opens, so the list misses
            // none.
            T = new TestEngine();
            GameContent.Register(T.Engine);
            T.Engine.Scenes.SceneLoaded += s => Loads.Add(s.Name);
            var data = GameDataManager.Instance;
            for (var n = 1; n <= stages; n++)
            {
                // Six fields: hidden level, empty cylinders, balls per cylinder, colours, move
                // limit, seconds. The move constant supplies the middle three, so the usual line
                // reads 0, 1, 4, abbbbaaa, 9, 30. The stage number is not in the text but comes
                // from the loop.
                var f = (line?.Invoke(n) ?? (n == 1 ? "0,0,4,aaaabbbb,3,20" : $"0,{ThreeMoves},9,30")).Split(',');
                data.SetStageData(n, new StageData
                {
                    stageNumber = n,
                    hiddenLevel = int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture),
                    emptyCylinder = int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture),
                    floor = int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture),
                    colorAlphabet = f[3],
                    moveModeCount = int.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture),
                    TimeModeSec = int.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture),
                });
            }
        }

        public TestEngine T { get; }

        /// <summary>
        /// Scene names in loading order. Tests keep the count from before a press and expect
        /// exactly one more, or none.
        /// </summary>
        public List<string> Loads { get; } = [];

        public GameDataManager Data => GameDataManager.Instance;

        /// <summary>
        /// Looked up at each use rather than stored, so after a scene load it gives the manager of
        /// the screen now open.
        /// </summary>
        public GamePlayManager Play => T.Engine.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!;

        /// <summary>
        /// Finds a popup whether or not it is visible; use Shown when the player must be able to
        /// see it.
        /// </summary>
        public Node? Popup(string name) => T.Engine.FindPath("Canvas_Popup/" + name);

        /// <summary>Opens the play screen in a mode and waits for the board.</summary>
        public void Open(GamePlayManager.stageType type)
        {
            Data.GameSceneLoad(type);
            T.Step(5);
        }

        public void OpenStage(int stage)
        {
            // The number has to be set before the load, which reads it. Opening asks for the
            // normal mode, yet a stage with a hidden level ends up in the hidden mode.
            Data.mStageNumber = stage;
            Open(GamePlayManager.stageType.normal);
        }

        public void Tap(int i) => T.TapCollider(Play.mCylinderList[i].Node, Play.mCamera!);

        /// <summary>
        /// The first tap picks the cylinder and the second pours into the other. The wait lets the
        /// pour finish, so the next tap does not land in the middle of it.
        /// </summary>
        public void Move(int from, int to)
        {
            Tap(from);
            Tap(to);
            T.Seconds(0.6f);
        }

        /// <summary>Plays the three moves and steps until the stage-clear popup is shown.</summary>
        public PopupStageClear Solve()
        {
            // Cylinders start as abbb, baaa and empty, top ball first. The single a goes to the
            // spare, the single b completes the first cylinder, and the a returns to complete the
            // second.
            Move(0, 2);
            Move(1, 0);
            Move(2, 1);
            // Waits at most 120 frames for either variant: the reward popup of a first clear or
            // the plain one of a replay. If neither appears, the lookup below throws and the test
            // fails instead of hanging.
            for (var i = 0; i < 120 && Shown("Popup_StageClear_Reward") is null && Shown("Popup_StageClear_Nomal") is null; i++)
            {
                T.Step();
            }
            return (Shown("Popup_StageClear_Reward") ?? Shown("Popup_StageClear_Nomal"))!.GetComponent<PopupStageClear>()!;
        }

        public Node? Shown(string name) => Popup(name) is { ActiveInHierarchy: true } n ? n : null;

        /// <summary>A press on a shown button, as the pointer would give it.</summary>
        public void Press(Node popup, string path)
        {
            // Runs the button's listeners directly, without a pointer hit test, so something lying
            // over the button would not stop it. A missing or hidden button fails the test here.
            var node = popup.Find(path);
            Assert.NotNull(node);
            Assert.True(node!.ActiveInHierarchy, $"{path} is not shown");
            node.GetComponent<UiButton>()!.OnClick.Invoke();
        }

        public void Dispose() => T.Dispose();
    }

    private static string Text(string key) => LocalizationManager.Instance.LocalizingText(key);

    /// <summary>The reference pixels between the bottom of one node and the top of another below it.</summary>
    private static float Gap(Node above, Node below) =>
        UiFrame.Of(above).ScreenRect.Y - UiFrame.Of(below).ScreenRect.Max.Y;

    /// <summary>
    /// A clear adds 35 points. From 70 the gauge reaches 105 and wraps to 5%, from 65 it reaches
    /// exactly 100 and shows 0%, and both open the gift. From 10 it stops at 45% and nothing is
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(70f, true)]
    [InlineData(65f, true)]
    [InlineData(10f, false)]
    public void TheGaugeCountsOnePercentAFrameWrapsAtAHundredAndTheGiftOpensAFifthOfASecondLater(float stored, bool pays)
    {
        using var g = new Game(6);
        g.OpenStage(5);
        // Stored after the stage opens and before it is solved, so the clear counts on from this
        // value.
        Prefs.SetFloat(PrefsKeys.key_stage_clear_gauge, stored);
        var gold = g.Data.GetGold();
        var popup = g.Solve();
        Assert.Equal("Popup_StageClear_Reward", popup.Node.Name);
        var target = stored + 35;

        // The text is taken once before any step and then after every frame, so a skipped or
        // doubled percentage would show up in the list.
        var shown = new List<string> { popup.mTextGauge!.Text };
        while (popup.mTotalGauge > 0)
        {
            g.T.Step();
            shown.Add(popup.mTextGauge.Text);
        }
        // From 70 this lists 70% to 99%, then 0% to 5%, which is 36 texts. The last one is added
        // again because the frame that ends the count brings no new number.
        var expected = Enumerable.Range((int)stored, (int)(target - stored) + 1).Select(v => $"{v % 100}%").ToList();
        expected.Add(expected[^1]);
        Assert.Equal(expected, shown);
        Assert.Equal(target % 100 / 100f, popup.mGauge!.FillAmount, 3);

        var clear = popup.mClearAnimation!;
        var frames = 0;
        // Counts the frames between the end of the gauge and the start of the gift's animation.
        // The limit of 90 also serves the case without a gift, where the animation must not start
        // at all.
        while (!clear.IsPlaying(PopupStageClear.StageClearRewardAni) && frames < 90)
        {
            g.T.Step();
            frames++;
        }
        if (!pays)
        {
            Assert.Equal(90, frames);
            Assert.True(popup.mBtnNext!.ActiveSelf);
            Assert.False(popup.Node.Find("content/reward")!.ActiveSelf);
            Assert.Equal(gold, g.Data.GetGold());
            // No gift comes: "Next" sits under the gauge, or under the perfect line of a shortest clear, without the
            // gift's empty band.
            var above = popup.mPerfect is { ActiveSelf: true } perfect ? perfect : popup.Node.Find("content/gauge")!;
            Assert.InRange(Gap(above, popup.mBtnNext), 20f, 80f);
            return;
        }
        // Twelve frames are a fifth of a second at sixty frames a second; one extra is allowed for
        // rounding of the summed frame times.
        Assert.InRange(frames, 12, 13);
        Assert.False(popup.mBtnNext!.ActiveSelf);
        Assert.True(popup.Node.Find("content/reward")!.ActiveSelf);
        // The gift's band is kept for the opened gift.
        Assert.InRange(Gap(popup.Node.Find("content/gauge")!, popup.mBtnRewardAds!), PopupStageClear.GiftBand, 400f);
        var reward = int.Parse(popup.mStrRewardGold, System.Globalization.CultureInfo.InvariantCulture);
        // The gold is already in the balance when the gift opens, while the label still shows the
        // old amount. Pressing OK later updates the label and starts the coins; it does not pay
        // again.
        Assert.Equal(gold + reward, g.Data.GetGold());
        Assert.Equal(GameDataManager.GetThousandCommaText((int)(gold), LocalizationManager.Instance), popup.mText_Gold!.Text);

        // The OK button appears only after a delay, and Press refuses a hidden button, so the wait
        // runs slightly past it.
        g.T.Seconds(ResultPopupTemplates.RewardOkShowTime + 0.1f);
        g.Press(popup.Node, "content/btn_ads/btn_ok");
        Assert.False(popup.mBtnRewardAds!.ActiveSelf);
        Assert.True(popup.mBtnNext.ActiveSelf);
        Assert.True(popup.mCoinParticle!.IsAlive);
        Assert.Equal(GameDataManager.GetThousandCommaText((int)(gold + reward), LocalizationManager.Instance), popup.mText_Gold.Text);
        Assert.Equal(reward, popup.EarnedGold);
    }

    [Fact]
    public void TheDoublingAdThatFailsShowsTheFailureMessageAndPaysNothingMore()
    {
        using var g = new Game(6);
        g.OpenStage(5);
        // 80 plus 35 passes a hundred, so the gift opens and the doubling button is offered.
        Prefs.SetFloat(PrefsKeys.key_stage_clear_gauge, 80f);
        var popup = g.Solve();
        g.T.Seconds(2f);
        // Read after the gift itself has been paid, so any later difference could only come from
        // the doubling. After the failed ad that button stays and Next remains hidden.
        var gold = g.Data.GetGold();
        g.Press(popup.Node, "content/btn_ads");
        g.T.Seconds(1f);
        var box = g.Shown("Popup_Basic");
        Assert.NotNull(box);
        Assert.Equal(Text(TextKeys.AdFailed), box!.GetComponent<PopupBasic>()!.mTextMes!.Text);
        Assert.Equal(gold, g.Data.GetGold());
        Assert.False(popup.rewardAD);
        Assert.True(popup.mBtnRewardAds!.ActiveSelf);
        Assert.False(popup.mBtnNext!.ActiveSelf);
    }

    /// <summary>
    /// Clearing stage 10 is what opens stage 11, so 9 and 11 are the neighbours that must stay
    /// silent. The third row has the answer already stored, which suppresses the question even at
    /// stage 10.
    /// </summary>
    [Theory]
    [InlineData(10, false, true, true)]
    [InlineData(10, false, false, true)]
    [InlineData(10, true, false, false)]
    [InlineData(9, false, false, false)]
    [InlineData(11, false, false, false)]
    public void TheReviewIsAskedOnlyOnTheClearThatReachesStageElevenAndOnlyOnce(int stage, bool answered, bool yes, bool asked)
    {
        using var g = new Game(13);
        Prefs.SetBool(PrefsKeys.key_review, answered);
        g.OpenStage(stage);
        var popup = g.Solve();
        g.T.Seconds(ResultPopupTemplates.NextShowTime + 0.1f);
        // Counted before the press, because the question has to hold the scene change back until
        // it is answered.
        var loads = g.Loads.Count;
        g.Press(popup.Node, "content/btn_next");
        g.T.Step(3);
        var box = g.Shown("Popup_Basic");
        Assert.Equal(asked, box is not null);
        if (asked)
        {
            var basic = box!.GetComponent<PopupBasic>()!;
            Assert.Equal(Text(TextKeys.ReviewRequest), basic.mTextMes!.Text);
            Assert.True(basic.mBtnNo!.ActiveSelf);
            Assert.Equal(loads, g.Loads.Count);
            basic.OnClick(yes ? "btn_Yes" : "btn_No");
            g.T.Step(3);
            // Either answer is remembered, so "no" also ends the asking; only "yes" opens the
            // store page, as the list of opened addresses shows.
            Assert.True(Prefs.GetBool(PrefsKeys.key_review, false));
        }
        var opened = ((DefaultDevice)g.T.Engine.Services.Device).OpenedUrls;
        Assert.Equal(yes ? [Strings.MARKEY_URL(Engine.Current.Services.Settings)] : [], opened);
        // Whether or not the question came up, the press ends in one load and the next stage.
        Assert.Equal(loads + 1, g.Loads.Count);
        Assert.Equal(stage + 1, g.Play.mStageNumber);

        if (asked)
        {
            // The same clear again: now a replay, and the question is not repeated.
            g.OpenStage(stage);
            popup = g.Solve();
            Assert.Equal("Popup_StageClear_Nomal", popup.Node.Name);
            g.T.Seconds(ResultPopupTemplates.NextShowTime + 0.1f);
            g.Press(popup.Node, "content/btn_next");
            g.T.Step(3);
            Assert.Null(g.Shown("Popup_Basic"));
            Assert.Equal(stage + 1, g.Play.mStageNumber);
        }
    }

    [Fact]
    public void PressingNextRepeatedlyLeavesOnceAndAReplayReportsNoGold()
    {
        using var g = new Game(6);
        g.OpenStage(3);
        g.Solve();
        // Lets the first clear's popup run for a while before the same stage is opened again. The
        // second solve is then a replay and gets the plain popup, which has no gauge.
        g.T.Seconds(2.5f);
        g.OpenStage(3);
        var popup = g.Solve();
        Assert.Equal("Popup_StageClear_Nomal", popup.Node.Name);
        Assert.Null(popup.Node.Find("content/gauge"));
        g.T.Seconds(ResultPopupTemplates.NextShowTime + 0.1f);
        var loads = g.Loads.Count;
        // Three calls with no step in between, so all of them arrive before the scene can change.
        // A popup that did not remember the first would load more than once or skip past stage 4.
        for (var i = 0; i < 3; i++)
        {
            popup.OnClickNext();
        }
        g.T.Step(5);
        Assert.Equal(loads + 1, g.Loads.Count);
        Assert.Equal(4, g.Play.mStageNumber);
        Assert.Equal(0, popup.EarnedGold);
    }

    [Theory]
    [InlineData("btn_No", 5, GamePlayManager.stageType.normal)]
    [InlineData("btn_Yes", 3, GamePlayManager.stageType.quest)]
    public void AtGameOverGivingUpReturnsToTheNumberedStageAndTryingAgainReplaysTheQuest(string button, int stage, GamePlayManager.stageType type)
    {
        // Stage 3 is the quest's board, with a single move allowed.
        using var g = new Game(6, n => n == 3 ? $"0,{ThreeMoves},1,30" : n == 1 ? "0,0,4,aaaabbbb,3,20" : $"0,{ThreeMoves},9,30");
        // The numbered stage is 5 and the quest's board is 3; keeping them apart shows which of
        // the two each button goes back to.
        g.Data.mStageNumber = 5;
        g.Data.mQuestStageNumber = 3;
        g.Data.mQuestType = GamePlayManager.QuestType.move;
        g.Open(GamePlayManager.stageType.quest);
        Assert.Equal(3, g.Play.mStageNumber);
        // This one move uses up the limit of 1 and leaves the board unsolved, which ends the quest
        // and brings up the game-over popup.
        g.Move(0, 2);
        g.T.Seconds(0.5f);
        var over = g.Shown("Popup_GameOver");
        Assert.NotNull(over);
        Assert.Equal(Text(TextKeys.MoveQuestFailed), over!.GetComponent<PopupGameOver>()!.Text_mes!.Text);
        var loads = g.Loads.Count;
        // Pressed twice on purpose: the second press still finds the button shown, but must not
        // cause a second load.
        g.Press(over, "content/" + button);
        g.Press(over, "content/" + button);
        g.T.Step(5);
        Assert.Equal(loads + 1, g.Loads.Count);
        Assert.Equal(stage, g.Play.mStageNumber);
        Assert.Equal(type, g.Data.mStageType);
    }

    [Fact]
    public void RemovingHiddenBallsByAnAdThatFailsShowsTheFailureMessageAndChangesNothing()
    {
        // Stages from 2 on have hidden level 2, so opening stage 3 as a normal stage switches to
        // the hidden mode.
        using var g = new Game(4, n => n == 1 ? "0,0,4,aaaabbbb,3,20" : $"2,{ThreeMoves},9,30");
        g.OpenStage(3);
        Assert.Equal(GamePlayManager.stageType.hidden, g.Data.mStageType);
        // Copies the hidden flag of each ball, cylinder by cylinder, into a new array. Copies are
        // needed because later steps could alter the live balls.
        bool[] Hidden() => [.. g.Play.mCylinderList.Values.SelectMany(c => c.mColorStack).Select(b => b.hidden)];
        var before = Hidden();
        // Without at least one hidden ball the comparisons further down would hold trivially and
        // prove nothing.
        Assert.Contains(true, before);

        g.Play.OnClick_Retry();
        g.T.Step();
        var retry = g.Shown("Popup_ReTry")!;
        Assert.NotNull(retry);
        Assert.Equal(Text(TextKeys.RetryConfirm), retry.GetComponent<PopupRetry>()!.mText_mes!.Text);
        var loads = g.Loads.Count;
        g.Press(retry, "content/btn_NoHiden");
        g.T.Seconds(1f);

        var box = g.Shown("Popup_Basic");
        Assert.NotNull(box);
        Assert.Equal(Text(TextKeys.AdFailed), box!.GetComponent<PopupBasic>()!.mTextMes!.Text);
        Assert.True(retry.ActiveSelf);
        Assert.False(g.Data.NoHidden);
        Assert.Equal(GamePlayManager.stageType.hidden, g.Data.mStageType);
        Assert.Equal(before, Hidden());
        Assert.Equal(loads, g.Loads.Count);

        // Replaying instead deals the same hidden board again.
        box.GetComponent<PopupBasic>()!.OnClick("btn_Yes");
        g.Press(retry, "content/btn_Retry");
        g.T.Step(5);
        Assert.Equal(loads + 1, g.Loads.Count);
        Assert.Equal(3, g.Play.mStageNumber);
        Assert.Equal(GamePlayManager.stageType.hidden, g.Data.mStageType);
        Assert.Equal(before, Hidden());
    }

    [Fact]
    public void OutsideHiddenBoardsTheRetryOffersNoAdAndItsCloseButtonOnlyHidesIt()
    {
        using var g = new Game(4);
        g.OpenStage(3);
        g.Play.OnClick_Retry();
        g.T.Step();
        var retry = g.Shown("Popup_ReTry")!;
        // This board has hidden level 0, so there is nothing for an ad to uncover and its button
        // is switched off.
        Assert.False(retry.Find("content/btn_NoHiden")!.ActiveSelf);
        var loads = g.Loads.Count;
        g.Press(retry, "content/btn_back");
        g.T.Step(3);
        Assert.False(retry.ActiveSelf);
        Assert.Equal(loads, g.Loads.Count);
    }

    /// <summary>
    /// The table has six stages. After stage 5 the button says "next"; after stage 6 there is none
    /// to go to, so it shows the last-stage text. The recorded event must name the stage just
    /// played, not the one that follows.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5)]
    [InlineData(6, true, 6)]
    public void TheNextButtonSaysDoneOnlyAfterTheLastStageAndTheClearReportsTheStagePlayed(int stage, bool last, int reported)
    {
        using var g = new Game(6);
        g.OpenStage(stage);
        var popup = g.Solve();
        g.T.Seconds(ResultPopupTemplates.NextShowTime + 0.1f);
        Assert.Equal(Text(last ? TextKeys.NextLastStage : TextKeys.Next), popup.mTextNext!.Text);
        var analytics = (DesktopAnalyticsKit)g.T.Engine.Services.Analytics;
        g.Press(popup.Node, "content/btn_next");
        g.T.Step(3);
        // Demands exactly one clear event, so a second report from the popup or the button would
        // fail here too.
        var clear = Assert.Single(analytics.Records, r => r.Kind == "event" && r.Name == "StageClear");
        Assert.Contains(new KeyValuePair<string, string>("stage", reported.ToString(System.Globalization.CultureInfo.InvariantCulture)), clear.Parameters);
    }

    /// <summary>
    /// The clear itself opens one more stage: 2 becomes 3, still below the limit of four, while 3
    /// becomes 4 and brings the shop. The row with 9 shows that the offer is not tied to the fourth
    /// stage alone.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void FromFourOpenStagesOnTheStageClearOffersTheShopBelowItsRaisedPanel(int openBefore, bool offered)
    {
        using var g = new Game(12);
        g.OpenStage(openBefore + 1);
        // Set after the stage has opened, so the clear starts from this count.
        g.Data.mOpenStageCount = openBefore;
        var popup = g.Solve();
        var shop = popup.Node.Find("btn_Shop")!;
        Assert.Same(shop, popup.mBtnShop);
        Assert.Equal(offered, shop.ActiveSelf);
        // The panel moves up only to make room for the shop button; without the offer it has to
        // stay at zero.
        Assert.Equal(offered ? PopupStageClear.BoardShopOffset : 0, popup.mBoard!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.True(shop.GetComponent<UiButton>()!.OnClick.ListenerCount > 0);
    }

    [Fact]
    public void TheNextButtonAppearsOnlyOnceEveryStarHasLanded()
    {
        using var g = new Game(6);
        g.OpenStage(3);
        var popup = g.Solve();
        // Three moves out of the nine allowed earn all three stars, so the wait below covers the
        // full star sequence.
        Assert.Equal(3, popup.mStarScore);
        var frames = 0;
        // The limit of 600 frames keeps a button that never appears from hanging the test; the
        // check after the loop then fails.
        while (!popup.mBtnNext!.ActiveInHierarchy && frames++ < 600)
        {
            g.T.Step();
        }
        Assert.True(popup.mBtnNext.ActiveInHierarchy);
        // A star that has landed has its normal scale of 1, so this shows that none was still on
        // its way when the button came.
        Assert.All(popup.mStar, star => Assert.Equal(1f, star.LocalScale.X, 3));
    }

    [Fact]
    public void ATapOnThePopupWhileTheStarsLandLandsThemAtOnceAndShowsNext()
    {
        using var g = new Game(6);
        g.OpenStage(3);
        var popup = g.Solve();
        // Early enough that the stars are still landing. The check that Next is hidden proves that
        // the tap, and not the passing of time, brings it up.
        g.T.Seconds(0.9f);
        Assert.False(popup.mBtnNext!.ActiveInHierarchy);
        g.T.TapUi($"Canvas_Popup/{popup.Node.Name}/content/stars");
        Assert.True(popup.mBtnNext.ActiveInHierarchy);
        Assert.All(popup.mStar, star => Assert.Equal(1f, star.LocalScale.X, 3));
        var loads = g.Loads.Count;
        // The button brought up early must work like the usual one and leave the stage with a
        // single load.
        g.Press(popup.Node, "content/btn_next");
        g.T.Step(3);
        Assert.Equal(loads + 1, g.Loads.Count);
    }

    [Theory]
    [InlineData("Canvas_UI/GameUI/btn_retry", "Canvas_Popup/Popup_ReTry/content/btn_back")]
    [InlineData("Canvas_UI/NormalUI/btn_ranking", "Canvas_Popup/Popup_Basic/content/btn_Yes")]
    public void TheScreensButtonsPlayTheClickSoundOnceAPress(string first, string? second)
    {
        using var g = new Game(4);
        g.OpenStage(3);
        var audio = (SilentAudio)g.T.Engine.Services.Audio;
        // The order matters, because the second button sits in a popup opened by the first. A null
        // second path is dropped by the type filter.
        foreach (var path in new[] { first, second }.OfType<string>())
        {
            // Read anew before each press, so each button is held to exactly one sound of its own.
            var before = audio.PlayCount;
            g.T.TapUi(path);
            Assert.Equal(before + 1, audio.PlayCount);
            Assert.Contains(SoundManager.Instance.soundObjectPool, p => p.audioSource.Clip?.Name == "button_click");
        }
    }
}
