using System.Numerics;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;
using Kvt.Puzzle;
using Kvt.Puzzle.Tests;
using Mode = Kvt.Puzzle.Tests.MoveRuleCases.Mode;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>
/// The board on the play screen: the move rule's table played by taps (the model's tests play the same table), and
/// the board faults that came from keeping the board inside the animations.
/// </summary>
public class BoardScreenTests
{
    // ---- the move rule, one table for every player of it ----

    [Theory]
    [MemberData(nameof(MoveRuleCases.All), MemberType = typeof(MoveRuleCases))]
    public void TheScreenShowsEachMoveAsTheModelTakesIt(string name, string board, string capacities, int from, int to, Mode mode, int moved, string after)
    {
        void Set(GameDataManager d)
        {
            switch (mode)
            {
                case Mode.Quest:
                    PlayScreen.MoveQuest(d);
                    break;
                case Mode.Hidden:
                    d.mStageType = GamePlayManager.stageType.hidden;
                    break;
            }
        }
        using var b = new PlayScreen(2, Set, MoveRuleCases.Parse(board, capacities), Tutorial, "2,0,1,4,abababab,30,30");
        Assert.Equal(board, b.Screen);
        b.Tap(from);
        b.Tap(to);
        b.Settle();
        Assert.True(after == b.Play.mBoard!.ToString(), name);
        Assert.Equal(after, b.Screen);
        Assert.Equal(moved > 0 ? 1 : 0, b.Play.mMoveCount);
    }

    // ---- the faults of a board kept inside its animations ----

    private const string Tutorial = "1,0,0,4,aaaabbbb,3,20";
    private const string StageTwo = "2,0,2,4,cdaadcccddaa,7,25";

    /// <summary>Pauses of 0.025 s to 0.3 s after the second move, after a first move that has landed or not.</summary>
    public static TheoryData<float, float> Pauses
    {
        get
        {
            var data = new TheoryData<float, float>();
            foreach (var k in Enumerable.Range(1, 12))
            {
                data.Add(0.3f, k * 0.025f);
                if (k < 12)
                {
                    data.Add(k * 0.025f, k * 0.025f);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// A tube that is still sending its run receives another: 1 → 3, 1 → 4, then 0 → 1 while the run from 1 is in
    /// the air. Every ball must come to rest where the board says, undo must never put a ball in two tubes, and
    /// the board must stay solvable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pauses))]
    public void FastTapsWhileARunFliesLeaveEveryBallAtRestAndTheBoardSolvable(float first, float pause)
    {
        using var b = new PlayScreen(2, Tutorial, StageTwo);
        var dealt = b.Play.mBoard!.ToString();
        foreach (var (from, to, wait) in new[] { (1, 3, first), (1, 4, pause), (0, 1, 0f) })
        {
            b.Tap(from);
            b.Tap(to);
            b.T.Seconds(wait);
        }
        b.Settle(2);
        AssertAtRest(b);

        while (b.Play.mUndoCylinder.Count > 0)
        {
            b.Play.OnClick_Undo();
            b.Settle(0.5f);
            AssertAtRest(b);
        }
        Assert.Equal(dealt, b.Play.mBoard!.ToString());

        var plan = BoardSolver.Solve(b.Play.mBoard!);
        Assert.Equal(SolveStatus.Solved, plan.Status);
        foreach (var move in plan.Moves)
        {
            b.Tap(move.From);
            b.Tap(move.To);
            b.Settle(0.8f);
        }
        b.Settle(2);
        Assert.True(b.Play.mSuccess);
    }

    /// <summary>The screen shows the model, every ball sits at its anchor, and no ball is in two tubes.</summary>
    private static void AssertAtRest(PlayScreen b)
    {
        Assert.False(b.Play.GetAnimationPlay());
        Assert.Equal(b.Play.mBoard!.ToString(), b.Screen);
        var seen = new HashSet<string>();
        for (var i = 0; i < b.Play.mCylinderCount; i++)
        {
            var c = b.C(i);
            var k = 0;
            foreach (var ball in c.mColorStack.Reverse())
            {
                k++;
                Assert.True(seen.Add(ball.ball.Name), $"ball {ball.ball.Name} sits in two tubes");
                Assert.True(Vector3.Distance(c.mBallPos[k].WorldPosition, ball.ball.WorldPosition) < 1e-4f, $"ball {ball.ball.Name} of tube {i} hangs off its place");
            }
        }
    }

    [Fact]
    public void AnUndoRightAfterTheLimitingMoveIsRefusedAndTheQuestEnds()
    {
        using var b = new PlayScreen(2, PlayScreen.MoveQuest, Tutorial, "2,0,2,4,cdaadcccddaa,2,25");
        b.Tap(1);
        b.Tap(3);
        b.Settle(0.6f);
        b.Tap(1);
        b.Tap(4);
        Assert.True(b.Play.mClickPrevent);
        // The moment the balls have landed, before the limit's check has looked again.
        for (var frame = 0; frame < 120 && b.Play.GetAnimationPlay(); frame++)
        {
            b.T.Step();
        }
        b.Play.OnClick_Undo();
        Assert.Equal(2, b.Play.mMoveCount);
        b.Settle(1);
        Assert.True(b.T.Engine.FindPath("Canvas_Popup/Popup_GameOver")?.ActiveSelf);
    }

    [Fact]
    public void TheCoverOfAnUncoveredBallFadesBeforeItGoes()
    {
        // Cylinder 0 from the bottom: b, b, b (hidden), a; sending the a uncovers the three b.
        using var b = new PlayScreen(2, Tutorial, "2,1,1,4,abbbbaaa,9,30");
        var cover = b.C(0).mColorStack.ElementAt(1).ball.Find("Ball/Hidden")!;
        Assert.True(cover.ActiveSelf);
        b.Tap(0);
        b.Tap(2);
        var fading = false;
        for (var frame = 0; frame < 90; frame++)
        {
            b.T.Step();
            fading |= cover.ActiveSelf && cover.GetComponent<Kvt.Game.Platform.Scenes.SpriteRenderer>()!.Color.A is > 0.05f and < 0.95f;
        }
        Assert.True(fading, "the cover went without its fade");
        Assert.False(cover.ActiveSelf);
        Assert.Equal("bbb|AAAb|a", b.Play.mBoard!.ToString());
    }

    [Fact]
    public void AStoredStageOutsideTheFileIsPlayedAsTheLastOpenStageAndStaysStored()
    {
        using var log = new LogCapture();
        using var b = new PlayScreen(99, d => d.mOpenStageCount = 2, Tutorial, StageTwo);
        Assert.Equal(2, b.Play.mStageNumber);
        // Played clamped, stored as it was: a repaired stage file finds the player's stage again.
        Assert.Equal(99, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
        Assert.Equal(5, b.Play.mCylinderCount);
        Assert.Contains(log.Lines, l => l.Contains("99", StringComparison.Ordinal));
        Assert.False(PopupManager.Instance.PopupActiveSelf());
    }
}
