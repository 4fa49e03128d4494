using System.Diagnostics;
using Kvt.Game.Core;
using Kvt.Game.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>Checks a stage file against every rule of the shipped file and solves every stage.</summary>
internal static class StageVerifier
{
    /// <summary>One stage's outcome.</summary>
    public sealed record StageReport(StageData Stage, SolveResult Result, List<string> Faults, double Milliseconds);

    /// <summary>The whole file's outcome.</summary>
    public sealed record FileReport(List<StageReport> Stages, List<string> Faults, List<string> Hundreds, double MedianMs, TimeSpan Wall)
    {
        public bool Passed => Faults.Count == 0 && Stages.All(s => s.Faults.Count == 0);
    }

    public static FileReport Verify(string text)
    {
        var wall = Stopwatch.StartNew();
        var faults = new List<string>();
        var parsed = new List<(int line, StageData stage)>();
        var sink = Log.ErrorSink;
        Log.ErrorSink = line => { lock (faults) { faults.Add(line); } };
        try
        {
            parsed.AddRange(StageFileParser.Parse(text));
        }
        finally
        {
            Log.ErrorSink = sink;
        }
        var byNumber = new SortedDictionary<int, StageData>();
        foreach (var (line, stage) in parsed)
        {
            if (!byNumber.TryAdd(stage.stageNumber, stage))
            {
                faults.Add($"line {line}: stage {stage.stageNumber} appears again");
            }
        }
        var stages = byNumber.Values.ToList();
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].stageNumber != i + 1)
            {
                faults.Add($"stage numbers do not run 1..{stages.Count} without gaps (found {stages[i].stageNumber} at place {i + 1})");
                break;
            }
        }
        if (stages.Count < StageRules.MinStages)
        {
            faults.Add($"{stages.Count} stages, at least {StageRules.MinStages} needed");
        }
        var reports = new StageReport[stages.Count];
        Parallel.For(0, stages.Count, i => reports[i] = Check(stages[i]));
        var hundreds = new List<string>();
        double previousMean = 0;
        for (var start = 0; start < reports.Length; start += 100)
        {
            var block = reports.Skip(start).Take(100).ToArray();
            var solved = block.Where(r => r.Result.Status == SolveStatus.Solved && r.Stage.stageNumber != 1).ToArray();
            var mean = solved.Length > 0 ? solved.Average(r => r.Result.Length) : 0;
            var hidden = block.Count(r => r.Stage.hiddenLevel > 0);
            var proven = block.Count(r => r.Result.IsProvenShortest);
            var colours = block.Where(r => r.Stage.stageNumber != 1).Select(r => r.Stage.colorAlphabet.Distinct().Count()).DefaultIfEmpty().ToArray();
            var floors = string.Join('/', block.Where(r => r.Stage.stageNumber != 1).GroupBy(r => r.Stage.floor).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
            hundreds.Add($"stages {block[0].Stage.stageNumber,4}-{block[^1].Stage.stageNumber,4}: mean solution {mean,5:F1} moves, hidden {hidden,2}, shortest proven {proven,3}, colours {colours.Min()}-{colours.Max()}, capacities {floors}");
            if (block.Length == 100)
            {
                if (mean <= previousMean)
                {
                    faults.Add($"mean solution length of stages {start + 1}-{start + 100} ({mean:F1}) does not grow over the hundred before ({previousMean:F1})");
                }
                if (start > 0 && hidden is < 5 or > 15)
                {
                    faults.Add($"{hidden} hidden stages in {start + 1}-{start + 100}, about ten expected");
                }
            }
            previousMean = mean;
        }
        var dealt = reports.Where(r => r.Stage.stageNumber != 1).ToArray();
        if (dealt.Length > 0)
        {
            if (dealt.Min(r => r.Stage.colorAlphabet.Distinct().Count()) != StageRules.MinColors
                || dealt.Max(r => r.Stage.colorAlphabet.Distinct().Count()) != StageRules.MaxColors)
            {
                faults.Add($"colours do not run from {StageRules.MinColors} to {StageRules.MaxColors}");
            }
            if (dealt.Take(99).Any(r => r.Stage.floor != 4))
            {
                faults.Add("the first hundred stages are not all of capacity 4");
            }
        }
        var times = reports.Select(r => r.Milliseconds).Order().ToArray();
        var median = times.Length > 0 ? times[times.Length / 2] : 0;
        return new FileReport([.. reports], faults, hundreds, median, wall.Elapsed);
    }

    /// <summary>Checks one stage: its content, a solution (replayed move by move) and its limits.</summary>
    public static StageReport Check(StageData stage)
    {
        var faults = StageRules.ContentFaults(stage);
        if (faults.Count > 0)
        {
            return new StageReport(stage, new SolveResult(SolveStatus.Unknown, [], false, 0), faults.Select(f => $"stage {stage.stageNumber}: {f}").ToList(), 0);
        }
        var board = BoardDeal.ForSolving(stage);
        var watch = Stopwatch.StartNew();
        var result = BoardSolver.Solve(board, SolveOptions.Stages);
        watch.Stop();
        if (result.Status != SolveStatus.Solved)
        {
            faults.Add($"not solved: {result.Status}");
        }
        else
        {
            // The solution is replayed on the board model the play screen uses: every move must be taken, in full.
            var refused = result.Moves.Any(m => board.Move(m.From, m.To, keepHidden: false, revealSender: false)?.Count != m.Count);
            var filled = stage.stageNumber == 1 ? 1 : stage.FilledCount;
            if (refused || !board.IsSolved(filled))
            {
                faults.Add("the solution found does not solve the board when replayed");
            }
            faults.AddRange(StageRules.LimitFaults(stage, result.Length));
        }
        return new StageReport(stage, result, faults.Select(f => $"stage {stage.stageNumber}: {f}").ToList(), watch.Elapsed.TotalMilliseconds);
    }
}
