namespace Kvt.Puzzle;

/// <summary>What the board solver could tell about a board.</summary>
public enum SolveStatus
{
    /// <summary>A sequence of moves that solves the board was found.</summary>
    Solved,

    /// <summary>Every position reachable from the board was searched and none is solved.</summary>
    Unsolvable,

    /// <summary>The search ran out of its budget before finding a solution or exhausting the positions.</summary>
    Unknown,
}
