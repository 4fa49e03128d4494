namespace Kvt.Puzzle;

/// <summary>Budgets and choices of the board solver.</summary>
public sealed record SolveOptions
{
    /// <summary>First search for a shortest solution (admissible heuristic, each position at its least depth).</summary>
    public bool ProveShortest { get; init; } = true;

    /// <summary>Positions the shortest-solution search may store before it gives way to the faster search.</summary>
    public int ShortestStateLimit { get; init; } = 200_000;

    /// <summary>Positions the faster (weighted) search may store before the answer is <see cref="SolveStatus.Unknown"/>.</summary>
    public int StateLimit { get; init; } = 2_000_000;

    /// <summary>Weight of the heuristic in the faster search, in hundredths (300: three times the lower bound).</summary>
    public int WeightPercent { get; init; } = 300;

    /// <summary>Complete cylinders that make the board solved; null: all balls in complete cylinders (balls ÷ floor).</summary>
    public int? RequiredComplete { get; init; }

    /// <summary>The settings of the stage tools: a quick bounded attempt at a shortest solution, then the faster search.</summary>
    public static SolveOptions Stages { get; } = new() { ShortestStateLimit = 20_000 };
}
