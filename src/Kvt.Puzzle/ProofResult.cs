namespace Kvt.Puzzle;

/// <summary>What the prover could tell about a board.</summary>
/// <param name="Status">Solved (a solution is known), Unsolvable (every position searched), or Unknown.</param>
/// <param name="Moves">The shortest solution found (empty unless solved, and for a board solved already).</param>
/// <param name="LowerBound">No solution is shorter than this; equal to the solution's length once proven.</param>
/// <param name="StartBound">The lower bound read off the starting position alone.</param>
/// <param name="NodesExpanded">Positions whose moves were generated.</param>
/// <param name="StatesStored">Positions kept in the table of the proof.</param>
public sealed record ProofResult(
    SolveStatus Status, IReadOnlyList<SolverMove> Moves, int LowerBound, int StartBound, long NodesExpanded, long StatesStored)
{
    /// <summary>Number of moves of the best solution.</summary>
    public int Length => Moves.Count;

    /// <summary>The solution is a shortest one: the lower bound has reached its length.</summary>
    public bool IsProven => Status == SolveStatus.Solved && LowerBound >= Moves.Count;

    /// <summary>Moves between the best solution and the best lower bound (0 once proven; -1 without a solution).</summary>
    public int Gap => Status == SolveStatus.Solved ? Math.Max(0, Moves.Count - LowerBound) : -1;
}
