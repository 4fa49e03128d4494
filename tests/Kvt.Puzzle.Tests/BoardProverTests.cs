/*
 * Checks BoardProver on small fixed boards, seeded random boards and one large deal. The small
 * boards go both to the prover and to the plain search of BoardSolverTests, whose answer is the
 * expected length. A solution found there is then replayed from the start, and the lower bound is
 * recomputed at each position on the way. Boards are lists of colour numbers, bottom ball first,
 * with one capacity per cylinder. The floor is the number of balls of one colour that make a
 * cylinder complete, so balls divided by floor gives the complete cylinders needed.
 */
namespace Kvt.Puzzle.Tests;

/// <summary>The prover against a plain breadth-first search (<see cref="BoardSolverTests.ReferenceShortest"/>).</summary>
public class BoardProverTests
{
    /// <summary>
    /// The moves are played again from the dealt board, so a result with the right length but an
    /// illegal or unfinished line of moves still fails.
    /// </summary>
    private static void AssertReplays(List<IReadOnlyList<int>> board, int[] capacities, int floor, ProofResult result)
    {
        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.True(BoardProver.Replays(board, capacities, floor, board.Sum(c => c.Count) / floor, result.Moves));
    }

    /// <summary>The bound at every position along the solution is at most the moves still to come.</summary>
    private static void AssertBoundNeverAbove(List<IReadOnlyList<int>> board, int[] capacities, int floor, IReadOnlyList<SolverMove> shortest)
    {
        // The play is a deep copy because Apply moves balls in place; the caller's board must stay
        // as dealt.
        var play = board.Select(c => c.ToList()).ToList();
        for (var k = 0; k <= shortest.Count; k++)
        {
            // After k moves of a shortest solution exactly Count - k remain, so a larger bound
            // would be wrong. The last round, k = Count, needs a bound of 0 on the solved board.
            var bound = BoardProver.LowerBound([.. play.Select(c => (IReadOnlyList<int>)c.ToArray())], capacities, floor);
            Assert.True(bound <= shortest.Count - k, $"bound {bound} with {shortest.Count - k} moves to go");
            if (k < shortest.Count)
            {
                // The guard above skips this on the last round, where the position is checked but
                // no move is left to play.
                BoardSolver.Apply(play, capacities, shortest[k].From, shortest[k].To);
            }
        }
    }

    /// <summary>
    /// A single capacity applies to all cylinders; a list gives one for each. In "ab|ba|" with
    /// "2,2,1" the b goes to the one-place slot, the a onto the other a, and the b from the slot
    /// onto the last b: 3 moves.
    /// </summary>
    [Theory]
    [InlineData("aab|bba||", "3", 3)]
    [InlineData("ab|ba|", "2", 3)]
    [InlineData("abab|baba||", "4", 7)]
    [InlineData("abab|baba|", "4", 7)]
    [InlineData("abc|bca|cab|", "3", 7)]
    [InlineData("abc|bca|cab||", "3", 7)]
    [InlineData("a|bbb|aa", "3", 1)]
    [InlineData("aaaa|bbbb|", "4", 0)]
    [InlineData("a|aaa", "4", 1)]
    // No cylinder has c at the bottom: one move at least goes into an empty cylinder on top of the runs to merge.
    [InlineData("abc|abc|bca|", "3", 7)]
    [InlineData("bca|acb|bac||", "3", 7)]
    // The extra slot: a smaller cylinder that can never be complete, and a board it makes solvable.
    [InlineData("ab|ba|", "2,2,1", 3)]
    [InlineData("aabb|bbaa||", "4,4,4,2", 3)]
    public void The_prover_finds_the_breadth_first_optimum_and_its_bound_never_exceeds_it(string text, string capacityText, int shortest)
    {
        var board = BoardSolverTests.Board(text);
        var caps = capacityText.Split(',').Select(int.Parse).ToArray();
        var capacities = caps.Length == 1 ? Enumerable.Repeat(caps[0], board.Count).ToArray() : caps;
        // The largest capacity is the floor, so a smaller extra cylinder holds balls but does not
        // count as complete.
        var floor = capacities.Max();
        var expected = BoardSolverTests.ReferenceShortest(board, capacities, floor);
        // The table's number is checked against the search first, so a wrong row shows up before
        // the prover is judged.
        Assert.Equal(shortest, expected);
        Assert.True(BoardProver.LowerBound(board, capacities, floor) <= expected);
        var result = BoardProver.Prove(board, capacities, floor);
        AssertReplays(board, capacities, floor, result);
        Assert.True(result.IsProven);
        Assert.Equal(expected, result.Length);
        AssertBoundNeverAbove(board, capacities, floor, result.Moves);
    }

