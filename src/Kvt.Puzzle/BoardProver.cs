namespace Kvt.Puzzle;

/// <summary>
/// Proves the shortest solution of a board under the game's move rule (the board is solved when every ball sits
/// in a complete cylinder). An A* search over canonical positions, with a stronger lower bound than the solver's,
/// looks for a solution shorter than the known one (if one is given) and either finds a shortest one, proves there
/// is none shorter, or stops at its budget with the best lower bound it reached; a board that resists that way
/// gets its best solution from the weighted search of <see cref="BoardSolver"/>, so the gap is known. Boards of
/// more than 15 colours or a capacity above 15 are refused with an <see cref="ArgumentException"/>.
/// </summary>
public static class BoardProver
{
    /// <summary>The lower bound of the board as it stands (0 for a board solved already).</summary>
    public static int LowerBound(IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor) =>
        ProverSearch.Create(cylinders, capacities, floor).StartBound();

    /// <summary>The lower bound of a board as it stands; colours told apart by their letters.</summary>
    public static int LowerBound(BoardModel board)
    {
        var (cylinders, capacities) = Numbers(board);
        return LowerBound(cylinders, capacities, board.Floor);
    }

    /// <summary>Proves a board as it stands (a stage's deal); colours are told apart by their letters.</summary>
    public static ProofResult Prove(BoardModel board, ProveOptions? options = null)
    {
        var (cylinders, capacities) = Numbers(board);
        return Prove(cylinders, capacities, board.Floor, options);
    }

    /// <summary>Proves a board given as colour numbers per cylinder, bottom first, with each cylinder's capacity.</summary>
    public static ProofResult Prove(
        IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor, ProveOptions? options = null)
    {
        options ??= new ProveOptions();
        var search = ProverSearch.Create(cylinders, capacities, floor);
        var startBound = search.StartBound();
        long expanded = 0;
        IReadOnlyList<SolverMove> best = [];
        var known = false;
        if (options.KnownSolution is { } hint && Replays(cylinders, capacities, floor, search.Required, hint))
        {
            best = hint;
            known = true;
        }
        var upper = known ? best.Count : int.MaxValue;
        var found = search.Run(upper, options.StateLimit, options.TimeLimit, options.Cancellation, out var lower, out var exhausted);
        expanded += search.Expanded;
        if (found >= 0)
        {
            best = search.Solution();
            known = true;
        }
        if (!known && !exhausted)
        {
            // The proof ran out of budget before any solution: the weighted search gives the best one it can.
            var first = BoardSolver.Solve(cylinders, capacities, floor, new SolveOptions
            {
                ProveShortest = false,
                StateLimit = options.FirstSolutionStates,
            });
            expanded += first.NodesExpanded;
            if (first.Status == SolveStatus.Unsolvable)
            {
                return new ProofResult(SolveStatus.Unsolvable, [], int.MaxValue, startBound, expanded, search.Stored);
            }
            if (first.Status == SolveStatus.Solved)
            {
                best = first.Moves;
                known = true;
            }
        }
        if (!known)
        {
            var status = exhausted ? SolveStatus.Unsolvable : SolveStatus.Unknown;
            return new ProofResult(status, [], exhausted ? int.MaxValue : lower, startBound, expanded, search.Stored);
        }
        var bound = exhausted ? best.Count : Math.Max(Math.Min(lower, best.Count), startBound);
        return new ProofResult(SolveStatus.Solved, best, bound, startBound, expanded, search.Stored);
    }

    /// <summary>True when the moves are each taken in full by the move rule and leave the board solved.</summary>
    public static bool Replays(
        IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor, int required, IReadOnlyList<SolverMove> moves)
    {
        var play = cylinders.Select(c => c.ToList()).ToList();
        foreach (var move in moves)
        {
            if (move.From < 0 || move.To < 0 || move.From >= play.Count || move.To >= play.Count
                || BoardSolver.Apply(play, capacities, move.From, move.To) != move.Count)
            {
                return false;
            }
        }
        return BoardSolver.IsSolved([.. play.Select(c => (IReadOnlyList<int>)c)], floor, required);
    }

    private static (List<IReadOnlyList<int>> Cylinders, IReadOnlyList<int> Capacities) Numbers(BoardModel board)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        var cylinders = board.ColourNumbers(c => codes.TryGetValue(c, out var n) ? n : codes[c] = codes.Count + 1);
        return (cylinders, board.Capacities);
    }
}
