/*
 * Drives a real play screen with simulated touches and checks the cylinders, the player's saved
 * values and the popups that result. `Board` is the PlayScreen helper: its constructor starts an
 * engine, stores the given stage lines in GameDataManager by position, applies any hand-over state
 * and opens the scene. A test then taps a sender and a receiver, lets time run with Settle so the
 * balls land, and reads the outcome. Gold, stage number and stars are read through
 * GameDataManager.Instance and the counters through Prefs, so tests set or sample them only after
 * the board is built.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;
using Board = Kvt.Game.Tests.Puzzle.PlayScreen;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>The play screen driven by touches on the board, as a player plays it.</summary>
public class BoardTests
{
    /// <summary>
    /// Fields in order: stage number, hidden level, empty cylinders, floor, colours, move limit,
    /// seconds. Stages are stored by their position in the argument list, so tests of stage 2 pass
    /// this line first to make their own line the second.
    /// </summary>
    private const string Tutorial = "1,0,0,4,aaaabbbb,3,20";

    [Fact]
    public void TheTutorialTakesOnlyTheRightTubeCannotBeCancelledAndOneMoveSolvesIt()
    {
        // Stage 1 does not follow the colours of its line: the screen shows one ball against three
        // of the same colour, not aaaa and bbbb.
        using var b = new Board(1, Tutorial);
        Assert.Equal(["a", "aaa"], new[] { b.Colours(0), b.Colours(1) });
        // Tapping the single ball selects nothing, so the selection stays at -1. The second tap on
        // cylinder 1 would normally put its balls down, but here the selection has to survive it.
        b.Tap(0);
        Assert.Equal(-1, b.Play.mSelectCylinder);
        b.Tap(1);
        b.Tap(1);
        Assert.Equal(1, b.Play.mSelectCylinder);
        Assert.Equal(status.Select, b.C(1).mStatus);
        b.Tap(0);
        b.Settle();
        Assert.Equal("aaaa", b.Colours(0));
        Assert.True(b.Play.mSuccess);
        Assert.Equal(status.Success, b.C(0).mStatus);
        // After success the board takes no undo.
        b.Play.OnClick_Undo();
        Assert.Equal(0, b.Play.mUndoUseCount);
        Assert.Equal("aaaa", b.Colours(0));
    }

    [Fact]
    public void OnlyTheRunThatFitsMovesAndTheRestStaysOnTop()
    {
        // Cylinder 0 (bottom to top): b b a a; cylinder 1: b a a c, whose c goes to the empty tube first, leaving
        // room for one more a.
        using var b = new Board(2, Tutorial, "2,0,1,4,aabbcaabcccb,9,30");
        // Lines are top first: cylinder 0 "aabb" holds b, b, a, a from the bottom.
        Assert.Equal("bbaa", b.Colours(0));
        // The line cuts into aabb, caab and cccb, and the fourth cylinder is empty. Moving the c
        // away leaves b a a in cylinder 1, with one free place.
        b.Tap(1);
        b.Tap(3);
        b.Settle();
        Assert.Equal("baa", b.Colours(1));
        // The run in cylinder 0 is two balls long but only one place is free, so one a crosses and
        // the other stays.
        b.Tap(0);
        b.Tap(1);
        b.Settle();
        Assert.Equal("bba", b.Colours(0));
        Assert.Equal("baaa", b.Colours(1));
    }

    [Fact]
    public void AFullTargetTappedBecomesTheSelection()
    {
        // Both cylinders read b a b a from the bottom. The top colours match, so only the lack of
        // room keeps the second tap from being a move.
        using var b = new Board(2, Tutorial, "2,0,1,4,abababab,9,30");
        b.Tap(0);
        b.Tap(1);
        Assert.Equal(1, b.Play.mSelectCylinder);
        Assert.Equal(status.Select, b.C(1).mStatus);
        Assert.Equal(status.Cancle, b.C(0).mStatus);
    }

    [Fact]
    public void UndoIsRefusedWhileBallsFlyAndUndoingACompletingMoveReopensTheCylinder()
    {
        // Lines list each tube top first: cylinder 0 holds a a a b from the bottom, cylinder 1 b b b a; one is empty.
        using var b = new Board(2, Tutorial, "2,0,1,4,baaaabbb,9,30");
        // The undo comes straight after the tap, with no Settle between them, so the b is still on
        // its way to cylinder 2. The refusal must leave the use count at 0.
        b.Tap(0);
        b.Tap(2);
        b.Play.OnClick_Undo();
        Assert.Equal(0, b.Play.mUndoUseCount);
        b.Settle();
        // With the b gone, cylinder 0 holds a a a, and the a on top of cylinder 1 completes it.
        b.Tap(1);
        b.Tap(0);
        b.Settle();
        Assert.Equal("aaaa", b.Colours(0));
        Assert.Equal(status.Success, b.C(0).mStatus);
        Assert.True(b.C(0).mStopper!.ActiveSelf);

        // Only the last move is taken back: the a returns to cylinder 1, while the b moved earlier
        // stays in cylinder 2.
        b.Play.OnClick_Undo();
        Assert.Equal("aaa", b.Colours(0));
        Assert.Equal("bbba", b.Colours(1));
        Assert.Equal(status.Non, b.C(0).mStatus);
        Assert.False(b.C(0).mStopper!.ActiveSelf);
        Assert.Equal(1, b.Play.mUndoUseCount);
        // One free undo is spent from the starting 7, the number that remains untouched in the
        // test of bought undos.
        Assert.Equal(6, Prefs.GetInt(PrefsKeys.key_undobasecount, 0));
    }

    [Fact]
    public void ABoughtUndoIsUsedBeforeAFreeOne()
    {
        using var b = new Board(2, Tutorial, "2,0,1,4,baaaabbb,9,30");
        // Set after the board is open and before the undo, so the undo finds two bought ones. One
        // of them is spent and the 7 free ones stay.
        Prefs.SetInt(PrefsKeys.key_undobuycount, 2);
        b.Tap(0);
        b.Tap(2);
        b.Settle();
        b.Play.OnClick_Undo();
        Assert.Equal(1, Prefs.GetInt(PrefsKeys.key_undobuycount, 0));
        Assert.Equal(7, Prefs.GetInt(PrefsKeys.key_undobasecount, 0));
    }

    [Fact]
    public void TheFirstExtraSlotTurnsSixCylindersIntoTwoRows()
    {
        // Sixteen letters at four a cylinder give four filled cylinders, and two empty ones make
        // six. Distinct Y values count the rows: one before the extra slot, two after it.
        using var b = new Board(2, Tutorial, "2,0,2,4,abcdabcddcbadcba,9,30");
        Assert.Equal(6, b.Play.mCylinderCount);
        var ys = b.Play.mCylinderList.Values.Select(c => c.Node.LocalPosition.Y).Distinct().Count();
        Assert.Equal(1, ys);
        b.Play.OnClick_SlotItemAdd();
        Assert.Equal(7, b.Play.mCylinderCount);
        Assert.Equal(2, b.Play.mCylinderList.Values.Select(c => c.Node.LocalPosition.Y).Distinct().Count());
        // The new cylinder takes the next index, 6, and starts with room for a single ball.
        Assert.True(b.C(6).mSlotItem);
        Assert.Equal(1, b.C(6).mFloor);
    }

    /// <summary>
    /// The rows fit a gain of 35 at stage 30 and 24 at stage 31, with a hundred taken off on
    /// payout: 70 + 35 = 105 leaves 5, 76 + 24 = 100 pays and leaves 0, and 10 + 24 = 34 pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 70f, 5f, true)]
    [InlineData(31, 76f, 0f, true)]
    [InlineData(31, 10f, 34f, false)]
    public void AFirstClearFillsTheGaugeAndPaysWhenItPassesAHundred(int stage, float stored, float after, bool pays)
    {
        // Every stage here is three moves from solved: a over b b b, b over a a a, one spare tube.
        var lines = Enumerable.Range(1, 32).Select(i => i == 1 ? Tutorial : $"{i},0,1,4,abbbbaaa,9,30").ToArray();
        // The table has 32 stages so that stage 31 still has a successor to advance to.
        using var b = new Board(stage, lines);
        Prefs.SetFloat(PrefsKeys.key_stage_clear_gauge, stored);
        var gold = GameDataManager.Instance.GetGold();
        // The a goes to the spare tube, the b completes cylinder 0, and the a then completes
        // cylinder 1. The short Settle after each pair lets the balls land before the next tap.
        foreach (var (from, to) in new[] { (0, 2), (1, 0), (2, 1) })
        {
            b.Tap(from);
            b.Tap(to);
            b.Settle(0.6f);
        }
        b.Settle(2);
        Assert.True(b.Play.mSuccess);
        // The fallback of -1 keeps a missing key from passing as an emptied gauge.
        Assert.Equal(after, Prefs.GetFloat(PrefsKeys.key_stage_clear_gauge, -1), 3);
        var paid = GameDataManager.Instance.GetGold() - gold;
        if (pays)
        {
            // The payout is checked as a range, both ends included, not as one fixed sum.
            Assert.InRange(paid, 30, 299);
        }
        else
        {
            Assert.Equal(0, paid);
        }
        Assert.Equal(stage + 1, GameDataManager.Instance.mStageNumber);
        Assert.Equal(3, GameDataManager.Instance.GetStarScore(stage));
        Assert.True(T(b).FindPath("Canvas_Popup/Popup_StageClear_Reward")!.ActiveSelf);
    }

    [Fact]
    public void TheLastStageOfTheFileKeepsItsNumber()
    {
        // The table ends at stage 2, so after the clear there is no stage 3 to move on to and the
        // number stays.
        using var b = new Board(2, Tutorial, "2,0,1,4,abbbbaaa,9,30");
        foreach (var (from, to) in new[] { (0, 2), (1, 0), (2, 1) })
        {
            b.Tap(from);
            b.Tap(to);
            b.Settle(0.6f);
        }
        b.Settle(2);
        Assert.True(b.Play.mSuccess);
        Assert.Equal(2, GameDataManager.Instance.mStageNumber);
    }

    private static Engine T(Board b) => b.T.Engine;

    [Fact]
    public void HiddenMarksThroughAMoveAndItsUndo()
    {
        // Cylinder 0 from the bottom: c, b, a, a with only the top ball showing; cylinder 2 is empty.
        using var b = new Board(2, Tutorial, "2,1,1,4,aabccbbc,9,30");
        // PlayScreen asks for a normal stage. The hidden level of 1 in the line is what makes the
        // type hidden.
        Assert.Equal(GamePlayManager.stageType.hidden, GameDataManager.Instance.mStageType);
        // Enumerating mColorStack starts at the top ball, so Reverse gives the flags bottom first,
        // in the order Colours uses.
        Assert.Equal([true, true, true, false], b.C(0).mColorStack.Reverse().Select(x => x.hidden));
        b.Tap(0);
        b.Tap(2);
        b.Settle();
        Assert.Equal("aa", b.Colours(2));
        Assert.All(b.C(2).mColorStack, x => Assert.False(x.hidden));
        // The b is now on top of cylinder 0 and has been revealed. The undo below does not hide it
        // again.
        Assert.Equal([true, false], b.C(0).mColorStack.Reverse().Select(x => x.hidden));

        b.Play.OnClick_Undo();
        Assert.Equal("cbaa", b.Colours(0));
        // The run comes back in reverse order: the ball that was hidden is on top again, hidden again, with its "?" showing.
        Assert.Equal([true, false, false, true], b.C(0).mColorStack.Reverse().Select(x => x.hidden));
        Assert.True(b.C(0).mColorStack.Peek().ball.Find("Ball/Hidden")!.ActiveSelf);
    }

    /// <summary>
    /// The board needs three moves. A limit of 3 lets the last one solve it, while with a limit of
    /// 2 the third pair of taps is ignored and the count stays at 2.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void TheMoveLimitStopsTapsAndASolvingLastMoveClearsTheQuest(int limit, bool clears)
    {
        using var b = new Board(2, Board.MoveQuest, Tutorial, $"2,0,1,4,abbbbaaa,{limit},30");
        var gold = GameDataManager.Instance.GetGold();
        foreach (var (from, to) in new[] { (0, 2), (1, 0), (2, 1) })
        {
            b.Tap(from);
            b.Tap(to);
            b.Settle(0.6f);
        }
        b.Settle(2);
        Assert.Equal(clears, b.Play.mSuccess);
        // Taps are blocked in both cases, after the win as well as after the limit runs out.
        Assert.True(b.Play.mClickPrevent);
        Assert.Equal(limit, b.Play.mMoveCount);
        Assert.Equal($"{limit} / {limit}", b.Play.mTextQuest!.Text);
        Assert.Equal(clears ? 20 : 0, GameDataManager.Instance.GetGold() - gold);
        Assert.Equal(clears, Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_move, false));
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 7)]
    public void ARetryKeepsTheExtraSlotAndAFreshBoardDropsIt(bool retry, int cylinders)
    {
        void Slot(GameDataManager d)
        {
            d.SlotAdd = true;
            d.SlotitamFloor = 2;
            d.RetryStage = retry;
        }
        // Twenty letters fill five cylinders and two are empty, which makes seven. The kept slot
        // is the eighth, at index 7, so its floor is read only on a retry.
        using var b = new Board(2, Slot, Tutorial, "2,0,2,4,abcdabcddcbaabcddcba,9,30");
        Assert.Equal(cylinders, b.Play.mCylinderCount);
        // A fresh board resets the slot's floor to -1. RetryStage is cleared either way, so one
        // request serves one opening.
        Assert.Equal(retry ? 2 : -1, GameDataManager.Instance.SlotitamFloor);
        Assert.False(GameDataManager.Instance.RetryStage);
        if (retry)
        {
            Assert.Equal(2, b.C(7).mFloor);
        }
    }

    [Fact]
    public void TheQuestClockTurnsRedBelowTenSecondsAndStopsTapsAtZero()
    {
        void TimeQuest(GameDataManager d)
        {
            d.mStageType = GamePlayManager.stageType.quest;
            d.mQuestType = GamePlayManager.QuestType.time;
            d.mQuestStageNumber = 2;
        }
        // The clock starts at 12 seconds. After 1 second about 11 remain, after 3.5 about 8.5,
        // which is below ten, and after 12.5 the time is up.
        using var b = new Board(2, TimeQuest, Tutorial, "2,0,1,4,abbbbaaa,9,12");
        Assert.True(b.Play.mTimerObj!.ActiveSelf);
        b.Settle(1f);
        Assert.False(b.Play.mLackOfTimeColor);
        b.Settle(2.5f);
        Assert.True(b.Play.mLackOfTimeColor);
        Assert.Equal(GamePlayManager.LackOfTimeColor, b.Play.mText_Timer!.Color);
        b.Settle(9f);
        Assert.True(b.Play.mClickPrevent);
        Assert.Equal("0", b.Play.mText_Timer.Text);
    }

    /// <summary>
    /// Minutes appear only from sixty seconds up, and seconds keep two digits. The inputs are exact
    /// in binary, so the hundredths do not depend on rounding.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "1:05<size=33>.50</size>")]
    [InlineData(9.25f, "09<size=33>.25</size>")]
    [InlineData(0.5f, "00<size=33>.50</size>")]
    public void ClockTexts(float seconds, string expected) => Assert.Equal(expected, GamePlayManager.ClockText(seconds));

    [Fact]
    public void TheBackKeyWithNothingOpenOffersToQuitAndASecondPressCloses()
    {
        using var b = new Board(2, Tutorial, "2,0,1,4,baaaabbb,9,30");
        // The lookup runs again at each call, so both checks see the scene as it stands after that
        // frame.
        var exit = () => T(b).FindPath("Canvas_Popup/Popup_GameExit");
        // Input is cleared before each press so that the frame sees the back key as a new press
        // and nothing left over.
        b.T.Engine.Input.Clear();
        b.T.Engine.Input.BackPressed = true;
        b.T.Engine.Step(TestEngine.Frame);
        Assert.True(exit()!.ActiveSelf);
        b.T.Engine.Input.Clear();
        b.T.Engine.Input.BackPressed = true;
        b.T.Engine.Step(TestEngine.Frame);
        Assert.False(exit()!.ActiveSelf);
        Assert.False(PopupManager.Instance.PopupActiveSelf());
    }
}
