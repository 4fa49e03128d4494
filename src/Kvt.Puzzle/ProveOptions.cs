namespace Kvt.Puzzle;

/// <summary>Budgets of the shortest-solution prover (<see cref="BoardProver"/>).</summary>
public sealed record ProveOptions
{
    /// <summary>Positions the proof may store before it stops with the best bound and solution it has.</summary>
    public long StateLimit { get; init; } = 20_000_000;

    /// <summary>Wall time the proof may take before it stops in the same way; null: no clock.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>Positions the weighted search may store when the proof ran out of budget before it found any solution.</summary>
    public int FirstSolutionStates { get; init; } = 2_000_000;

    /// <summary>
    /// A solution known from elsewhere (an earlier proof), each move with the balls it carries; replayed under the
    /// move rule and, when it solves the board, used as the upper bound. A solution that does not replay is ignored.
    /// </summary>
    public IReadOnlyList<SolverMove>? KnownSolution { get; init; }

    /// <summary>Stops the proof from outside, as the budgets do.</summary>
    public CancellationToken Cancellation { get; init; }
}
