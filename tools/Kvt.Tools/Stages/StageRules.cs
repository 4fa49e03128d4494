using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>The rules every stage of the shipped stage file keeps, and the numbers derived from a solution.</summary>
internal static class StageRules
{
    public const int MinStages = 1000;
    public const int MaxCylinders = 14;
    public const int MinColors = 3;
    public const int MaxColors = 12;
    public const int FirstHiddenStage = 13;
    public const int MinTimeSec = 20;
    public const int TutorialFloor = 4;

    /// <summary>Move limit of a move quest: the solution plus a quarter, and at least two spare moves.</summary>
    public static int MoveLimit(int solutionLength) => Math.Max(solutionLength + 2, (int)Math.Ceiling(solutionLength * 1.25));

    /// <summary>Seconds of a time quest (and of a later infinite round): ten plus three a move, in steps of five, at least 20.</summary>
    public static int TimeLimit(int solutionLength)
    {
        var seconds = 10 + (3 * solutionLength);
        seconds = (seconds + 4) / 5 * 5;
        return Math.Max(MinTimeSec, seconds);
    }

    /// <summary>Faults of the stage's own content (everything but solvability); empty when it keeps every rule.</summary>
    public static List<string> ContentFaults(StageData stage)
    {
        var faults = new List<string>();
        if (stage.stageNumber == 1)
        {
            if (stage.floor != TutorialFloor)
            {
                faults.Add($"tutorial capacity {stage.floor}, {TutorialFloor} needed");
            }
            if (stage.colorAlphabet.Length == 0 || Array.IndexOf(BallColors.Letters, stage.colorAlphabet[..1]) < 0)
            {
                faults.Add("tutorial first letter is not a colour");
            }
            if (stage.hiddenLevel != 0)
            {
                faults.Add("tutorial is hidden");
            }
            return faults;
        }
        if (stage.floor is < 4 or > 6)
        {
            faults.Add($"capacity {stage.floor} outside 4..6");
            return faults;
        }
        if (stage.colorAlphabet.Length % stage.floor != 0)
        {
            faults.Add("letters are not whole cylinders");
        }
        var counts = new Dictionary<char, int>();
        foreach (var letter in stage.colorAlphabet)
        {
            if (letter is < 'a' or > 'l')
            {
                faults.Add($"letter '{letter}' is not a colour");
            }
            counts[letter] = counts.GetValueOrDefault(letter) + 1;
        }
        foreach (var (letter, count) in counts.Where(p => p.Value != stage.floor))
        {
            faults.Add($"colour {letter} occurs {count} times, {stage.floor} needed");
        }
        if (counts.Count is < MinColors or > MaxColors)
        {
            faults.Add($"{counts.Count} colours, {MinColors}..{MaxColors} allowed");
        }
        if (stage.emptyCylinder < 1)
        {
            faults.Add("no empty cylinder");
        }
        if (stage.FilledCount + stage.emptyCylinder > MaxCylinders)
        {
            faults.Add($"{stage.FilledCount + stage.emptyCylinder} cylinders, at most {MaxCylinders}");
        }
        for (var k = 0; k < stage.FilledCount; k++)
        {
            var group = stage.colorAlphabet.Substring(k * stage.floor, stage.floor);
            if (group.All(c => c == group[0]))
            {
                faults.Add($"cylinder {k} is complete at the start");
            }
        }
        if (stage.hiddenLevel is < 0 or > 2)
        {
            faults.Add($"hidden level {stage.hiddenLevel} outside 0..2");
        }
        if (stage.hiddenLevel > 0 && stage.stageNumber < FirstHiddenStage)
        {
            faults.Add($"hidden before stage {FirstHiddenStage}");
        }
        return faults;
    }

    /// <summary>A hundred's mean shortest solution may fall this many moves below the best hundred before it.</summary>
    public const double CurveDip = 2.0;

    /// <summary>Faults of the limits against the shortest (or best) solution recorded: the move limit exactly as written.</summary>
    public static List<string> RecordedLimitFaults(StageData stage, int length, bool proven)
    {
        var faults = new List<string>();
        if (stage.moveModeCount != MoveLimit(length))
        {
            faults.Add($"move limit {stage.moveModeCount}, {MoveLimit(length)} expected for the {(proven ? "shortest" : "best")} solution of {length} moves");
        }
        faults.AddRange(LimitFaults(stage, length).Where(f => !f.StartsWith("move limit", StringComparison.Ordinal)));
        return faults;
    }

    /// <summary>Faults of the limits against a solution of the given length.</summary>
    public static List<string> LimitFaults(StageData stage, int solutionLength)
    {
        var faults = new List<string>();
        if (stage.moveModeCount < MoveLimit(solutionLength))
        {
            faults.Add($"move limit {stage.moveModeCount} below {MoveLimit(solutionLength)} for a {solutionLength}-move solution");
        }
        if (stage.TimeModeSec < Math.Max(MinTimeSec, 3 * solutionLength) || stage.TimeModeSec > (5 * solutionLength) + 30)
        {
            faults.Add($"{stage.TimeModeSec} s is not fair for a {solutionLength}-move solution");
        }
        return faults;
    }
}
