using System.Globalization;
using System.Text;
using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>
/// Writes the stage file from a seed. Difficulty rises along the file: colours 3 to 12 over the first four
/// hundred stages, capacity 4 first and then more and more 5 and 6; some early stages get a single spare
/// cylinder where a deal stays solvable; about one stage in ten from the teens on is hidden. Only stages the
/// solver solves within a bounded search are kept; the clock comes from the solution found, the move limit from
/// the shortest solution, which the prover proves (within <see cref="ProofStates"/> positions a stage).
/// </summary>
internal static class StageGenerator
{
    public const string Header = "stageNumber,hiddenLevel,emptyCylinder,floor,colorAlphabet,moveModeCount,TimeModeSec";

    /// <summary>Largest search a shipped stage may need, so the whole file verifies quickly.</summary>
    public const long MaxExpanded = 150_000;

    /// <summary>Positions the prover may store for one stage while the file is written (no clock: the output must not depend on the machine).</summary>
    public const long ProofStates = 8_000_000;

    /// <summary>Deals tried for a single-spare stage before it falls back to two spares.</summary>
    private const int SingleSpareTries = 60;

    /// <summary>Share of capacity 5 and 6 stages in each hundred (index = hundred from 0).</summary>
    private static readonly (int five, int six)[] CapacityShare =
    [
        (0, 0), (0, 0), (15, 0), (30, 0), (50, 0), (60, 10), (60, 25), (50, 45), (40, 60), (20, 80),
    ];

    public static string Generate(int seed, int count) => Generate(seed, count, Environment.ProcessorCount, out _);

    /// <summary>Writes the stage file and, in <paramref name="proofs"/>, its proof record; on at most <paramref name="threads"/> threads.</summary>
    public static string Generate(int seed, int count, int threads, out List<StageProofs.Proof> proofs)
    {
        var floors = new int[count + 1];
        for (var start = 1; start <= count; start += 100)
        {
            var hundred = (start - 1) / 100;
            var (five, six) = CapacityShare[Math.Min(hundred, CapacityShare.Length - 1)];
            var plan = Enumerable.Repeat(4, 100 - five - six).Concat(Enumerable.Repeat(5, five)).Concat(Enumerable.Repeat(6, six)).ToArray();
            new Random(Mix(seed, -1 - hundred)).Shuffle(plan);
            for (var i = 0; i < 100 && start + i <= count; i++)
            {
                floors[start + i] = plan[i];
            }
        }
        var lines = new string[count + 1];
        var records = new StageProofs.Proof[count + 1];
        lines[0] = Header;
        Parallel.For(1, count + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, n =>
        {
            var (stage, proof) = MakeStage(seed, n, floors[n]);
            lines[n] = Line(stage);
            records[n] = proof;
        });
        proofs = [.. records.Skip(1)];
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Number of colours of stage <paramref name="n"/>: 3 at the start, one more about every 33 stages, 12 from stage 400.</summary>
    public static int Colors(int n) => n <= 100
        ? 3 + ((n - 2) * 4 / 99)
        : Math.Min(StageRules.MaxColors, 6 + ((n - 101) * 2 / 100));

    /// <summary>Hidden stages: 13, 23, 33 ...; the visible top alternates between two balls and one.</summary>
    public static int HiddenLevel(int n) => n >= StageRules.FirstHiddenStage && n % 10 == 3 ? (n / 10 % 2 == 1 ? 2 : 1) : 0;

    private static (StageData Stage, StageProofs.Proof Proof) MakeStage(int seed, int n, int floor)
    {
        if (n == 1)
        {
            var tutorial = new StageData { stageNumber = 1, floor = StageRules.TutorialFloor, colorAlphabet = "aaaabbbb" };
            var solution = BoardSolver.Solve(BoardDeal.ForSolving(tutorial));
            return Limited(tutorial, solution);
        }
        var random = new Random(Mix(seed, n));
        var colors = Colors(n);
        // A single spare cylinder, on some stages of the first two hundred, when a deal allows it.
        if (n >= 40 && n <= 200 && n % 7 == 0 && floor == 4)
        {
            for (var attempt = 0; attempt < SingleSpareTries; attempt++)
            {
                if (TryStage(random, n, colors, floor, 1) is { } single)
                {
                    return single;
                }
            }
        }
        while (true)
        {
            if (TryStage(random, n, colors, floor, 2) is { } stage)
            {
                return stage;
            }
        }
    }

    private static (StageData Stage, StageProofs.Proof Proof)? TryStage(Random random, int n, int colors, int floor, int empty)
    {
        var stage = new StageData
        {
            stageNumber = n,
            hiddenLevel = HiddenLevel(n),
            emptyCylinder = empty,
            floor = floor,
            colorAlphabet = StageDeal.Deal(random, colors, floor),
        };
        var result = BoardSolver.Solve(BoardDeal.ForSolving(stage), SolveOptions.Stages);
        if (result.Status != SolveStatus.Solved || result.NodesExpanded > MaxExpanded)
        {
            return null;
        }
        return Limited(stage, result);
    }

    /// <summary>The clock from the solution found; the move limit from the shortest one, proven from there.</summary>
    private static (StageData Stage, StageProofs.Proof Proof) Limited(StageData stage, SolveResult found)
    {
        var proof = BoardProver.Prove(BoardDeal.ForSolving(stage), new ProveOptions { StateLimit = ProofStates, KnownSolution = found.Moves });
        stage.moveModeCount = StageRules.MoveLimit(proof.Length);
        stage.TimeModeSec = StageRules.TimeLimit(found.Length);
        return (stage, StageProofs.FromResult(stage, proof));
    }

    public static string Line(StageData s) => string.Join(',',
        s.stageNumber.ToString(CultureInfo.InvariantCulture),
        s.hiddenLevel.ToString(CultureInfo.InvariantCulture),
        s.emptyCylinder.ToString(CultureInfo.InvariantCulture),
        s.floor.ToString(CultureInfo.InvariantCulture),
        s.colorAlphabet,
        s.moveModeCount.ToString(CultureInfo.InvariantCulture),
        s.TimeModeSec.ToString(CultureInfo.InvariantCulture));

    /// <summary>A stable seed for one stream of the generator (System.HashCode differs per process, so not that).</summary>
    private static int Mix(int seed, int stream)
    {
        unchecked
        {
            var x = ((ulong)(uint)seed << 32) | (uint)stream;
            x ^= x >> 33;
            x *= 0xff51afd7ed558ccdUL;
            x ^= x >> 33;
            x *= 0xc4ceb9fe1a85ec53UL;
            x ^= x >> 33;
            return (int)x;
        }
    }
}
