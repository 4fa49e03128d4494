namespace Kvt.Puzzle;

/// <summary>What the hint found for a board as it stood.</summary>
/// <param name="Status">Solved (a next move is known), Unsolvable (no solution from there), Unknown (out of budget).</param>
/// <param name="From">The next move's sending cylinder (-1 unless solved with a move to make).</param>
/// <param name="To">The next move's receiving cylinder.</param>
/// <param name="Length">Moves of the solution the move begins.</param>
/// <param name="Proven">That solution is a shortest one.</param>
public readonly record struct HintAnswer(SolveStatus Status, int From, int To, int Length, bool Proven);

/// <summary>
/// The hint: the first move of a shortest solution from a board as it stands, found by the prover within a budget
/// of positions and of wall time. When the budget ends before the proof, the best solution found so far gives the
/// move. It reads only a copy of the board (<see cref="Snapshot"/>), so it may run on any thread.
/// </summary>
public static class BoardHint
{
    /// <summary>Positions the hint's search may store (about 60 MB at the largest boards).</summary>
    public const long StateLimit = 4_000_000;

    /// <summary>Positions the fallback search may store when the proof ends before any solution.</summary>
    public const int FallbackStates = 1_000_000;

    /// <summary>A copy of the board the search can read off the game thread: colour numbers per cylinder, capacities, floor.</summary>
    public sealed record Board(IReadOnlyList<IReadOnlyList<int>> Cylinders, IReadOnlyList<int> Capacities, int Floor);

    /// <summary>Copies the board as it stands (hidden balls count by their real colour, as the board model knows it).</summary>
    public static Board Snapshot(BoardModel board)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        var cylinders = board.ColourNumbers(c => codes.TryGetValue(c, out var n) ? n : codes[c] = codes.Count + 1);
        return new Board(cylinders, [.. board.Capacities], board.Floor);
    }

    /// <summary>The next move from the board, within <paramref name="timeLimit"/> of wall time.</summary>
    public static HintAnswer Find(Board board, TimeSpan timeLimit, CancellationToken cancellation = default)
    {
        var result = BoardProver.Prove(board.Cylinders, board.Capacities, board.Floor, new ProveOptions
        {
            StateLimit = StateLimit,
            TimeLimit = timeLimit,
            FirstSolutionStates = FallbackStates,
            Cancellation = cancellation,
        });
        if (result.Status != SolveStatus.Solved || result.Moves.Count == 0)
        {
            return new HintAnswer(result.Status, -1, -1, 0, result.Status == SolveStatus.Solved);
        }
        var first = result.Moves[0];
        return new HintAnswer(SolveStatus.Solved, first.From, first.To, result.Moves.Count, result.IsProven);
    }
}
