namespace Kvt.Puzzle;

/// <summary>One move of a solution: the run of the top colour of cylinder <see cref="From"/> poured into <see cref="To"/>.</summary>
/// <param name="From">Index of the sending cylinder.</param>
/// <param name="To">Index of the receiving cylinder.</param>
/// <param name="Count">Balls that move (the longest run of the top colour that fits).</param>
public readonly record struct SolverMove(int From, int To, int Count);
