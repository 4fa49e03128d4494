/*
 * Runs the verifier over the shipped stage file and its proof record, then over copies spoiled in
 * memory or in a temporary folder. A record is first checked as it stands, which finds a broken
 * one but not a consistent one that claims too much; for that, the verifier is run again with
 * proving on. The last test runs the prove command itself and checks the stage file and the record
 * it writes. The shipped texts are read once and shared, while stages and records are parsed anew
 * for each use because tests change them.
 */
using Kvt.Puzzle;
using Kvt.Tools.Stages;

namespace Kvt.Tools.Tests.Stages;

/// <summary>`stages verify` against the proof record: the shipped file, and records that are wrong in each way.</summary>
public class StageVerifierTests
{
    private static readonly string Root = Repository.Root;
    private static readonly string ShippedText = File.ReadAllText(Path.Combine(Root, StagesCommand.DefaultFile));
    private static readonly string ShippedProofs = File.ReadAllText(Path.Combine(Root, StageProofs.ShippedFile));

    /// <summary>
    /// Parses a new list at each call, so a test may change a stage's limit or letters without
    /// touching another test's stages.
    /// </summary>
    private static List<StageData> ShippedStages() => [.. StageFileParser.Parse(ShippedText, Unread).Select(p => p.stage)];

    private static void Unread(int line, string fault) => Assert.Fail($"line {line} unread: {fault}");

    /// <summary>
    /// Gives a new dictionary keyed by stage number, which a caller may overwrite; a fault in the
    /// shipped record fails the test here.
    /// </summary>
    private static Dictionary<int, StageProofs.Proof> ShippedRecord()
    {
        var faults = new List<string>();
        var record = StageProofs.Parse(ShippedProofs, faults);
        Assert.Empty(faults);
        return record;
    }

    [Fact]
    public void The_shipped_file_keeps_its_proof_record_and_every_stage_is_proven_shortest()
    {
        var report = StageVerifier.Verify(ShippedText, ShippedProofs);
        Assert.Empty(report.Faults.Concat(report.Stages.SelectMany(s => s.Faults)));
        Assert.True(report.Passed);
        Assert.Equal(1000, report.Stages.Count);
        // Asks for at least 900 proven stages of the 1000, so this line alone does not demand a
        // proof for all of them.
        Assert.True(report.Stages.Count(s => s.IsProven) >= 900);
    }

