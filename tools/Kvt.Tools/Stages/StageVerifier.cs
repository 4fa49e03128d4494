/*
 * Turns a stage file and its proof record into faults, some on single stages and some on the file
 * as a whole. Verify reads the stages, checks each against its record, merges in fresh proofs when
 * asked, and only then works out the figures per hundred, which use the best solutions known by
 * that point. The reports array ties these steps together: slot i holds stage i + 1, which
 * ReadStages ensures by cutting the list at the first gap. Check is a separate entry for a stage
 * without a record and shares RecordFaults with that path.
 */
using System.Diagnostics;
using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>
/// Checks a stage file against every rule of the shipped file and against its proof record: each stage's recorded
/// solution is replayed on the play screen's board model, its length and bound read, and its move limit compared
/// with the one the shortest solution gives. With proving on, every stage is also proven afresh.
/// </summary>
internal static class StageVerifier
{
    /// <summary>One stage's outcome: its record, the fresh proof (when asked for) and its faults.</summary>
    public sealed record StageReport(StageData Stage, StageProofs.Proof? Proof, ProofResult? Fresh, List<string> Faults, double Seconds)
    {
        /// <summary>The best solution known: the record's, or a shorter one the fresh proof found.</summary>
        public int Best => Math.Min(Proof?.Length ?? int.MaxValue, Fresh is { Status: SolveStatus.Solved } f ? f.Length : int.MaxValue);

        /// <summary>The best lower bound known.</summary>
        public int Bound => Math.Max(Proof?.Bound ?? 0, Fresh?.LowerBound ?? 0);

        /// <summary>
        /// Length and bound may come from different sources: a record of 12 moves with bound 10 and
        /// a fresh proof with bound 12 give 12 &gt;= 12, so the stage counts as proven.
        /// </summary>
        public bool IsProven => Best != int.MaxValue && Bound >= Best;
    }

    /// <summary>The whole file's outcome.</summary>
    public sealed record FileReport(List<StageReport> Stages, List<string> Faults, List<string> Hundreds, TimeSpan Wall)
    {
        public bool Passed => Faults.Count == 0 && Stages.All(s => s.Faults.Count == 0);
    }

    /// <summary>
    /// Verifies the file <paramref name="text"/> against its record <paramref name="proofs"/> (null: there is none,
    /// a fault). With <paramref name="prove"/> every stage is proven afresh within <paramref name="budget"/>.
    /// </summary>
    public static FileReport Verify(string text, string? proofs, bool prove = false, StageProver.Budget? budget = null, Action<StageReport>? progress = null)
    {
        budget ??= StageProver.Budget.Default;
        var wall = Stopwatch.StartNew();
        var faults = new List<string>();
        var stages = ReadStages(text, faults);
        var records = proofs is null ? [] : StageProofs.Parse(proofs, faults);
        if (proofs is null)
        {
            faults.Add("no proof record: `stages generate` writes it beside the stage file");
        }
        // When ReadStages has cut the list at a gap, records past the cut are named here too: with
        // stage 500 missing, stages.Count is 499 and a record for 501 is reported.
        foreach (var extra in records.Keys.Where(k => k < 1 || k > stages.Count).Order())
        {
            faults.Add($"proof record: stage {extra} is not in the file");
        }
        var reports = new StageReport[stages.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, budget.Threads) };
        Parallel.For(0, stages.Count, parallel, i => reports[i] = CheckRecord(stages[i], records.GetValueOrDefault(stages[i].stageNumber)));
        if (prove)
        {
            // The callback runs on the prover's threads, so progress may be called by several at
            // once. Each stage is queued once, so no two threads write the same slot, and ProveAll
            // joins its threads before the figures below are taken.
            StageProver.ProveAll(stages, budget, o =>
            {
                var i = o.Stage.stageNumber - 1;
                reports[i] = WithFresh(reports[i], o);
                progress?.Invoke(reports[i]);
            });
        }
        var hundreds = new List<string>();
        var bestMean = 0.0;
        for (var start = 0; start < reports.Length; start += 100)
        {
            var block = reports.Skip(start).Take(100).ToArray();
            // Stages with no known solution are left out because the int.MaxValue from Best would
            // swamp the mean. If none remain the mean is 0, as Average throws on an empty
            // sequence.
            var dealt = block.Where(r => r.Stage.stageNumber != 1 && r.Best != int.MaxValue).ToArray();
            var mean = dealt.Length > 0 ? dealt.Average(r => r.Best) : 0;
            var hidden = block.Count(r => r.Stage.hiddenLevel > 0);
            var proven = block.Count(r => r.IsProven);
            var colours = block.Where(r => r.Stage.stageNumber != 1).Select(r => r.Stage.colorAlphabet.Distinct().Count()).DefaultIfEmpty().ToArray();
            var floors = string.Join('/', block.Where(r => r.Stage.stageNumber != 1).GroupBy(r => r.Stage.floor).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
            hundreds.Add($"stages {block[0].Stage.stageNumber,4}-{block[^1].Stage.stageNumber,4}: mean shortest solution {mean,5:F1} moves, shortest proven {proven,3}, mean move limit {block.Average(r => r.Stage.moveModeCount),5:F1}, hidden {hidden,2}, colours {colours.Min()}-{colours.Max()}, capacities {floors}");
            if (block.Length == 100)
            {
                // The comparison is with the highest mean so far, not the neighbouring block, so
                // slow falls add up: means of 20, 19 and 17.5 fail at the third, while exactly 18
                // would pass.
                if (start > 0 && mean < bestMean - StageRules.CurveDip)
                {
                    faults.Add($"mean shortest solution of stages {start + 1}-{start + 100} ({mean:F1}) dips more than {StageRules.CurveDip} moves below an earlier hundred ({bestMean:F1})");
                }
                if (start > 0 && hidden is < 5 or > 15)
                {
                    faults.Add($"{hidden} hidden stages in {start + 1}-{start + 100}, about ten expected");
                }
                bestMean = Math.Max(bestMean, mean);
            }
        }
        // Groups are cut after filtering, so they differ from the blocks above: with every
        // solution known, the first holds stages 2 to 101. A last group short of 100 is dropped.
        var full = reports.Where(r => r.Stage.stageNumber != 1 && r.Best != int.MaxValue).Chunk(100).Where(c => c.Length == 100).Select(c => c.Average(r => r.Best)).ToArray();
        if (full.Length > 1 && full[^1] <= full[0])
        {
            faults.Add("the mean shortest solution does not rise from the first hundred to the last");
        }
        ContentSpread(reports, faults);
        return new FileReport([.. reports], faults, hundreds, wall.Elapsed);
    }

