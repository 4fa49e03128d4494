/*
 * Checks BoardSolver against a second, deliberately simple search and by replaying its moves.
 * Board turns letters into colour numbers and RandomBoards deals repeatable boards;
 * ReferenceShortest gives the expected length, and AssertSolves plays a result through
 * BoardSolver.Apply. The prover's tests use the first three helpers too, so a change to them
 * alters both sets of tests. Other cases cover search limits, boards without a solution, a smaller
 * extra cylinder and the move rule itself.
 */
namespace Kvt.Puzzle.Tests;

public class BoardSolverTests
{
    /// <summary>A board written as cylinders bottom to top, one letter a ball, separated by '|'.</summary>
    internal static List<IReadOnlyList<int>> Board(string text) =>
        [.. text.Split('|').Select(c => (IReadOnlyList<int>)c.Select(ch => ch - 'a' + 1).ToArray())];

    /// <summary>
    /// Twelve shuffled deals of <paramref name="colours"/> colours, each a cylinder full, with
    /// <paramref name="empty"/> empty cylinders, all of one capacity; the same for the same seed.
    /// </summary>
    internal static IEnumerable<(List<IReadOnlyList<int>> Board, int[] Capacities)> RandomBoards(int colours, int capacity, int empty, int seed)
    {
        // One generator serves all twelve rounds, so a round's board depends on the rounds before
        // it as well as on the seed.
        var random = new Random(seed);
        for (var round = 0; round < 12; round++)
        {
            var balls = Enumerable.Range(1, colours).SelectMany(c => Enumerable.Repeat(c, capacity)).ToArray();
            random.Shuffle(balls);
            // The shuffled balls are cut into full cylinders: with capacity 3, cylinder 1 takes
            // balls 3 to 5. The empty ones come last.
            var board = Enumerable.Range(0, colours).Select(k => (IReadOnlyList<int>)balls.Skip(k * capacity).Take(capacity).ToArray())
                .Concat(Enumerable.Range(0, empty).Select(_ => (IReadOnlyList<int>)Array.Empty<int>())).ToList();
            yield return (board, Enumerable.Repeat(capacity, board.Count).ToArray());
        }
    }

    /// <summary>
    /// Plain breadth-first search over positions as they are (no sorting, no pruning, no lower bound):
    /// the shortest solution length, or -1 when no position reachable is solved.
    /// </summary>
    internal static int ReferenceShortest(List<IReadOnlyList<int>> start, int[] capacities, int floor)
    {
        var balls = start.Sum(c => c.Count);
        // The key keeps the cylinder order, so two positions that differ only by swapped cylinders
        // count as different. That costs time but cannot change the shortest length.
        string Key(List<List<int>> s) => string.Join('|', s.Select(c => string.Concat(c.Select(b => (char)('a' + b)))));
        // A cylinder counts only with exactly floor balls of one colour; the count test comes
        // first, so c[0] is not read on an empty cylinder. The division drops a remainder: 4 balls
        // at floor 3 need one complete cylinder.
        bool Solved(List<List<int>> s) => s.Count(c => c.Count == floor && c.All(b => b == c[0])) >= balls / floor;
        var first = start.Select(c => c.ToList()).ToList();
        // The start is marked as seen at once, so a line of play that returns to it is not
        // searched again.
        var seen = new HashSet<string> { Key(first) };
        var frontier = new List<List<List<int>>> { first };
        // The frontier holds the positions first reached in exactly depth moves, so the first
        // solved one has the fewest. The loop ends when a round brings nothing new.
        for (var depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<List<List<int>>>();
            foreach (var s in frontier)
            {
                // The test comes before any move, so a board dealt already solved gives 0.
                if (Solved(s))
                {
                    return depth;
                }
                for (var i = 0; i < s.Count; i++)
                {
                    for (var j = 0; j < s.Count; j++)
                    {
                        // A move needs two different cylinders, a ball to take, room in the
                        // receiver, and a receiver that is empty or shows the same colour on top.
                        if (i == j || s[i].Count == 0 || s[j].Count >= capacities[j] || (s[j].Count > 0 && s[j][^1] != s[i][^1]))
                        {
                            continue;
                        }
                        // The move is played on a deep copy, since s is still needed for its other
                        // pairs of i and j.
                        var t = s.Select(c => c.ToList()).ToList();
                        var colour = t[i][^1];
                        // One move carries as much of the top run as fits: "abb" into an empty
                        // cylinder of 2 leaves "a" and "bb".
                        while (t[i].Count > 0 && t[i][^1] == colour && t[j].Count < capacities[j])
                        {
                            t[i].RemoveAt(t[i].Count - 1);
                            t[j].Add(colour);
                        }
                        if (seen.Add(Key(t)))
                        {
                            next.Add(t);
                        }
                    }
                }
            }
            frontier = next;
        }
        return -1;
    }