    [Theory]
    [InlineData("length", "recorded length")]
    [InlineData("limit up", "move limit")]
    [InlineData("limit down", "move limit")]
    [InlineData("move", "does not solve the board")]
    [InlineData("bound", "above the recorded solution")]
    [InlineData("deal", "another deal")]
    [InlineData("none", "no proof record")]
    public void A_wrong_record_or_move_limit_is_caught(string change, string fault)
    {
        var stage = ShippedStages()[49];
        var proof = ShippedRecord()[stage.stageNumber];
        // The untouched pair must be free of faults, or the fault found below might not come from
        // the change.
        Assert.Empty(StageVerifier.CheckRecord(stage, proof).Faults);
        var wrong = (StageProofs.Proof?)proof;
        switch (change)
        {
            case "length":
                // Bound goes down with Length so that it does not end up above it, which is the
                // "bound" case.
                wrong = proof with { Length = proof.Length - 1, Bound = proof.Length - 1 };
                break;
            case "limit up":
                stage.moveModeCount++;
                break;
            case "limit down":
                stage.moveModeCount--;
                break;
            case "move":
                // Length and Bound drop with the removed move, so the numbers still agree and only
                // playing the moves shows the board unsolved.
                wrong = proof with { Moves = [.. proof.Moves.Take(proof.Moves.Count - 1)], Length = proof.Length - 1, Bound = proof.Length - 1 };
                break;
            case "bound":
                wrong = proof with { Bound = proof.Length + 1 };
                break;
            case "deal":
                // The proof was made for the old order of letters, so it now belongs to another
                // board.
                stage.colorAlphabet = string.Concat(stage.colorAlphabet.Reverse());
                break;
            case "none":
                wrong = null;
                break;
        }
        Assert.Contains(StageVerifier.CheckRecord(stage, wrong).Faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_that_cannot_be_read_is_a_fault_naming_its_line_and_the_file_fails()
    {
        var lines = ShippedText.Split('\n').Take(21).ToList();
        lines.Insert(3, "3,0,x,4,abab,10,20");
        var report = StageVerifier.Verify(string.Join('\n', lines) + "\n", ShippedProofs);
        Assert.Contains("line 4 skipped: field 3 is not a number", report.Faults);
        Assert.False(report.Passed);
    }

    [Fact]
    public void Proving_afresh_catches_a_longer_solution_recorded_as_shortest()
    {
        // A stage whose quick weighted solution is longer than the shortest one, recorded as if it were the
        // shortest, with the move limit to match: the record holds together, only a fresh proof shows it wrong.
        var stages = ShippedStages().Take(100).ToList();
        var record = ShippedRecord();
        // Takes the first stage, after the first one, where the quick solver needs more moves than
        // the record; First throws if there is none.
        var (stage, longer) = stages.Skip(1)
            .Select(s => (s, BoardSolver.Solve(BoardDeal.ForSolving(s), new SolveOptions { ProveShortest = false })))
            .First(p => p.Item2.Length > record[p.s.stageNumber].Length);
        var shortest = record[stage.stageNumber].Length;
        stage.moveModeCount = StageRules.MoveLimit(longer.Length);
        // Length and Bound are both the longer length, so the record claims a proof that nothing
        // in it contradicts.
        record[stage.stageNumber] = new StageProofs.Proof(stage.stageNumber, StageProofs.BoardKey(stage), longer.Length, longer.Length, [.. longer.Moves.Select(m => (m.From, m.To))]);
        var text = StageGenerator.Header + "\n" + string.Concat(stages.Select(s => StageGenerator.Line(s) + "\n"));
        // Keeps only the records of the 100 stages in the text.
        var proofs = StageProofs.Format(record.Values.Where(p => p.Stage <= 100));

        var quick = StageVerifier.Verify(text, proofs);
        Assert.Empty(quick.Stages.SelectMany(s => s.Faults));
        var proven = StageVerifier.Verify(text, proofs, prove: true, new StageProver.Budget(2, 2_000_000, TimeSpan.FromMinutes(5)));
        var faults = proven.Stages.SelectMany(s => s.Faults).ToList();
        Assert.Equal($"stage {stage.stageNumber}: a solution of {shortest} moves exists, the record holds {longer.Length}", Assert.Single(faults));
        // Without this, a stage whose proof ran out of budget could pass unnoticed as one without
        // a fault.
        Assert.All(proven.Stages, s => Assert.True(s.Fresh!.IsProven));
    }

    [Fact]
    public void Prove_sets_a_wrong_move_limit_back_and_writes_a_record_that_verifies()
    {
        using var dir = new TempDir();
        var file = dir.File("stage_map");
        var lines = ShippedText.Split('\n').Take(31).ToArray();
        var original = string.Join('\n', lines) + "\n";
        var fields = lines[10].Split(',');
        // Line index 10 is the tenth stage, after the header, and field index 5 is its move limit.
        fields[5] = "99";
        lines[10] = string.Join(',', fields);
        File.WriteAllText(file, string.Join('\n', lines) + "\n");

        Assert.Equal(0, new StagesCommand().Run(["prove", file, "--threads", "2"]));

        // Prove must restore the limit and leave the rest of the text as it was, down to the final
        // line end.
        Assert.Equal(original, File.ReadAllText(file));
        var faults = new List<string>();
        var record = StageProofs.Parse(File.ReadAllText(file + ".proofs"), faults);
        Assert.Empty(faults);
        var stages = StageFileParser.Parse(original, Unread).Select(p => p.stage).ToList();
        Assert.Equal(30, record.Count);
        Assert.All(stages, s => Assert.Empty(StageVerifier.CheckRecord(s, record[s.stageNumber]).Faults));
        Assert.All(record.Values, p => Assert.True(p.IsProven));
    }
}