    /// <summary>Checks one stage against its record: content, the solution replayed, length, bound and limits.</summary>
    public static StageReport CheckRecord(StageData stage, StageProofs.Proof? proof)
    {
        var faults = StageRules.ContentFaults(stage);
        if (faults.Count == 0)
        {
            faults.AddRange(RecordFaults(stage, proof));
        }
        return new StageReport(stage, proof, null, [.. faults.Select(f => $"stage {stage.stageNumber}: {f}")], 0);
    }

    /// <summary>
    /// Checks one stage without a record (a freshly generated one): its content, a solution proven within the
    /// generator's budget and replayed move by move, and its limits against it.
    /// </summary>
    public static StageReport Check(StageData stage)
    {
        var faults = StageRules.ContentFaults(stage);
        if (faults.Count > 0)
        {
            return new StageReport(stage, null, null, [.. faults.Select(f => $"stage {stage.stageNumber}: {f}")], 0);
        }
        var watch = Stopwatch.StartNew();
        var result = BoardProver.Prove(BoardDeal.ForSolving(stage), new ProveOptions { StateLimit = StageGenerator.ProofStates });
        watch.Stop();
        if (result.Status != SolveStatus.Solved)
        {
            faults.Add($"not solved: {result.Status}");
        }
        else
        {
            var proof = StageProofs.FromResult(stage, result);
            // RecordFaults wants the exact move limit, but here a looser one is accepted, so its
            // move limit faults are swapped for those of LimitFaults. A 20-move solution gives a
            // limit of 25: 27 passes here but not in CheckRecord, and 24 fails in both. The
            // filters go by the first words of the messages in StageRules, so the wording there
            // matters.
            faults.AddRange(RecordFaults(stage, proof).Where(f => !f.StartsWith("move limit", StringComparison.Ordinal)));
            faults.AddRange(StageRules.LimitFaults(stage, result.Length).Where(f => f.StartsWith("move limit", StringComparison.Ordinal)));
        }
        return new StageReport(stage, null, result, [.. faults.Select(f => $"stage {stage.stageNumber}: {f}")], watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Checks run from the deal to the limits and stop at the first that fails, since each relies
    /// on those before it: moves mean nothing on another deal, and a length is worth comparing only
    /// once its moves solve the board.
    /// </summary>
    private static List<string> RecordFaults(StageData stage, StageProofs.Proof? proof)
    {
        var faults = new List<string>();
        if (proof is null)
        {
            faults.Add("no proof record");
            return faults;
        }
        if (proof.Board != StageProofs.BoardKey(stage))
        {
            faults.Add("the proof record belongs to another deal");
            return faults;
        }
        // The solution is replayed on the board model the play screen uses: every move must be taken.
        var board = BoardDeal.ForSolving(stage);
        // Any plays each move on the board as it tests it and stops at the first refusal. A
        // hexadecimal digit can name cylinder 15, so both indices are compared with the count
        // before Move is called.
        var refused = proof.Moves.Any(m => m.From >= board.Count || m.To >= board.Count || board.Move(m.From, m.To, keepHidden: false, revealSender: false) is null);
        var filled = stage.stageNumber == 1 ? 1 : stage.FilledCount;
        if (refused || !board.IsSolved(filled))
        {
            faults.Add("the recorded solution does not solve the board when replayed");
            return faults;
        }
        if (proof.Length != proof.Moves.Count)
        {
            faults.Add($"recorded length {proof.Length}, but the recorded solution has {proof.Moves.Count} moves");
            return faults;
        }
        // IsProven only asks that the bound reach the length, so without this check a bound of 13
        // on a 12-move solution would count as proven.
        if (proof.Bound > proof.Length)
        {
            faults.Add($"recorded bound {proof.Bound} above the recorded solution of {proof.Length} moves");
            return faults;
        }
        // A second board is dealt because the replay has changed the first, and the bound must be
        // that of the starting position.
        var start = BoardProver.LowerBound(BoardDeal.ForSolving(stage));
        if (proof.Length < start)
        {
            faults.Add($"recorded solution of {proof.Length} moves below the lower bound {start}");
            return faults;
        }
        faults.AddRange(StageRules.RecordedLimitFaults(stage, proof.Length, proof.IsProven));
        return faults;
    }

    /// <summary>
    /// Works on a copy of the fault list and returns a new report. A fresh solution longer than the
    /// recorded one is no fault, nor is a search that ends neither Solved nor Unsolvable, since the
    /// budget may stop it early.
    /// </summary>
    private static StageReport WithFresh(StageReport report, StageProver.Outcome outcome)
    {
        var faults = new List<string>(report.Faults);
        var fresh = outcome.Result;
        var n = report.Stage.stageNumber;
        if (report.Proof is { } proof && fresh.Status == SolveStatus.Solved)
        {
            if (fresh.Length < proof.Length)
            {
                faults.Add($"stage {n}: a solution of {fresh.Length} moves exists, the record holds {proof.Length}");
            }
            if (fresh.LowerBound > proof.Length)
            {
                faults.Add($"stage {n}: the proof's bound {fresh.LowerBound} is above the recorded solution of {proof.Length} moves");
            }
        }
        if (fresh.Status == SolveStatus.Unsolvable)
        {
            faults.Add($"stage {n}: proven unsolvable");
        }
        return report with { Fresh = fresh, Faults = faults, Seconds = outcome.Seconds };
    }

    /// <summary>
    /// Sorts the stages by number, so their order in the file does not matter; when a number is
    /// repeated, the first line read is kept.
    /// </summary>
    private static List<StageData> ReadStages(string text, List<string> faults)
    {
        // ToList completes the parse before the loop below adds to faults without the lock.
        var parsed = StageFileParser.Parse(text, (line, fault) => { lock (faults) { faults.Add($"line {line} skipped: {fault}"); } }).ToList();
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
            // Numbers 1, 2, 4 fail at place 3: only stages 1 and 2 are returned, and the minimum
            // count is not tested.
            if (stages[i].stageNumber != i + 1)
            {
                faults.Add($"stage numbers do not run 1..{stages.Count} without gaps (found {stages[i].stageNumber} at place {i + 1})");
                return stages.Take(i).ToList();
            }
        }
        if (stages.Count < StageRules.MinStages)
        {
            faults.Add($"{stages.Count} stages, at least {StageRules.MinStages} needed");
        }
        return stages;
    }

    /// <summary>
    /// Needs the reports in stage order: the capacity test takes the first 99 after the tutorial,
    /// which are stages 2 to 100. The early return keeps Min and Max from throwing on an empty
    /// array.
    /// </summary>
    private static void ContentSpread(StageReport[] reports, List<string> faults)
    {
        var dealt = reports.Where(r => r.Stage.stageNumber != 1).ToArray();
        if (dealt.Length == 0)
        {
            return;
        }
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
}
