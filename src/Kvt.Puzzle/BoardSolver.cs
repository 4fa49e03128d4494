namespace Kvt.Puzzle;

/// <summary>
/// Solves a board of cylinders under the game's move rule: the sender holds a ball; the receiver is empty, or shows
/// the same top colour and has room; the longest run of the sender's top colour that fits moves, as one move.
/// A cylinder holding <c>floor</c> balls of one colour is complete; the board is solved when enough are complete
/// (by default: every ball sits in a complete cylinder).
/// </summary>
public static class BoardSolver
{
    /// <summary>Solves a board whose cylinders all hold <paramref name="capacity"/> balls; it is also the completion height.</summary>
    /// <param name="cylinders">Each cylinder's balls, bottom to top, as colour numbers (any positive integers).</param>
    /// <param name="capacity"></param>
    /// <param name="options"></param>
    public static SolveResult Solve(IReadOnlyList<IReadOnlyList<int>> cylinders, int capacity, SolveOptions? options = null) =>
        Solve(cylinders, Enumerable.Repeat(capacity, cylinders.Count).ToArray(), capacity, options);

    /// <summary>
    /// Solves a board whose cylinders may differ in capacity (the extra slot); <paramref name="floor"/> is the
    /// height of a complete cylinder.
    /// </summary>
    public static SolveResult Solve(
        IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor, SolveOptions? options = null)
    {
        options ??= new SolveOptions();
        var board = BoardSearch.Board.Create(cylinders, capacities, floor, options.RequiredComplete);
        long expanded = 0;
        if (options.ProveShortest)
        {
            var shortest = new BoardSearch(board, weightPercent: 100, options.ShortestStateLimit);
            var outcome = shortest.Run();
            expanded += shortest.Expanded;
            if (outcome == SolveStatus.Solved)
            {
                return new SolveResult(SolveStatus.Solved, shortest.Solution(), true, expanded);
            }
            if (outcome == SolveStatus.Unsolvable)
            {
                return new SolveResult(SolveStatus.Unsolvable, [], false, expanded);
            }
        }
        var fast = new BoardSearch(board, Math.Max(100, options.WeightPercent), options.StateLimit);
        var result = fast.Run();
        expanded += fast.Expanded;
        var moves = result == SolveStatus.Solved ? fast.Solution() : [];
        // With a weight of one the search is the shortest-solution search itself.
        var proven = result == SolveStatus.Solved && options.WeightPercent <= 100;
        return new SolveResult(result, moves, proven, expanded);
    }

    /// <summary>
    /// Solves a board as it stands (the play screen's, or a stage's deal), capacities and floor included; colours
    /// are told apart by their letters.
    /// </summary>
    public static SolveResult Solve(BoardModel board, SolveOptions? options = null)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        var cylinders = board.ColourNumbers(c => codes.TryGetValue(c, out var n) ? n : codes[c] = codes.Count + 1);
        return Solve(cylinders, board.Capacities, board.Floor, options);
    }

    /// <summary>
    /// Applies one move to a board under the move rule; returns the balls moved, 0 when the rule refuses it.
    /// </summary>
    public static int Apply(List<List<int>> cylinders, IReadOnlyList<int> capacities, int from, int to)
    {
        if (from == to)
        {
            return 0;
        }
        var sender = cylinders[from];
        var receiver = cylinders[to];
        var run = MoveRule.TopRun<int>(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sender));
        var moved = MoveRule.Amount(run, receiver.Count, capacities[to], receiver.Count > 0 && sender.Count > 0 && receiver[^1] == sender[^1]);
        for (var k = 0; k < moved; k++)
        {
            receiver.Add(sender[^1]);
            sender.RemoveAt(sender.Count - 1);
        }
        return moved;
    }

    /// <summary>True when at least <paramref name="required"/> cylinders hold <paramref name="floor"/> balls of one colour.</summary>
    public static bool IsSolved(IReadOnlyList<IReadOnlyList<int>> cylinders, int floor, int required) =>
        cylinders.Count(c => MoveRule.IsComplete<int>(c.ToArray(), floor)) >= required;
}