    /// <summary>
    /// Replays the moves on a copy and checks the number of balls each one moved as well as the end
    /// position, so a wrong Count in a move fails even if the board comes out solved.
    /// </summary>
    private static void AssertSolves(List<IReadOnlyList<int>> board, int[] capacities, int floor, SolveResult result)
    {
        Assert.Equal(SolveStatus.Solved, result.Status);
        var play = board.Select(c => c.ToList()).ToList();
        foreach (var move in result.Moves)
        {
            Assert.Equal(move.Count, BoardSolver.Apply(play, capacities, move.From, move.To));
        }
        Assert.True(BoardSolver.IsSolved(play, floor, board.Sum(c => c.Count) / floor));
    }

    /// <summary>
    /// Zero moves is a valid answer, as for "aaaa|bbbb|". In "a|bbb|aa" the b cylinder is already
    /// complete and the single a goes onto the other two.
    /// </summary>
    [Theory]
    [InlineData("aab|bba||", 3, 3)]
    [InlineData("ab|ba|", 2, 3)]
    [InlineData("abab|baba||", 4, 7)]
    [InlineData("abab|baba|", 4, 7)]
    [InlineData("abc|bca|cab|", 3, 7)]
    [InlineData("abc|bca|cab||", 3, 7)]
    [InlineData("a|bbb|aa", 3, 1)]
    [InlineData("aaaa|bbbb|", 4, 0)]
    [InlineData("a|aaa", 4, 1)]
    public void Small_boards_are_solved_in_the_fewest_moves(string text, int capacity, int shortest)
    {
        var board = Board(text);
        var capacities = Enumerable.Repeat(capacity, board.Count).ToArray();
        var result = BoardSolver.Solve(board, capacity);
        AssertSolves(board, capacities, capacity, result);
        Assert.True(result.IsProvenShortest);
        // Two checks of the length: the search guards against a wrong number in the table, and the
        // table against a fault shared by both searches.
        Assert.Equal(ReferenceShortest(board, capacities, capacity), result.Length);
        Assert.Equal(shortest, result.Length);
    }

    [Theory]
    [InlineData("ab|ba", 2)]
    [InlineData("abc|bca|cab", 3)]
    [InlineData("abab|baba", 4)]
    [InlineData("aab|a", 3)]
    public void Boards_without_a_solution_are_reported_unsolvable(string text, int capacity)
    {
        var board = Board(text);
        var result = BoardSolver.Solve(board, capacity);
        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Empty(result.Moves);
        // The search must also come up empty, so Unsolvable is not accepted on the solver's word
        // alone.
        Assert.Equal(-1, ReferenceShortest(board, Enumerable.Repeat(capacity, board.Count).ToArray(), capacity));
    }

    [Theory]
    [InlineData("llkjjfebaahkbigllikddccebhdkicgbffhdfiegehcajagj")]
    [InlineData("bkfgedlkjacehagiebaiihldkgdjfbjkahjifdleclchcbgf")]
    public void A_twelve_colour_deal_with_two_spare_cylinders_can_have_no_solution(string letters)
    {
        var stage = new StageData { stageNumber = 5, floor = 4, emptyCylinder = 2, colorAlphabet = letters };
        var board = stage.ToBoard();
        // Without the proof of shortness the solver must still tell a board with no solution from
        // one it gave up on.
        var result = BoardSolver.Solve(board, 4, new SolveOptions { ProveShortest = false });
        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Equal(-1, ReferenceShortest(board, Enumerable.Repeat(4, board.Count).ToArray(), 4));
    }

