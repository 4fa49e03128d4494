/*
 * Covers two readers of stored text: StageShortest.Read, which yields a length per stage number,
 * and the parse and format pair for perfect clears. A record line counts only if its board key
 * matches the stage the lookup returns, so a changed deal loses its proof instead of showing a
 * wrong length.
 */
using Kvt.Game.PlayerData;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>The proven shortest solutions the game reads from the proof record shipped beside its stage file.</summary>
public class StageShortestTests
{
    /// <summary>
    /// The 16 letters fill four cylinders of 4, with four balls each of i, l, a and b.
    /// </summary>
    private static readonly StageData Stage40 = new() { stageNumber = 40, floor = 4, emptyCylinder = 2, colorAlphabet = "ilaaalilalbbiibb" };

    [Fact]
    public void The_shipped_record_proves_every_stage_of_the_shipped_file()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", Strings.STAGE_FILE_NAME));
        // Any unread line fails the test at once, so the key comparison below works on the
        // complete stage file.
        var stages = StageFileParser.Parse(text, (line, fault) => Assert.Fail($"line {line} unread: {fault}")).Select(p => p.stage).ToDictionary(s => s.stageNumber);
        var record = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", StageShortest.ResourceName));
        var lengths = StageShortest.Read(record, n => stages.GetValueOrDefault(n));
        Assert.Equal(stages.Keys.Order(), lengths.Keys.Order());
        Assert.Equal(10, lengths[40]);
        // The record's length is the one the shortest-solution search finds on the deal.
        Assert.Equal(lengths[40], BoardSolver.Solve(BoardDeal.ForSolving(stages[40])).Length);
    }

    [Theory]
    [InlineData("40,{key},10,10,14241201150104213523", 10)]
    [InlineData("40,{key},10,9,14241201150104213523", 0)]
    [InlineData("40,00000000,10,10,14241201150104213523", 0)]
    [InlineData("41,{key},10,10,14241201150104213523", 0)]
    [InlineData("40,{key},x,10,14", 0)]
    [InlineData("# 40,{key},10,10,14", 0)]
    public void Only_a_proven_line_made_for_the_stage_as_dealt_counts(string line, int expected)
    {
        // The key is computed from the stage itself, so the other cases fail only for their own
        // reason: two lengths that differ, a foreign key, an unknown stage, a non-number or a
        // comment line.
        var lengths = StageShortest.Read(line.Replace("{key}", StageShortest.BoardKey(Stage40), StringComparison.Ordinal) + "\n", n => n == 40 ? Stage40 : null);
        Assert.Equal(expected, lengths.GetValueOrDefault(40));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("40", "40")]
    [InlineData("12,3, 40,x,-2,3", "3,12,40")]
    public void The_perfect_clears_read_back_sorted_and_skip_what_is_no_stage(string stored, string expected) =>
        Assert.Equal(expected, GameDataManager.FormatPerfect(GameDataManager.ParsePerfect(stored)));
}
