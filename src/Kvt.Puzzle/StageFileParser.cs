using System.Globalization;

namespace Kvt.Puzzle;

/// <summary>
/// Reads the stage file: a header line, then one stage a line, fields split at every comma:
/// stageNumber, hiddenLevel, emptyCylinder, floor, colorAlphabet, moveModeCount, TimeModeSec (later fields ignored).
/// A line ends at LF, CR or CR LF. A line that cannot be read is skipped, and the caller is told its number and why.
/// </summary>
public static class StageFileParser
{
    /// <summary>Fields every stage line needs.</summary>
    public const int FIELD_COUNT = 7;

    private const NumberStyles NumberStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    /// <summary>
    /// The stages of the text in file order with their line numbers (the header is line 1); each line that cannot
    /// be read goes to <paramref name="skipped"/> with its number and the fault.
    /// </summary>
    public static IEnumerable<(int line, StageData stage)> Parse(string text, Action<int, string> skipped)
    {
        using var reader = new StringReader(text);
        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (lineNumber == 1)
            {
                continue;
            }
            if (TryParseLine(line, out var stage, out var fault))
            {
                yield return (lineNumber, stage);
            }
            else
            {
                skipped(lineNumber, fault);
            }
        }
    }

    /// <summary>Reads one stage line; on failure <paramref name="fault"/> says why.</summary>
    public static bool TryParseLine(string line, out StageData stage, out string fault)
    {
        stage = new StageData();
        if (line.Length == 0)
        {
            fault = "empty line";
            return false;
        }
        var fields = line.Split(',');
        if (fields.Length < FIELD_COUNT)
        {
            fault = $"{fields.Length} fields, {FIELD_COUNT} needed";
            return false;
        }
        var numbers = new int[FIELD_COUNT];
        for (var i = 0; i < FIELD_COUNT; i++)
        {
            if (i == 4)
            {
                continue;
            }
            if (!int.TryParse(fields[i], NumberStyle, CultureInfo.InvariantCulture, out numbers[i]))
            {
                fault = $"field {i + 1} is not a number";
                return false;
            }
        }
        stage = new StageData
        {
            stageNumber = numbers[0],
            hiddenLevel = numbers[1],
            emptyCylinder = numbers[2],
            floor = numbers[3],
            colorAlphabet = fields[4],
            moveModeCount = numbers[5],
            TimeModeSec = numbers[6],
        };
        fault = string.Empty;
        return true;
    }
}
