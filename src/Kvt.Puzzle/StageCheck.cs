using System.Globalization;

namespace Kvt.Puzzle;

/// <summary>
/// Whether a stage line that parsed describes a board the game can deal, draw and finish: a capacity the cylinder
/// art exists for, at least one filled cylinder, only the game's colour letters, each colour exactly a cylinder full,
/// and no more cylinders than the layout places with room left for the extra cylinder.
/// </summary>
public static class StageCheck
{
    /// <summary>The most cylinders the board lays out: two rows of eight.</summary>
    public const int LayoutMaxCylinders = 16;

    /// <summary>A stage may start with at most this many cylinders, so the extra cylinder still finds a place.</summary>
    public const int MaxStageCylinders = LayoutMaxCylinders - 1;

    /// <summary>The capacities a stage may have: the cylinder art is drawn for each of them.</summary>
    public static readonly IReadOnlyList<int> Floors = [4, 5, 6];

    /// <summary>Why the stage cannot be played, or null when it can.</summary>
    public static string? Fault(StageData stage)
    {
        if (stage.stageNumber < 1)
        {
            return $"stage number {stage.stageNumber} is below 1";
        }
        if (!Floors.Contains(stage.floor))
        {
            return $"floor {stage.floor} is not one of {string.Join("/", Floors)}";
        }
        if (stage.hiddenLevel < 0 || stage.emptyCylinder < 0)
        {
            return "a negative hidden level or empty-cylinder count";
        }
        var filled = stage.FilledCount;
        if (filled < 1)
        {
            return $"no filled cylinder in \"{stage.colorAlphabet}\"";
        }
        if (filled + stage.emptyCylinder > MaxStageCylinders)
        {
            return $"{filled + stage.emptyCylinder} cylinders, the board places at most {MaxStageCylinders}";
        }
        var counts = new SortedDictionary<char, int>();
        foreach (var letter in stage.colorAlphabet.AsSpan(0, filled * stage.floor))
        {
            if (Array.IndexOf(BallColors.Letters, letter.ToString()) < 0)
            {
                return $"'{letter}' is not a colour letter";
            }
            counts[letter] = counts.GetValueOrDefault(letter) + 1;
        }
        foreach (var (letter, count) in counts)
        {
            if (count != stage.floor)
            {
                return string.Create(CultureInfo.InvariantCulture, $"colour '{letter}' has {count} balls, a full cylinder is {stage.floor}");
            }
        }
        return null;
    }
}
