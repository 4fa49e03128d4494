/*
 * Reads the game's real stage file from the repository and holds it to the rules its content must
 * keep: numbering, the tutorial, the make-up of each deal, rising difficulty and fair limits. The
 * stages are read once into a shared list in file order. Stage 1 is checked separately and skipped
 * by the tests of dealt stages. Solvability is not searched for here: recorded moves are read from
 * a proof file and replayed on each board, so a changed stage needs a matching record.
 */
namespace Kvt.Puzzle.Tests;

/// <summary>The stage file that ships with the game keeps its rules, and every stage can be solved.</summary>
public class ShippedStageFileTests
{
    /// <summary>
    /// Filled when the class is first used, so a file that is missing or has an unreadable line
    /// fails every test here, not just one.
    /// </summary>
    private static readonly List<StageData> Stages = Read();

    private static List<StageData> Read()
    {
        var text = File.ReadAllText(Path.Combine(Repository.Root, "src", "Kvt.Game", "assets", "stage_map"));
        // Any line the parser reports fails the read at once, with its number and fault; no stage
        // is silently dropped.
        return [.. StageFileParser.Parse(text, (line, fault) => Assert.Fail($"line {line} unread: {fault}")).Select(p => p.stage)];
    }

    [Fact]
    public void Stages_run_from_1_without_gaps_and_cover_the_endless_range()
    {
        Assert.True(Stages.Count >= 1000);
        // The comparison is in file order, so a gap, a duplicate or two swapped stages fails.
        Assert.Equal(Enumerable.Range(1, Stages.Count), Stages.Select(s => s.stageNumber));
    }

    [Fact]
    public void Stage_1_is_the_tutorial_board()
    {
        var tutorial = Stages[0];
        Assert.Equal(4, tutorial.floor);
        Assert.Equal(0, tutorial.hiddenLevel);
        Assert.Contains(tutorial.colorAlphabet[..1], BallColors.Letters);
        // The play screen builds two cylinders from it: one ball and three balls of the first letter's colour.
        Assert.Equal(2, tutorial.FilledCount + tutorial.emptyCylinder);
        // The board is built by hand as one ball and three of the same colour, because the
        // tutorial is not dealt from its letters like other stages. One move completes it.
        var colour = BallColors.FixedNumber(tutorial.colorAlphabet[..1]);
        var result = BoardSolver.Solve([new[] { colour }, new[] { colour, colour, colour }], 4);
        Assert.Equal(1, result.Length);
    }

    [Fact]
    public void Every_dealt_stage_keeps_the_content_rules()
    {
        foreach (var s in Stages.Skip(1))
        {
            // Letters are counted over the whole deal. Each colour must appear exactly floor
            // times, which fills one cylinder: at floor 5, five of each.
            var counts = s.colorAlphabet.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
            Assert.True(s.colorAlphabet.All(c => c is >= 'a' and <= 'l'), $"stage {s.stageNumber}: letters");
            Assert.True(counts.Values.All(n => n == s.floor), $"stage {s.stageNumber}: each colour {s.floor} times");
            Assert.Equal(0, s.colorAlphabet.Length % s.floor);
            Assert.InRange(counts.Count, 3, 12);
            Assert.InRange(s.floor, 4, 6);
            Assert.InRange(s.emptyCylinder, 1, 2);
            Assert.True(s.FilledCount + s.emptyCylinder <= 14, $"stage {s.stageNumber}: cylinders");
            // Cylinder k takes the letters from k * floor on, so at floor 4 cylinder 2 is letters
            // 8 to 11. One of a single colour would be complete before the first move.
            for (var k = 0; k < s.FilledCount; k++)
            {
                Assert.False(s.colorAlphabet.Substring(k * s.floor, s.floor).Distinct().Count() == 1, $"stage {s.stageNumber}: cylinder {k} complete");
            }
            Assert.InRange(s.hiddenLevel, 0, 2);
            Assert.True(s.hiddenLevel == 0 || s.stageNumber >= 13, $"stage {s.stageNumber}: hidden too early");
        }
    }

    [Fact]
    public void Difficulty_rises_along_the_file()
    {
        // Index 0 is now stage 2, so Take(99) below covers stages 2 to 100.
        var dealt = Stages.Skip(1).ToList();
        Assert.Equal(3, dealt[0].colorAlphabet.Distinct().Count());
        Assert.Equal(12, dealt.Max(s => s.colorAlphabet.Distinct().Count()));
        Assert.All(dealt.Take(99), s => Assert.Equal(4, s.floor));
        Assert.Contains(dealt, s => s.floor == 5);
        Assert.Contains(dealt, s => s.floor == 6);
        // The balls to sort per hundred stages only grow, and so does the move limit.
        var hundreds = Stages.Chunk(100).Where(c => c.Length == 100).ToList();
        var balls = hundreds.Select(c => c.Average(s => s.colorAlphabet.Length)).ToList();
        var limits = hundreds.Select(c => c.Average(s => s.moveModeCount)).ToList();
        for (var i = 1; i < hundreds.Count; i++)
        {
            // The average number of balls may stay level from one hundred to the next, but the
            // move limit must rise each time. A last group of fewer than 100 stages is left out of
            // the comparison.
            Assert.True(balls[i] >= balls[i - 1], $"hundred {i + 1}: balls");
            Assert.True(limits[i] > limits[i - 1], $"hundred {i + 1}: move limits");
        }
        // About one hidden stage in ten after the first hundred.
        Assert.All(hundreds.Skip(1), c => Assert.InRange(c.Count(s => s.hiddenLevel > 0), 5, 15));
    }

