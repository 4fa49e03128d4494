using System.Diagnostics;
using System.Globalization;
using Kvt.Game.PlayerData;
using Kvt.Puzzle;
using Kvt.Tools.Art;

namespace Kvt.Tools.Bench;

/// <summary>
/// `bench hint`: the hint's search (<see cref="BoardHint"/>, 3 s of wall time at most) on the opening board of every
/// Nth stage of the shipped file, the hardest position a hint meets on that stage: the time, whether the move begins a
/// proven shortest solution, and its length against the stage's recorded shortest.
/// </summary>
internal static class HintBench
{
    public static int Run(int step)
    {
        var text = File.ReadAllText(Path.Combine(AssetPaths.GameAssets(), Strings.STAGE_FILE_NAME));
        var stages = StageFileParser.Parse(text, (line, fault) => throw new InvalidDataException($"stage file line {line}: {fault}")).Select(p => p.stage).Where(s => s.stageNumber % Math.Max(1, step) == 0 || s.stageNumber == 1).ToList();
        var times = new List<double>();
        var proven = 0;
        foreach (var stage in stages)
        {
            var board = BoardHint.Snapshot(BoardDeal.ForSolving(stage));
            var watch = Stopwatch.StartNew();
            var answer = BoardHint.Find(board, Kvt.Game.Puzzle.GamePlayManager.HintTimeLimit);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            proven += answer.Proven ? 1 : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stage {stage.stageNumber,4}: {watch.Elapsed.TotalMilliseconds,7:F0} ms, {answer.Status}, move {answer.From}->{answer.To}, {answer.Length} moves{(answer.Proven ? " (shortest, proven)" : string.Empty)}"));
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stages.Count} stages: median {times[times.Count / 2]:F0} ms, slowest {times[^1]:F0} ms, {proven} proven shortest"));
        return 0;
    }
}
