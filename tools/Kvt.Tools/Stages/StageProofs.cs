using System.Globalization;
using System.Text;
using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>
/// The proof record of a stage file: for every stage its best solution, its length and the lower bound the prover
/// reached (equal to the length once the solution is proven shortest), so `stages verify` can check the file in
/// moments by replaying each solution instead of searching again.
/// <para>
/// One line a stage: <c>stage,board,length,bound,moves</c>; <c>board</c> is a checksum of the deal (capacity,
/// spare cylinders, letters) so a changed deal is noticed, and each move is two hexadecimal digits: the sending
/// and the receiving cylinder. Lines starting with "#" are comments.
/// </para>
/// </summary>
internal static class StageProofs
{
    /// <summary>The record of the shipped stage file, relative to the repository root (the game ships a copy beside its stage file).</summary>
    public const string ShippedFile = "tools/Kvt.Tools/Stages/stage_map.proofs";

    /// <summary>One stage's record.</summary>
    public sealed record Proof(int Stage, string Board, int Length, int Bound, IReadOnlyList<(int From, int To)> Moves)
    {
        public bool IsProven => Bound >= Length;
    }

    /// <summary>Where the record of a stage file lives: the shipped one's in the tools, any other beside its file.</summary>
    public static string PathFor(string stageFile) =>
        Path.GetFullPath(stageFile) == Path.GetFullPath(StagesCommand.DefaultFile) ? ShippedFile : stageFile + ".proofs";

    /// <summary>A checksum of the deal (FNV-1a over capacity, spare cylinders and letters), the one the game reads the record with.</summary>
    public static string BoardKey(StageData stage) => StageShortest.BoardKey(stage);

    /// <summary>The recorded moves with the balls each carries, replayed on the stage's board; null when one is refused.</summary>
    public static List<SolverMove>? Replay(StageData stage, Proof proof)
    {
        var board = BoardDeal.ForSolving(stage);
        var moves = new List<SolverMove>(proof.Moves.Count);
        foreach (var (from, to) in proof.Moves)
        {
            if (from >= board.Count || to >= board.Count || board.Move(from, to, keepHidden: false, revealSender: false) is not { } move)
            {
                return null;
            }
            moves.Add(new SolverMove(from, to, move.Count));
        }
        return moves;
    }

    public static Proof FromResult(StageData stage, ProofResult result) =>
        new(stage.stageNumber, BoardKey(stage), result.Length, Math.Min(result.LowerBound, result.Length), [.. result.Moves.Select(m => (m.From, m.To))]);

    public static string Format(IEnumerable<Proof> proofs)
    {
        var text = new StringBuilder();
        text.Append("# Shortest solutions of the stage file, written by `stages generate`, checked by `stages verify`.\n");
        text.Append("# stage,board,length,bound,moves (a move: sending and receiving cylinder, one hexadecimal digit each)\n");
        foreach (var p in proofs.OrderBy(p => p.Stage))
        {
            text.Append(CultureInfo.InvariantCulture, $"{p.Stage},{p.Board},{p.Length},{p.Bound},");
            foreach (var (from, to) in p.Moves)
            {
                text.Append(CultureInfo.InvariantCulture, $"{from:x}{to:x}");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads a record; a line that cannot be read becomes a fault and is skipped.</summary>
    public static Dictionary<int, Proof> Parse(string text, List<string> faults)
    {
        var proofs = new Dictionary<int, Proof>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var fields = line.Split(',');
            if (fields.Length != 5
                || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length)
                || !int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var bound)
                || fields[4].Length % 2 != 0
                || !fields[4].All(Uri.IsHexDigit))
            {
                faults.Add($"proof record line {lineNumber}: cannot be read");
                continue;
            }
            var moves = new List<(int, int)>(fields[4].Length / 2);
            for (var k = 0; k < fields[4].Length; k += 2)
            {
                moves.Add((Convert.ToInt32(fields[4][k..(k + 1)], 16), Convert.ToInt32(fields[4][(k + 1)..(k + 2)], 16)));
            }
            if (!proofs.TryAdd(stage, new Proof(stage, fields[1], length, bound, moves)))
            {
                faults.Add($"proof record line {lineNumber}: stage {stage} appears again");
            }
        }
        return proofs;
    }
}