    /// <summary>
    /// The proof record of the stage file (kept with the stage tools, not shipped): stage number → the recorded
    /// shortest solution's length, lower bound and moves (two hexadecimal digits a move: sender, receiver).
    /// </summary>
    private static Dictionary<int, (int Length, int Bound, List<(int From, int To)> Moves)> ReadProofs()
    {
        var root = Repository.Root;
        var proofs = new Dictionary<int, (int, int, List<(int, int)>)>();
        foreach (var line in File.ReadAllLines(Path.Combine(root, "tools", "Kvt.Tools", "Stages", "stage_map.proofs")))
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var f = line.Split(',');
            // Each move is two characters, so "0c" is from cylinder 0 to cylinder 12. One
            // hexadecimal digit is enough because a stage has at most 14 cylinders.
            var moves = Enumerable.Range(0, f[4].Length / 2).Select(k => (Convert.ToInt32(f[4][(2 * k)..((2 * k) + 1)], 16), Convert.ToInt32(f[4][((2 * k) + 1)..((2 * k) + 2)], 16))).ToList();
            // A stage number that appears twice keeps its last line.
            proofs[int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture)] = (int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture), moves);
        }
        return proofs;
    }

    [Fact]
    public void Every_stage_is_solved_within_its_move_limit_and_its_clock_is_fair()
    {
        // The recorded shortest solution is replayed here by the move rule as written out below, not by the tools.
        var proofs = ReadProofs();
        // Stages are checked in parallel, so failures go into a thread-safe bag and are asserted
        // once at the end; one run then lists the bad stages together.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Stages.Skip(1), s =>
        {
            if (!proofs.TryGetValue(s.stageNumber, out var proof))
            {
                failures.Add($"stage {s.stageNumber}: no recorded solution");
                // Leaves only this stage; the others go on.
                return;
            }
            var play = s.ToBoard().Select(c => c.ToList()).ToList();
            foreach (var (from, to) in proof.Moves)
            {
                var sender = play[from];
                var receiver = play[to];
                // The floor serves as the capacity of every cylinder, so a recorded solution
                // cannot rely on an extra slot.
                if (sender.Count == 0 || receiver.Count >= s.floor || (receiver.Count > 0 && receiver[^1] != sender[^1]))
                {
                    failures.Add($"stage {s.stageNumber}: move {from} -> {to} refused");
                    return;
                }
                var colour = sender[^1];
                while (sender.Count > 0 && sender[^1] == colour && receiver.Count < s.floor)
                {
                    sender.RemoveAt(sender.Count - 1);
                    receiver.Add(colour);
                }
            }
            // Each colour fills exactly one cylinder, so a solved board has as many complete
            // cylinders as it had filled ones at the deal.
            if (play.Count(c => c.Count == s.floor && c.Distinct().Count() == 1) != s.FilledCount)
            {
                failures.Add($"stage {s.stageNumber}: not solved after the moves");
            }
            var length = proof.Moves.Count;
            // The record must agree with its own moves, and its bound must lie between the bound
            // computed now and the solution's length. A stronger LowerBound can therefore make an
            // old record fail.
            if (proof.Length != length || proof.Bound > length || proof.Bound < BoardProver.LowerBound(BoardDeal.ForSolving(s)))
            {
                failures.Add($"stage {s.stageNumber}: recorded length {proof.Length} and bound {proof.Bound} for {length} moves");
            }
            // The limit leaves a quarter more moves than the shortest solution and at least two
            // spare: 4 moves need a limit of 6, 20 moves need 25. The two rules meet at 8 moves.
            if (s.moveModeCount < length * 1.25 || s.moveModeCount < length + 2)
            {
                failures.Add($"stage {s.stageNumber}: move limit {s.moveModeCount} for {length} moves");
            }
            // The clock allows at least 3 seconds a move and never under 20, and at most 5 a move
            // plus 30: for 10 moves, 30 to 80 seconds; for 4 moves, 20 to 50.
            if (s.TimeModeSec < Math.Max(20, 3 * length) || s.TimeModeSec > 5 * length + 30)
            {
                failures.Add($"stage {s.stageNumber}: {s.TimeModeSec} s for {length} moves");
            }
        });
        Assert.Empty(failures);
    }
}
