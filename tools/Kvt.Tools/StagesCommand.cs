/*
 * Dispatches the first word of a command line to one of six operations on puzzle stages and turns
 * the outcome into an exit code: 2 for unusable arguments or a missing input file, 1 when Prove or
 * Solve leaves a stage unsolved or Verify does not pass, 0 otherwise. Generate and Prove write a
 * stage file and a separate proof file, which Verify reads back beside the stages. Prove and
 * Verify share ReadOptions, so their search budget is given in the same way. Bench and Sample time
 * BoardSolver over many boards, while Solve runs BoardProver on a single stage line. No state is
 * kept between calls.
 */
using System.Diagnostics;
using Kvt.Puzzle;
using Kvt.Tools.Stages;

namespace Kvt.Tools;

/// <summary>`stages`: generate, verify, solve and benchmark the stage file.</summary>
public sealed class StagesCommand : IToolCommand
{
    public string Name => "stages";

    /// <summary>
    /// Run cuts the leading "stage file: " (12 characters) off this text by length to make its
    /// usage line, so a change to that prefix must be made in Run as well.
    /// </summary>
    public string Summary => "stage file: generate --seed S --count N [--out FILE] [--threads T] | verify FILE [--prove] [--threads T] [--states N] [--seconds S] [--proofs FILE] | prove FILE [--threads T] [--states N] [--seconds S] [--proofs FILE] | solve LINE | bench [FILE] | sample C F E N";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine($"usage: stages {Summary["stage file: ".Length..]}");
            return 2;
        }
        // The length guards keep the indexing on the right in range. A known word with the wrong
        // number of arguments fails its guard and falls to the last arm, so "stages solve" with
        // nothing after it ends in Usage just as an unknown word does.
        return args[0] switch
        {
            "generate" => Generate(args[1..]),
            "verify" when args.Length >= 2 => Verify(args[1], args[2..]),
            "prove" when args.Length >= 2 => Prove(args[1], args[2..]),
            "bench" when args.Length <= 2 => Bench(args.Length == 2 ? args[1] : DefaultFile),
            "solve" when args.Length >= 2 => Solve(string.Join(' ', args[1..])),
            "sample" when args.Length == 5 => Sample(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture)),
            _ => Usage(args[0]),
        };
    }

    /// <summary>The shipped stage file, relative to the repository root.</summary>
    public const string DefaultFile = "src/Kvt.Game/assets/stage_map";

    /// <summary>
    /// Needs both a seed and a positive count; the thread count defaults to the processor count and
    /// the output to DefaultFile, which is overwritten. The proofs come out of the same generator
    /// call as the text, so the two files written describe the same stages.
    /// </summary>
    private static int Generate(string[] args)
    {
        int? seed = null;
        int? count = null;
        var threads = Environment.ProcessorCount;
        var output = DefaultFile;
        // Words are read in pairs of option and value, and the condition stops before a last word
        // that has no partner.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed":
                    seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--count":
                    count = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                case "--threads":
                    threads = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"stages generate: unknown option {args[i]}");
                    return 2;
            }
        }
        // The null seed and count show that an option was not given. "is not > 0" holds for null
        // as well as for zero and below, and the odd-length test catches the unpaired word the
        // loop passed over: "--seed 5 --count 10 --out" has five words and is refused here.
        if (seed is null || count is not > 0 || args.Length % 2 != 0)
        {
            Console.Error.WriteLine("usage: stages generate --seed S --count N [--out FILE]");
            return 2;
        }
        var watch = Stopwatch.StartNew();
        var text = StageGenerator.Generate(seed.Value, count.Value, threads, out var proofs);
        var proofFile = StageProofs.PathFor(output);
        // UTF8Encoding(false) writes no byte order mark, so the file starts directly with its
        // text.
        File.WriteAllText(output, text, new System.Text.UTF8Encoding(false));
        File.WriteAllText(proofFile, StageProofs.Format(proofs), new System.Text.UTF8Encoding(false));
        Console.WriteLine($"{count} stages written to {output}, their proofs to {proofFile} ({proofs.Count(p => p.IsProven)} shortest proven) in {watch.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>Reads the options of verify and prove; false (with a message) on a bad one.</summary>
    private static bool ReadOptions(string command, string[] options, out bool prove, out string? proofFile, out StageProver.Budget budget)
    {
        // Out parameters must be set on every path, the failing one included; these values also
        // stand for options that are not given.
        prove = false;
        proofFile = null;
        budget = StageProver.Budget.Default;
        for (var i = 0; i < options.Length; i++)
        {
            // Null when the option is the last word. The TryParse guards are false for null, so a
            // missing value ends in the default arm like a malformed or non-positive one.
            var value = i + 1 < options.Length ? options[i + 1] : null;
            switch (options[i])
            {
                case "--prove" when command == "verify":
                    prove = true;
                    // This option takes no value, so continue goes straight to the loop's own
                    // increment and skips the extra one below the switch.
                    continue;
                case "--proofs" when value is not null:
                    proofFile = value;
                    break;
                case "--threads" when int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var threads) && threads > 0:
                    budget = budget with { Threads = threads };
                    break;
                case "--states" when long.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var states) && states > 0:
                    budget = budget with { States = states };
                    break;
                case "--seconds" when double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    budget = budget with { Time = TimeSpan.FromSeconds(seconds) };
                    break;
                default:
                    Console.Error.WriteLine($"stages {command}: bad option {options[i]}");
                    return false;
            }
            // Steps over the value just used; together with the loop's increment this moves two
            // words on.
            i++;
        }
        return true;
    }

    /// <summary>
    /// Proves every stage of a file afresh (starting from the record's solutions where they replay), writes the
    /// proof record and sets each move limit from the shortest (or best) solution; nothing else in the file changes.
    /// </summary>
    private static int Prove(string file, string[] options)
    {
        if (!ReadOptions("prove", options, out _, out var proofFile, out var budget))
        {
            return 2;
        }
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no such file: {file}");
            return 2;
        }
        proofFile ??= StageProofs.PathFor(file);
        var text = File.ReadAllText(file);
        var faults = new List<string>();
        var record = File.Exists(proofFile) ? StageProofs.Parse(File.ReadAllText(proofFile), faults) : [];
        // The first stage with a given number wins. Later code looks stages up by number, and
        // ToDictionary below would throw on a repeated one.
        var stages = StageFileParser.Parse(text, SkippedLine(file)).Select(p => p.stage).GroupBy(s => s.stageNumber).Select(g => g.First()).ToList();
        var watch = Stopwatch.StartNew();
        // A recorded solution is offered as a starting point only if its board key equals the
        // stage's present one; after a board has been edited the lookup gives null and the old
        // moves are not replayed.
        var outcomes = StageProver.ProveAll(stages, budget, known: s =>
            record.TryGetValue(s.stageNumber, out var p) && p.Board == StageProofs.BoardKey(s) ? StageProofs.Replay(s, p) : null);
        var unsolved = outcomes.Where(o => o.Result.Status != SolveStatus.Solved).ToList();
        foreach (var o in unsolved)
        {
            Console.WriteLine($"FAIL stage {o.Stage.stageNumber}: {o.Result.Status}");
        }
        foreach (var o in outcomes.Where(o => o.Result.Status == SolveStatus.Solved && !o.Result.IsProven))
        {
            Console.WriteLine($"stage {o.Stage.stageNumber}: best solution {o.Result.Length} moves, best bound {o.Result.LowerBound}, gap {o.Result.Gap}");
        }
        // Only solved stages give a move limit and a proof entry. A stage left unsolved is absent
        // from the newly written record, even if the old one held it, and makes the exit code 1
        // although both files are still written.
        var solved = outcomes.Where(o => o.Result.Status == SolveStatus.Solved).ToList();
        var rewritten = StageProver.WithMoveLimits(text, solved.ToDictionary(o => o.Stage.stageNumber, o => o.Result.Length), out var changed);
        File.WriteAllText(file, rewritten, new System.Text.UTF8Encoding(false));
        File.WriteAllText(proofFile, StageProofs.Format(solved.Select(o => StageProofs.FromResult(o.Stage, o.Result))), new System.Text.UTF8Encoding(false));
        Console.WriteLine($"{outcomes.Count} stages, {solved.Count(o => o.Result.IsProven)} shortest proven, {changed} move limits changed; {file} and {proofFile} written in {watch.Elapsed.TotalSeconds:F1} s on {budget.Threads} threads");
        return unsolved.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes nothing to disk: the checking is done by StageVerifier, and this method prints its
    /// report. The exit code follows report.Passed alone, not the gaps listed.
    /// </summary>
    private static int Verify(string file, string[] options)
    {
        if (!ReadOptions("verify", options, out var prove, out var proofFile, out var budget))
        {
            return 2;
        }
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no such file: {file}");
            return 2;
        }
        proofFile ??= StageProofs.PathFor(file);
        // Null tells the verifier that there is no proof file, which differs from a file with no
        // text in it.
        var proofs = File.Exists(proofFile) ? File.ReadAllText(proofFile) : null;
        var report = StageVerifier.Verify(File.ReadAllText(file), proofs, prove, budget);
        foreach (var line in report.Hundreds)
        {
            Console.WriteLine(line);
        }
        if (prove)
        {
            foreach (var stage in report.Stages.Where(s => s.IsProven))
            {
                Console.WriteLine($"stage {stage.Stage.stageNumber}: shortest solution {stage.Best} moves, proven in {stage.Seconds:F2} s ({stage.Fresh?.StatesStored} positions stored), move limit {stage.Stage.moveModeCount}");
            }
        }
        // A Best of int.MaxValue marks a stage without a known solution, so it is kept out of the
        // gap lines and of the mean below. For the others the gap is Best minus Bound: 20 moves
        // against a bound of 18 leaves 2.
        foreach (var stage in report.Stages.Where(s => !s.IsProven && s.Best != int.MaxValue))
        {
            Console.WriteLine($"stage {stage.Stage.stageNumber}: best solution {stage.Best} moves, best bound {stage.Bound}, gap {stage.Best - stage.Bound}");
        }
        foreach (var fault in report.Faults.Concat(report.Stages.SelectMany(s => s.Faults)))
        {
            Console.WriteLine($"FAIL {fault}");
        }
        var proven = report.Stages.Count(s => s.IsProven);
        // DefaultIfEmpty supplies a single 0 when no stage has a solution, because Average throws
        // on an empty sequence of int.
        var summary = $"{report.Stages.Count} stages, {proven} shortest proven, {report.Stages.Count - proven} with a gap, mean shortest solution {report.Stages.Where(s => s.Best != int.MaxValue).Select(s => s.Best).DefaultIfEmpty().Average():F1} moves";
        if (prove)
        {
            // Fresh is null for a stage that was not searched in this run, so the count and the
            // maxima here cover only the searched ones.
            var fresh = report.Stages.Where(s => s.Fresh is not null).ToList();
            var seconds = fresh.Select(s => s.Seconds).Order().ToArray();
            summary += $"; proven afresh {fresh.Count(s => s.Fresh!.IsProven)}/{fresh.Count} on {budget.Threads} threads (budget {budget.States} positions, {budget.Time.TotalSeconds:F0} s a stage), slowest stage {seconds.DefaultIfEmpty().Max():F1} s, most positions {fresh.Select(s => s.Fresh!.StatesStored).DefaultIfEmpty().Max()}";
        }
        Console.WriteLine($"{summary}; wall {report.Wall.TotalSeconds:F1} s: {(report.Passed ? "all valid" : "FAILED")}");
        return report.Passed ? 0 : 1;
    }

    /// <summary>Solves every stage of the file one after another on one thread and reports the time per stage.</summary>
    private static int Bench(string file)
    {
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no such file: {file}");
            return 2;
        }
        var stages = StageFileParser.Parse(File.ReadAllText(file), SkippedLine(file)).Select(p => p.stage).ToList();
        var times = new List<double>(stages.Count);
        long expanded = 0;
        var total = Stopwatch.StartNew();
        foreach (var stage in stages)
        {
            var watch = Stopwatch.StartNew();
            // Building the board happens inside the timed span, so each time includes ForSolving
            // as well as the search.
            var result = BoardSolver.Solve(BoardDeal.ForSolving(stage), SolveOptions.Stages);
            times.Add(watch.Elapsed.TotalMilliseconds);
            expanded += result.NodesExpanded;
        }
        total.Stop();
        times.Sort();
        // Percentiles are picked by index from the sorted list: with 25 stages the median is item
        // 12 and p90 is item 22. Multiplying by 9 before dividing matters, as 9 / 10 in integers
        // is 0.
        Console.WriteLine($"{stages.Count} stages on one thread: total {total.Elapsed.TotalSeconds:F1} s, median {times[times.Count / 2]:F2} ms, p90 {times[times.Count * 9 / 10]:F1} ms, max {times[^1]:F1} ms, {expanded / total.Elapsed.TotalSeconds:F0} positions expanded a second");
        return 0;
    }

    /// <summary>Where a stage line of the file that cannot be read is reported: one line on the error output.</summary>
    private static Action<int, string> SkippedLine(string file) =>
        (line, fault) => Console.Error.WriteLine($"{file} line {line} skipped: {fault}");

    private int Usage(string word)
    {
        Console.Error.WriteLine($"stages: bad arguments for '{word}'");
        return 2;
    }

    /// <summary>
    /// The words were joined again with single spaces by Run, so a stage line may be given
    /// unquoted; for the same reason no options can follow it, and the default budget applies.
    /// </summary>
    private static int Solve(string line)
    {
        if (!StageFileParser.TryParseLine(line, out var stage, out var fault))
        {
            Console.Error.WriteLine($"not a stage line: {fault}");
            return 2;
        }
        var board = BoardDeal.ForSolving(stage);
        var watch = Stopwatch.StartNew();
        var result = BoardProver.Prove(board, new ProveOptions { StateLimit = StageProver.Budget.Default.States, TimeLimit = StageProver.Budget.Default.Time });
        watch.Stop();
        // Three cases: proven shortest, solved with a remaining gap, and not solved, where no
        // bound is added.
        var proof = result.IsProven ? " (shortest)" : result.Status == SolveStatus.Solved ? $" (best bound {result.LowerBound}, gap {result.Gap})" : string.Empty;
        Console.WriteLine($"stage {stage.stageNumber}: {result.Status}, {result.Length} moves{proof}, bound at the start {result.StartBound}, {result.NodesExpanded} positions expanded, {result.StatesStored} stored, {watch.Elapsed.TotalMilliseconds:F1} ms");
        foreach (var move in result.Moves)
        {
            Console.WriteLine($"{move.From} -> {move.To} ({move.Count})");
        }
        return result.Status == SolveStatus.Solved ? 0 : 1;
    }

    /// <summary>
    /// Deals and solves count random boards and reports how they turn out. Unsolvable deals are a
    /// result here, not a failure, so the exit code stays 0.
    /// </summary>
    private static int Sample(int colors, int floor, int empty, int count)
    {
        // Each parallel iteration writes only its own index in these arrays, so no lock is needed
        // and the output order does not depend on scheduling.
        var lengths = new int[count];
        var status = new SolveStatus[count];
        var proven = new bool[count];
        var ms = new double[count];
        var deals = new string[count];
        Parallel.For(0, count, i =>
        {
            // Seeding with the index gives each deal its own generator, since Random instances
            // must not be shared between threads, and keeps a deal independent of which thread
            // runs it.
            var random = new Random(i);
            var stage = new StageData { stageNumber = 2, floor = floor, emptyCylinder = empty, colorAlphabet = StageDeal.Deal(random, colors, floor) };
            deals[i] = stage.colorAlphabet;
            var watch = Stopwatch.StartNew();
            var result = BoardSolver.Solve(BoardDeal.ForSolving(stage), SolveOptions.Stages);
            ms[i] = watch.Elapsed.TotalMilliseconds;
            lengths[i] = result.Length;
            status[i] = result.Status;
            proven[i] = result.IsProvenShortest;
        });
        var solved = Enumerable.Range(0, count).Where(i => status[i] == SolveStatus.Solved).ToArray();
        // Times cover all deals, solved or not, whereas the lengths below come from solved ones
        // only. They are measured while other deals run in parallel, so they are not directly
        // comparable with Bench.
        var sortedMs = ms.Order().ToArray();
        Console.WriteLine($"{colors} colours, capacity {floor}, {empty} empty: solved {solved.Length}/{count}, unsolvable {status.Count(s => s == SolveStatus.Unsolvable)}, unknown {status.Count(s => s == SolveStatus.Unknown)}, proven shortest {proven.Count(p => p)}");
        foreach (var i in Enumerable.Range(0, count).Where(i => status[i] == SolveStatus.Unsolvable))
        {
            Console.WriteLine($"  unsolvable: {deals[i]}");
        }
        // Average, Min and Max throw on an empty sequence, so this line is left out when nothing
        // was solved, which includes a count of 0.
        if (solved.Length > 0)
        {
            Console.WriteLine($"  length mean {solved.Average(i => lengths[i]):F1} min {solved.Min(i => lengths[i])} max {solved.Max(i => lengths[i])}; time median {sortedMs[count / 2]:F1} ms p90 {sortedMs[count * 9 / 10]:F1} ms max {sortedMs[^1]:F1} ms");
        }
        return 0;
    }
}