    /// <summary>
    /// The seeds differ from those of the solver's random test, so the two tests deal different
    /// boards.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1, 21)]
    [InlineData(3, 4, 1, 22)]
    [InlineData(3, 3, 2, 23)]
    [InlineData(4, 3, 2, 24)]
    [InlineData(3, 4, 2, 25)]
    [InlineData(2, 5, 1, 26)]
    public void Random_boards_are_proven_at_the_breadth_first_optimum(int colours, int capacity, int empty, int seed)
    {
        foreach (var (board, capacities) in BoardSolverTests.RandomBoards(colours, capacity, empty, seed))
        {
            var expected = BoardSolverTests.ReferenceShortest(board, capacities, capacity);
            var result = BoardProver.Prove(board, capacities, capacity);
            // The search returns -1 when it has run through the reachable positions without a
            // solved one; the prover must then say Unsolvable, and there are no moves to replay.
            if (expected < 0)
            {
                Assert.Equal(SolveStatus.Unsolvable, result.Status);
                continue;
            }
            Assert.True(BoardProver.LowerBound(board, capacities, capacity) <= expected);
            AssertReplays(board, capacities, capacity, result);
            Assert.True(result.IsProven);
            Assert.Equal(expected, result.Length);
            AssertBoundNeverAbove(board, capacities, capacity, result.Moves);
        }
    }

    /// <summary>
    /// In "ab|ba" both cylinders are full, so no first move exists. In "aab|a" the b cannot go onto
    /// the a and the a finds no room.
    /// </summary>
    [Theory]
    [InlineData("ab|ba", 2)]
    [InlineData("abc|bca|cab", 3)]
    [InlineData("aab|a", 3)]
    public void A_board_without_a_solution_is_proven_unsolvable(string text, int capacity)
    {
        var board = BoardSolverTests.Board(text);
        var capacities = Enumerable.Repeat(capacity, board.Count).ToArray();
        var result = BoardProver.Prove(board, capacities, capacity);
        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Empty(result.Moves);
        // IsProven speaks of a shortest solution, so it stays false here although the missing
        // solution is itself proven.
        Assert.False(result.IsProven);
    }

    [Fact]
    public void A_budget_that_runs_out_leaves_a_gap_whose_bound_still_holds()
    {
        // A six-high deal of twelve colours: the full proof is quick, the starved one must not claim it.
        var stage = new StageData { floor = 6, emptyCylinder = 2, colorAlphabet = "jbfbkblebliageiakjkieejgfkdaicfjgllhifilhfbaadfgdgdecdbhclecgadhkhjchckj" };
        var full = BoardProver.Prove(BoardDeal.ForSolving(stage));
        Assert.True(full.IsProven);
        var starved = BoardProver.Prove(BoardDeal.ForSolving(stage), new ProveOptions { StateLimit = 20 });
        Assert.Equal(SolveStatus.Solved, starved.Status);
        Assert.False(starved.IsProven);
        // The full proof gives the true shortest length, which no valid lower bound can exceed.
        // The starved search may raise its starting bound but must not fall below it.
        Assert.InRange(starved.LowerBound, starved.StartBound, full.Length);
        Assert.True(starved.Length >= full.Length);
        Assert.Equal(starved.Length - starved.LowerBound, starved.Gap);
    }

    [Fact]
    public void A_known_solution_is_used_only_when_it_replays()
    {
        // Cylinders 2 and 3 start empty, so the move from 2 to 3 used further down has no ball to
        // take.
        var board = BoardSolverTests.Board("abab|baba||");
        int[] capacities = [4, 4, 4, 4];
        var proven = BoardProver.Prove(board, capacities, 4);
        var hinted = BoardProver.Prove(board, capacities, 4, new ProveOptions { KnownSolution = proven.Moves });
        Assert.True(hinted.IsProven);
        Assert.Equal(proven.Length, hinted.Length);
        // A "solution" that the rule refuses at its first move cannot serve as an upper bound.
        var wrong = BoardProver.Prove(board, capacities, 4, new ProveOptions { KnownSolution = [new SolverMove(2, 3, 1)] });
        Assert.True(wrong.IsProven);
        Assert.Equal(proven.Length, wrong.Length);
    }
}
