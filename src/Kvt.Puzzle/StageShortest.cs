using System.Globalization;

namespace Kvt.Puzzle;

/// <summary>
/// Each stage's proven shortest solution, read from the stage file's proof record ("stage_map.proofs", one line a
/// stage: <c>stage,board,length,bound,moves</c>). A stage counts only when its record is proven (the bound reaches
/// the length) and was made for the deal the table holds (the board checksum matches), so an edited stage file
/// without a fresh record never marks a clear as the shortest one.
/// </summary>
public static class StageShortest
{
    /// <summary>The record's resource name, beside the stage file.</summary>
    public const string ResourceName = "stage_map.proofs";

    /// <summary>A checksum of a stage's deal (FNV-1a over capacity, spare cylinders and letters), as the record keeps it.</summary>
    public static string BoardKey(StageData stage)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{stage.floor},{stage.emptyCylinder},{stage.colorAlphabet}");
        var hash = 2166136261u;
        foreach (var ch in text)
        {
            hash = unchecked((hash ^ ch) * 16777619u);
        }
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stage number → proven shortest number of moves, for the stages of <paramref name="stages"/> whose record
    /// line is proven and matches their deal; lines that cannot be read are skipped.
    /// </summary>
    public static Dictionary<int, int> Read(string? record, Func<int, StageData?> stages)
    {
        var lengths = new Dictionary<int, int>();
        if (record is null)
        {
            return lengths;
        }
        foreach (var raw in record.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var fields = line.Split(',');
            if (fields.Length != 5
                || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length)
                || !int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var bound)
                || length < 1 || bound < length
                || stages(number) is not { } stage
                || !string.Equals(fields[1], BoardKey(stage), StringComparison.Ordinal))
            {
                continue;
            }
            lengths.TryAdd(number, length);
        }
        return lengths;
    }
}
