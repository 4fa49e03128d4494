using System.Collections.Concurrent;
using System.Diagnostics;
using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>Proves the shortest solution of many stages at once, a stage per thread, each within its own budget.</summary>
internal static class StageProver
{
    /// <summary>The budget of one stage and the threads of the whole run.</summary>
    public sealed record Budget(int Threads, long States, TimeSpan Time)
    {
        /// <summary>Sized for 8 cores and about 16 GB: at most 20 million positions (about 1.5 GB at 14 cylinders of 6) a stage.</summary>
        public static Budget Default { get; } = new(Math.Min(8, Environment.ProcessorCount), 20_000_000, TimeSpan.FromSeconds(120));
    }

    /// <summary>One stage's proof.</summary>
    public sealed record Outcome(StageData Stage, ProofResult Result, double Seconds);

    /// <summary>
    /// Proves every stage (hardest last is not known in advance, so they are taken in the file's order from a shared
    /// queue); <paramref name="progress"/> hears each outcome as it comes.
    /// </summary>
    public static List<Outcome> ProveAll(IReadOnlyList<StageData> stages, Budget budget, Action<Outcome>? progress = null, Func<StageData, IReadOnlyList<SolverMove>?>? known = null)
    {
        var results = new Outcome[stages.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, stages.Count));
        var workers = new Thread[Math.Max(1, budget.Threads)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                while (queue.TryDequeue(out var i))
                {
                    var outcome = Prove(stages[i], budget, known?.Invoke(stages[i]));
                    results[i] = outcome;
                    progress?.Invoke(outcome);
                }
            })
            { IsBackground = true, Name = $"prover {w}" };
            workers[w].Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }
        return [.. results];
    }

    /// <summary>
    /// The stage file with each stage's move limit taken from its proven shortest (or best) solution; every other
    /// line, field and line end stays as it was. <paramref name="changed"/> counts the limits that changed.
    /// </summary>
    public static string WithMoveLimits(string text, IReadOnlyDictionary<int, int> lengths, out int changed)
    {
        var parts = System.Text.RegularExpressions.Regex.Split(text, "(\r\n|\r|\n)");
        changed = 0;
        // parts alternate: line, end, line, end ...; the first line is the header.
        for (var i = 2; i < parts.Length; i += 2)
        {
            if (!StageFileParser.TryParseLine(parts[i], out var stage, out _) || !lengths.TryGetValue(stage.stageNumber, out var length))
            {
                continue;
            }
            var limit = StageRules.MoveLimit(length);
            if (stage.moveModeCount == limit)
            {
                continue;
            }
            var fields = parts[i].Split(',');
            fields[5] = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parts[i] = string.Join(',', fields);
            changed++;
        }
        return string.Concat(parts);
    }

    public static Outcome Prove(StageData stage, Budget budget, IReadOnlyList<SolverMove>? known = null)
    {
        var watch = Stopwatch.StartNew();
        var result = BoardProver.Prove(BoardDeal.ForSolving(stage), new ProveOptions
        {
            StateLimit = budget.States,
            TimeLimit = budget.Time,
            KnownSolution = known,
        });
        return new Outcome(stage, result, watch.Elapsed.TotalSeconds);
    }
}
