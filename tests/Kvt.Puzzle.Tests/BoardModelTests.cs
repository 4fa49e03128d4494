using Mode = Kvt.Puzzle.Tests.MoveRuleCases.Mode;

namespace Kvt.Puzzle.Tests;

/// <summary>
/// The board model: the move rule's table played by the model and by the solver's move (the play screen plays the
/// same table in the game's tests), undo, and the stage deal.
/// </summary>
public class BoardModelTests
{
    // ---- the move rule, one table for every player of it ----

    [Theory]
    [MemberData(nameof(MoveRuleCases.All), MemberType = typeof(MoveRuleCases))]
    public void TheModelMovesAsTheRuleSays(string name, string board, string capacities, int from, int to, Mode mode, int moved, string after)
    {
        var model = MoveRuleCases.Parse(board, capacities);
        var move = MoveRuleCases.Play(model, from, to, mode);
        Assert.True(moved == (move?.Count ?? 0), name);
        Assert.Equal(after, model.ToString());
        Assert.Equal(moved > 0 ? 1 : 0, model.MoveCount);
    }

    [Theory]
    [MemberData(nameof(MoveRuleCases.All), MemberType = typeof(MoveRuleCases))]
    public void TheSolversMoveAgreesWithTheModel(string name, string board, string capacities, int from, int to, Mode mode, int moved, string after)
    {
        _ = mode;
        var model = MoveRuleCases.Parse(board, capacities);
        var colours = model.ColourNumbers(c => c[0] - 'a' + 1).Select(c => c.ToList()).ToList();
        Assert.True(moved == BoardSolver.Apply(colours, model.Capacities, from, to), name);
        var text = string.Join('|', colours.Select(c => string.Concat(c.Select(n => (char)('a' + n - 1)))));
        Assert.Equal(after.ToLowerInvariant(), text);
    }

    // ---- undo and the deal ----

    [Fact]
    public void UndoBringsARunBackReversedWithItsMarksAndLeavesUncoveredBallsShowing()
    {
        // From the bottom: b, a (hidden), a; the receiver has room for two.
        var model = MoveRuleCases.Parse("BAa|ca|c");
        Assert.Equal(2, MoveRuleCases.Play(model, 0, 1, Mode.Hidden)!.Count);
        Assert.Equal("b|caaa|c", model.ToString());
        Assert.Equal(2, model.Undo()!.Count);
        // The ball taken first goes back first: the hidden a is on top again and hidden again; b stays uncovered.
        Assert.Equal("baA|ca|c", model.ToString());
        Assert.Null(model.Undo());
    }

    [Fact]
    public void UndoingACompletingMoveOpensTheCylinderAgain()
    {
        var model = MoveRuleCases.Parse("ba|aaa|c");
        MoveRuleCases.Play(model, 0, 1, Mode.Normal);
        Assert.True(model.IsComplete(1));
        Assert.True(model.IsSolved(1));
        model.Undo();
        Assert.False(model.IsComplete(1));
        Assert.Equal(0, model.CompleteCount());
    }

    [Theory]
    [InlineData("2,0,2,4,cdaadcccddaa,7,25", false, false, "aadc|cccd|aadd||")]
    [InlineData("2,1,1,4,aabccbbc,9,30", false, true, "CBAa|CBBc|")]
    [InlineData("1,0,0,4,aaaabbbb,3,20", true, false, "a|aaa")]
    [InlineData("3,0,1,4,abcdabcda,9,30", false, false, "dcba|dcba|")]
    public void AStageIsDealtAsTheFileDescribesIt(string line, bool tutorial, bool hidden, string board)
    {
        var dealt = BoardDeal.Deal(Stage(line), tutorial, hidden);
        Assert.Equal(board, dealt.ToString());
        // Ball numbers are unique on the board: undo and the screen find balls by them.
        var numbers = Enumerable.Range(0, dealt.Count).SelectMany(i => dealt.Balls(i)).Select(x => x.Number).ToList();
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
    }

    private static StageData Stage(string line)
    {
        Assert.True(StageFileParser.TryParseLine(line, out var stage, out var fault), fault);
        return stage;
    }
}
