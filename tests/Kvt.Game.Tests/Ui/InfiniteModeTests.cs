/*
 * Drives the endless mode through a running test engine and checks its stage draw, clock, score,
 * time-outs, retry and result popup. The draw test talks to GameDataManager directly, while the
 * others build a QuestGame, call OpenRound to set the run's state and open the play screen, then
 * move time with g.T and press buttons by node path. Run state lives in g.Data and the stored
 * bests in Prefs, so a round's outcome is read from there as well as from the screen. The Engine
 * collection makes xUnit run these tests one after another with the others in that collection,
 * which matters because they reach shared static instances. Time must pass the start banner before
 * a test acts on the board or the clock.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The endless mode: the draw of its rounds, the carried clock, the scoring, the time-outs and the result.</summary>
[Collection("Engine")]
public sealed class InfiniteModeTests
{
    /// <summary>An endless round opened with the run's state as <paramref name="before"/> leaves it.</summary>
    private static void OpenRound(QuestGame g, Action<GameDataManager>? before = null)
    {
        // The order matters: the reset and the default clock come first so that the values set by
        // the hook win, and the hook runs before Open because the screen takes its round, clock
        // and score from this state as it opens.
        var data = g.Data;
        data.InfiniteDataReset();
        data.SetRandomColor();
        data.mQuestType = GamePlayManager.QuestType.time;
        data.InfinitePlayTime = Strings.INFINITE_PLAY_TIME;
        before?.Invoke(data);
        g.Open(GamePlayManager.stageType.infinite);
    }

    /// <summary>
    /// A missing node counts as inactive, so Assert.False on this also passes when the node was not
    /// found.
    /// </summary>
    private static bool Active(Node? node) => node is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RoundsOneAndTwoDrawTwoDifferentEasyStagesThenFourMiddleOnesThenEveryHardOneOnce(int seed)
    {
        // No play screen is opened here: the stages come straight from the data manager, and the
        // fixed seed makes each row's random draw repeatable.
        using var t = new TestEngine();
        t.Load("S");
        GameRandom.Seed(seed);
        var data = GameDataManager.Instance;
        data.InfiniteDataReset();
        var drawn = new List<int>();
        // Two easy rounds and four middle ones make 6, the hard list adds 400, and one more round
        // reaches past its end, so the rounds run from 0 to 406.
        for (var round = 0; round < 6 + 400 + 1; round++)
        {
            // InfiniteRound counts from zero, so the value 0 is the round a player sees as Round
            // 1.
            data.InfiniteRound = round;
            drawn.Add(data.InfiniteStage());
        }
        // Ranges leave out their end: [..2] is rounds 0 and 1, [2..6] the four middle ones, and
        // [6..406] the 400 hard ones.
        Assert.All(drawn[..2], s => Assert.InRange(s, 10, 30));
        Assert.NotEqual(drawn[0], drawn[1]);
        Assert.All(drawn[2..6], s => Assert.InRange(s, 31, 100));
        Assert.Equal(4, drawn[2..6].Distinct().Count());
        // From round 7 on: the 400 stages from 101 to 500, each once, then the list again.
        Assert.Equal(Enumerable.Range(101, 400), drawn[6..406].Order());
        // The sorted check above proves each stage is there once; this one compares in drawn order
        // and so proves the list is not simply handed out ascending.
        Assert.NotEqual(Enumerable.Range(101, 400), drawn[6..406]);
        Assert.InRange(drawn[406], 101, 500);
    }

    [Fact]
    public void RoundTwoStartsWithTheTimeLeftAndTheNewStagesSecondsShownAfterTheBanner()
    {
        using var g = new QuestGame(seconds: 40);
        OpenRound(g, d =>
        {
            // Round index 1 is shown as Round 2. The 12 seconds left plus the stage's 40 give a
            // clock of 52, which is also written back to the run's data before the banner ends.
            d.InfiniteRound = 1;
            d.InfinitePlayTime = 12;
        });
        var play = g.Play;
        Assert.Equal(52f, play.mTimer);
        Assert.Equal(52f, g.Data.InfinitePlayTime);
        Assert.Equal("Round 2", play.mText_InfiniteRound!.Text);
        Assert.Equal("Round 2", play.mText_InfiniteRoundAni!.Text);
        Assert.True(Active(play.mInfiniteStartAni));
        Assert.False(Active(play.mInfiniteUI));
        Assert.False(Active(play.mText_InfiniteTimerPlus?.Node));

        // The panel and the bonus text appear only after the banner, so the extra 0.1 second makes
        // sure it has gone. That is also why the clock below may have lost up to 0.2 second.
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds + 0.1f);
        Assert.False(Active(play.mInfiniteStartAni));
        Assert.True(Active(play.mInfiniteUI));
        Assert.True(Active(play.mText_InfiniteTimerPlus?.Node));
        Assert.Equal("+40", play.mText_InfiniteTimerPlus!.Text);
        // The clock has run for the frames since the banner went.
        Assert.InRange(play.mTimer, 51.8f, 52f);
    }

    [Fact]
    public void TheFirstRoundSolvedWithFourCylindersScoresSevenHundredAndCarriesTheTimeLeftIntoRoundTwo()
    {
        using var g = new QuestGame(line: QuestGame.FourColours, seconds: 40);
        OpenRound(g);
        var first = g.Play;
        // The first round starts from the fixed 30 seconds and does not add the stage's 40.
        Assert.Equal(30f, first.mTimer);
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds);
        g.SolveFirstPair();
        g.SolveSecondPair();
        g.T.Seconds(0.5f);

        // The counter has already moved on to index 1 although the first board is still on screen,
        // so the score and the time left must be read as the state carried into the next round.
        Assert.Equal(1, g.Data.InfiniteRound);
        Assert.Equal(700, g.Data.InfinitePlayScore);
        Assert.Equal(4, g.Data.InfiniteSuccessColor);
        // Kept now, because opening round two overwrites InfinitePlayTime with the sum of this
        // value and the new stage's seconds.
        var left = g.Data.InfinitePlayTime;
        Assert.InRange(left, 15f, 29f);
        g.T.Seconds(GamePlayManager.InfiniteNextRoundSeconds + 0.2f);
        // The next round has its own GamePlayManager, so Play must be fetched again; the old
        // reference would still describe the finished board.
        var second = g.Play;
        Assert.NotSame(first, second);
        Assert.Equal("Round 2", second.mText_InfiniteRound!.Text);
        // With 25 seconds left, for example, the new clock would be 65. The 3 compares to three
        // decimals, which leaves room for float rounding.
        Assert.Equal(left + 40, second.mTimer, 3);
        Assert.Equal("700", second.mText_InfiniteScore!.Text);
    }

    [Fact]
    public void ThreeTimeOutsAreEachContinuedByAVideoOfAHundredSecondsAndTheFourthEndsTheRunScoringTheCompleteCylinders()
    {
        using var g = new QuestGame(line: QuestGame.FourColours);
        OpenRound(g);
        var play = g.Play;
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds);
        // Leaves the board half done with two complete cylinders. They stay through the three
        // continues and are what the run scores at the end.
        g.SolveFirstPair();
        for (var ads = 0; ads < 3; ads++)
        {
            // Puts the clock just above zero, so the half second that follows runs it out without
            // playing the whole round.
            play.mTimer = 0.05f;
            g.T.Seconds(0.5f);
            Assert.True(Active(play.mInfiniteTimeOverUI));
            Assert.True(play.mClickPrevent);
            Assert.Equal($"More Time ({ads}/3)", play.mText_InfiniteAdCount!.Text);
            Assert.Null(g.Shown(PopupNames.InfiniteResult));
            g.Press("Canvas_UI/InfiniteTimeOver/content/btn_infinite_ad");
            g.T.Seconds(0.2f);
            Assert.False(Active(play.mInfiniteTimeOverUI));
            Assert.False(play.mClickPrevent);
            Assert.Equal(ads + 1, g.Data.InfiniteAdCount);
            // The reward sets the clock to a hundred seconds, less the frames that ran during the
            // 0.2 second wait. Clicks are released again and the timer text is back in its normal
            // colour.
            Assert.InRange(play.mTimer, 99.5f, 100f);
            Assert.Equal("+100", play.mText_InfiniteTimerPlus!.Text);
            Assert.Equal(GamePlayManager.InfiniteTimerColor, play.mText_InfiniteTimer!.Color);
        }
        // InfiniteAdCount is now 3, the limit shown in the panel's text, so this time-out skips
        // the offer and goes directly to the result.
        play.mTimer = 0.05f;
        g.T.Seconds(0.5f);

        Assert.False(Active(play.mInfiniteTimeOverUI));
        Assert.NotNull(g.Shown(PopupNames.InfiniteResult));
        // The unsolved board's two complete cylinders count 150 each.
        Assert.Equal(300, g.Data.InfinitePlayScore);
        Assert.Equal(2, g.Data.InfiniteSuccessColor);
        // Both bests were absent before this run, so its 300 is stored as the overall and the
        // weekly one.
        Assert.Equal(300, Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0));
        Assert.Equal(300, Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0));
        // Back to the numbered stage, with the quest popup open (OK shows once the panel has grown in).
        g.T.Seconds(ResultPopupTemplates.InfiniteResultOkShowTime);
        g.Press("Canvas_Popup/Popup_InfiniteResult/content/btn_ok");
        g.T.Step(5);
        Assert.Equal(GamePlayManager.stageType.normal, g.Data.mStageType);
        Assert.NotNull(g.Quests);
    }

    [Fact]
    public void ADoubleClickOnTheTimeOutsGiveUpShowsTheResultInsteadOfPressingItsOkWhileItGrowsIn()
    {
        using var g = new QuestGame(line: QuestGame.FourColours);
        OpenRound(g);
        var play = g.Play;
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds);
        play.mTimer = 0.05f;
        g.T.Seconds(0.5f);
        Assert.True(Active(play.mInfiniteTimeOverUI));
        // The point is taken while the give-up button is on screen and used for both taps, so the
        // second hits the same place whatever the first has opened there.
        var giveUp = UiFrame.Of(g.T.Engine.FindPath("Canvas_UI/InfiniteTimeOver/content/btn_infinite_giveup")!).ScreenRect.Center;

        // The second click lands where the result's OK button passes while the panel grows in.
        g.T.TapAt(giveUp);
        g.T.TapAt(giveUp);
        g.T.Step(3);
        Assert.NotNull(g.Shown(PopupNames.InfiniteResult));
        Assert.Equal(GamePlayManager.stageType.infinite, g.Data.mStageType);

        // Once it has grown in, OK leaves for the numbered stages.
        g.T.Seconds(0.6f);
        g.Press("Canvas_Popup/Popup_InfiniteResult/content/btn_ok");
        g.T.Step(5);
        Assert.Equal(GamePlayManager.stageType.normal, g.Data.mStageType);
    }

    [Fact]
    public void AVideoThatEarnsNothingLeavesTheTimeOutAsItWas()
    {
        using var g = new QuestGame();
        OpenRound(g);
        var play = g.Play;
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds);
        play.mTimer = 0.05f;
        g.T.Seconds(0.5f);
        // The video is shown and closed without its reward, which must neither add to the count
        // nor restart the clock.
        g.Ads.NextShow = Kvt.TestSupport.ScriptedAdKit.ShowOutcome.CloseWithoutReward;
        g.Press("Canvas_UI/InfiniteTimeOver/content/btn_infinite_ad");
        g.T.Seconds(0.3f);
        Assert.True(Active(play.mInfiniteTimeOverUI));
        Assert.Equal(0, g.Data.InfiniteAdCount);
        Assert.True(play.mClickPrevent);
        // The clock may have gone slightly below zero in its last frame, so it is raised to zero
        // before the comparison.
        Assert.Equal(0f, Math.Max(play.mTimer, 0));
    }

    [Theory]
    // Round 3: the same stage, the time that was left, no bonus.
    [InlineData(2, 33.5f, 33.5f)]
    // Round 1: the same stage, the full 30 seconds again.
    [InlineData(0, 12f, 30f)]
    public void ARetryReplaysTheRoundsStageWithTheTimeLeftExceptInTheFirstRound(int round, float left, float expected)
    {
        using var g = new QuestGame(stages: 100, line: QuestGame.FourColours, seconds: 40);
        OpenRound(g, d =>
        {
            d.InfiniteRound = round;
            d.InfinitePlayTime = 50;
        });
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds + 0.2f);
        // The stage is drawn at random, so it is noted before the retry to show that the replay
        // does not draw a new one.
        var stage = g.Play.mStageNumber;
        g.SolveFirstPair();
        // A value unlike the stored 50 and the 90 that round 3 opened with, so the expected 33.5
        // can only come from the time left at the press. In round 1 the 12 is ignored and 30 comes
        // back.
        g.Play.mTimer = left;
        g.Press("Canvas_UI/GameUI/btn_retry");
        g.T.Seconds(0.4f);
        g.Press("Canvas_Popup/Popup_ReTry/content/btn_Retry");
        g.T.Step(5);

        var play = g.Play;
        Assert.Equal(stage, play.mStageNumber);
        // The clock ran on for the frame of the press.
        Assert.InRange(play.mTimer, expected - 0.05f, expected);
        Assert.Equal(round, g.Data.InfiniteRound);
        // The abandoned board's complete cylinders do not score.
        Assert.Equal(0, g.Data.InfinitePlayScore);
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds + 0.1f);
        // A replay adds no seconds, so the bonus text stays hidden even after the banner, when a
        // fresh round would show it.
        Assert.False(Active(play.mText_InfiniteTimerPlus?.Node));
    }

    [Theory]
    [InlineData(1000, 1000, true, 1000)]
    [InlineData(1200, 1000, false, 1200)]
    [InlineData(900, 1000, true, 1000)]
    public void TheResultMarksTheBestWhenTheRunEqualsOrBeatsTheStoredBest(int stored, int score, bool best, int high)
    {
        using var g = new QuestGame();
        Prefs.SetInt(PrefsKeys.key_infinite_high_score, stored);
        Prefs.SetInt(PrefsKeys.key_infinite_week_score, 950);
        OpenRound(g, d =>
        {
            // Four rounds are solved and the fifth is in play, so the result shows 4. No cylinder
            // is completed on this board, which keeps the score as given.
            d.InfiniteRound = 4;
            d.InfinitePlayScore = score;
        });
        g.T.Seconds(GamePlayManager.InfiniteBannerSeconds);
        // Giving up from the screen asks first; yes ends the run.
        g.Press("Canvas_UI/InfiniteUI/btn_quest_giveup");
        g.T.Seconds(0.3f);
        g.Press("Canvas_Popup/Popup_Basic/content/btn_Yes");
        g.T.Seconds(0.8f);

        var result = g.Shown(PopupNames.InfiniteResult)!.GetComponent<PopupInfiniteResult>()!;
        Assert.Equal(best, result.mBest!.ActiveSelf);
        Assert.Equal(GameDataManager.GetThousandCommaText(score, LocalizationManager.Instance), result.Text_PlayScore!.Text);
        Assert.Equal("4", result.Text_SuccessRound!.Text);
        Assert.Equal(high, Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0));
        // The weekly best is kept apart from the overall one: the run's 1000 beats the stored 950
        // even in the row where the overall best stays at 1200.
        Assert.Equal(Math.Max(950, score), Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0));
    }
}