    /// <summary>
    /// A seed may deal boards with no solution, so both outcomes are compared: Unsolvable where the
    /// search gives -1, the exact length otherwise.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1, 11)]
    [InlineData(3, 4, 1, 12)]
    [InlineData(3, 3, 2, 13)]
    [InlineData(4, 3, 2, 14)]
    [InlineData(2, 5, 1, 15)]
    public void Random_boards_agree_with_a_plain_search(int colours, int capacity, int empty, int seed)
    {
        foreach (var (board, capacities) in RandomBoards(colours, capacity, empty, seed))
        {
            var expected = ReferenceShortest(board, capacities, capacity);
            var result = BoardSolver.Solve(board, capacity);
            if (expected < 0)
            {
                Assert.Equal(SolveStatus.Unsolvable, result.Status);
                continue;
            }
            AssertSolves(board, capacities, capacity, result);
            Assert.True(result.IsProvenShortest);
            Assert.Equal(expected, result.Length);
        }
    }

    [Fact]
    public void The_fast_search_alone_finds_a_solution_without_claiming_it_shortest()
    {
        var stage = new StageData { floor = 4, emptyCylinder = 2, colorAlphabet = "abcdabcdabcddcba" };
        var board = stage.ToBoard();
        var result = BoardSolver.Solve(board, 4, new SolveOptions { ProveShortest = false });
        AssertSolves(board, Enumerable.Repeat(4, board.Count).ToArray(), 4, result);
        Assert.False(result.IsProvenShortest);
        // The default options give the length to compare with; the fast search may need more moves
        // than that, but not fewer.
        Assert.True(result.Length >= BoardSolver.Solve(board, 4).Length);
    }

    [Fact]
    public void A_budget_that_runs_out_gives_unknown_never_unsolvable()
    {
        // Both limits are set far too low for twelve cylinders of six balls, so the search stops
        // without an answer.
        var stage = new StageData { floor = 6, emptyCylinder = 2, colorAlphabet = "jbfbkblebliageiakjkieejgfkdaicfjgllhifilhfbaadfgdgdecdbhclecgadhkhjchckj" };
        var result = BoardSolver.Solve(stage.ToBoard(), 6, new SolveOptions { ShortestStateLimit = 50, StateLimit = 100 });
        Assert.Equal(SolveStatus.Unknown, result.Status);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void A_smaller_extra_cylinder_can_make_a_board_solvable()
    {
        // The third cylinder holds one ball and can never be complete at floor 2. It is only a
        // place to park the b, without which neither full cylinder can move.
        var board = Board("ab|ba|");
        Assert.Equal(SolveStatus.Unsolvable, BoardSolver.Solve(Board("ab|ba"), 2).Status);
        int[] capacities = [2, 2, 1];
        var result = BoardSolver.Solve(board, capacities, 2);
        AssertSolves(board, capacities, 2, result);
        Assert.Equal(ReferenceShortest(board, capacities, 2), result.Length);
    }

    /// <summary>
    /// Covers a run cut short by lack of room, a refused colour, a full receiver and an empty
    /// sender. Refused moves return 0 and leave both cylinders as they were.
    /// </summary>
    [Theory]
    // Receiver holds 2 of 4 of the run's colour, the run is 3 long: 2 move, the third stays on top.
    [InlineData("baaa", "aa", 4, 2, "ba", "aaaa")]
    [InlineData("abb", "", 4, 2, "a", "bb")]
    [InlineData("ab", "a", 4, 0, "ab", "a")]
    [InlineData("a", "aaaa", 4, 0, "a", "aaaa")]
    [InlineData("", "", 4, 0, "", "")]
    public void The_longest_fitting_run_of_the_top_colour_moves(string from, string to, int capacity, int moved, string fromAfter, string toAfter)
    {
        // Apply changes these lists in place, so the same board is read again for the state after
        // the move; a is colour 1, so the way back to letters subtracts 1.
        var board = new List<List<int>> { from.Select(c => c - 'a' + 1).ToList(), to.Select(c => c - 'a' + 1).ToList() };
        Assert.Equal(moved, BoardSolver.Apply(board, [capacity, capacity], 0, 1));
        Assert.Equal(fromAfter, string.Concat(board[0].Select(b => (char)('a' + b - 1))));
        Assert.Equal(toAfter, string.Concat(board[1].Select(b => (char)('a' + b - 1))));
    }
}
