namespace Kvt.Puzzle;

/// <summary>The board solver's answer.</summary>
/// <param name="Status">Solved, proven unsolvable, or unknown within the budget.</param>
/// <param name="Moves">The solution in order (empty unless solved; empty also for a board solved already).</param>
/// <param name="IsProvenShortest">No shorter solution exists.</param>
/// <param name="NodesExpanded">Positions whose moves were generated, over all searches run.</param>
public sealed record SolveResult(SolveStatus Status, IReadOnlyList<SolverMove> Moves, bool IsProvenShortest, long NodesExpanded)
{
    /// <summary>Number of moves of the solution.</summary>
    public int Length => Moves.Count;
}
