/*
 * Pins down the puzzle side of GameDataManager: colour maps, cylinder layout, star sums, the open
 * stage and the per-stage progress records. Tests that need a stage table build one through
 * WithStages and then add scores with SetStarScore, because the sums and the open stage depend on
 * both the table and the progress. The layout tests mostly call the static GetCylinderPosition
 * with a width, height and count, and one checks that the template overload gives the same points.
 * Random deals are seeded first so that their outcome can be repeated.
 */
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

public class GameDataManagerStageTests
{
    /// <summary>
    /// Fills stages 1 to count without gaps and sets no scores, so a stage counts as cleared only
    /// once a test calls SetStarScore. A count of 0 skips the loop and leaves the table empty.
    /// </summary>
    private static GameDataManager WithStages(int count)
    {
        var data = new GameDataManager();
        for (var n = 1; n <= count; n++)
        {
            data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
        return data;
    }

    [Theory]
    [InlineData("a", 1)]
    [InlineData("f", 6)]
    [InlineData("l", 12)]
    [InlineData("m", 1)]
    [InlineData("A", 1)]
    [InlineData("", 1)]
    [InlineData("ab", 1)]
    public void The_fixed_map_turns_letters_into_colour_numbers(string letter, int expected) =>
        Assert.Equal(expected, GameDataManager.GetColorPattern(letter));

    [Fact]
    public void The_random_map_reads_1_before_it_is_dealt_and_a_permutation_after()
    {
        var data = new GameDataManager();
        Assert.All(Strings.COLOR, letter => Assert.Equal(1, data.GetRandomColor(letter)));

        // The fixed seed makes this deal repeatable, which the comparison with the second deal
        // relies on.
        GameRandom.Seed(7);
        data.SetRandomColor();
        var first = Strings.COLOR.Select(data.GetRandomColor).ToArray();
        // Twelve letters whose sorted numbers are exactly 1 to 12 prove that no colour is dealt
        // twice and none is left out.
        Assert.Equal(Enumerable.Range(1, 12), first.Order());
        // A letter outside the map still falls back to 1 after the deal, as it does in the fixed
        // map.
        Assert.Equal(1, data.GetRandomColor("z"));

        // Dealing again starts afresh (a different seed gives a different deal).
        GameRandom.Seed(8);
        data.SetRandomColor();
        var second = Strings.COLOR.Select(data.GetRandomColor).ToArray();
        Assert.Equal(Enumerable.Range(1, 12), second.Order());
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(1, new[] { 0f }, 0.7f)]
    [InlineData(2, new[] { -1.1f, 1.1f }, 0.7f)]
    [InlineData(3, new[] { -2.0f, 0f, 2.0f }, 0.7f)]
    [InlineData(4, new[] { -2.25f, -0.75f, 0.75f, 2.25f }, 0.7f)]
    [InlineData(6, new[] { -2.75f, -1.65f, -0.55f, 0.55f, 1.65f, 2.75f }, 0.7f)]
    public void One_row_is_centred_with_the_gap_of_its_size(int count, float[] xs, float y)
    {
        // With a width of 1 the spacing shrinks as the row fills: 2.2 for two cylinders, 2.0 for
        // three, 1.5 for four and 1.1 for six. The positions are symmetric about x = 0.
        var points = GameDataManager.GetCylinderPosition(1f, 3f, count);
        Assert.Equal(xs.Length, points.Count);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], points[i].X, 4);
            Assert.Equal(y, points[i].Y, 4);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(2.4f)]
    public void Seven_cylinders_make_a_top_row_of_four_and_a_bottom_row_of_three(float h)
    {
        var points = GameDataManager.GetCylinderPosition(1f, h, 7);
        // Points come top row first, left to right, then the bottom row, which is centred on its
        // own. For h = 3 the rows lie at 1.5 + 0.7 = 2.2 and -1.5 - 0.1 = -1.6.
        float[] xs = [-2.25f, -0.75f, 0.75f, 2.25f, -1.5f, 0f, 1.5f];
        float[] ys = [h / 2 + 0.7f, h / 2 + 0.7f, h / 2 + 0.7f, h / 2 + 0.7f, -h / 2 - 0.1f, -h / 2 - 0.1f, -h / 2 - 0.1f];
        Assert.Equal(7, points.Count);
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(xs[i], points[i].X, 4);
            Assert.Equal(ys[i], points[i].Y, 4);
        }
    }

    [Theory]
    [InlineData(16, 8, 0f)]
    [InlineData(15, 8, 0f)]
    [InlineData(13, 7, 0.02f)]
    public void Large_boards_take_the_gap_of_the_top_row(int count, int top, float gap)
    {
        var points = GameDataManager.GetCylinderPosition(2f, 4f, count);
        Assert.Equal(count, points.Count);
        // The step is the cylinder width plus the gap: 13 cylinders put 7 on top, so neighbours
        // are 2 + 0.02 = 2.02 apart.
        Assert.Equal(2f + gap, points[1].X - points[0].X, 4);
        Assert.Equal(points[0].Y, points[top - 1].Y);
        // Index top is the first point of the bottom row, so a different height here shows that
        // the row breaks exactly after top cylinders.
        Assert.NotEqual(points[0].Y, points[top].Y);
        Assert.Equal(0f, points.Take(top).Sum(p => p.X), 3);
    }

    [Fact]
    public void The_layout_of_a_template_uses_the_size_of_its_collision_box()
    {
        _ = new TestEngine();
        var template = new Node("PreCylinder_4");
        template.AddComponent(new BoxCollider2D { Size = new System.Numerics.Vector2(1f, 3f) });
        // The box of 1 by 3 supplies the width and height, so the result must match the static
        // call with the same numbers.
        var points = new GameDataManager().GetCylinderPosition(template, 7);
        Assert.Equal(GameDataManager.GetCylinderPosition(1f, 3f, 7), points);
        Assert.Equal(-2.25f, points[0].X, 4);
        Assert.Equal(2.2f, points[0].Y, 4);
    }

    [Fact]
    public void The_achievement_sum_stops_at_the_first_hundred()
    {
        var data = WithStages(50);
        for (var n = 1; n <= 50; n++)
        {
            data.SetStarScore(n, true, 3, 3);
        }
        // At 3 stars a stage, 33 stages give 99, still below 100, so the 34th is added and the sum
        // stops at 102. Without the limit the sum runs over the 50 stages to 150.
        Assert.Equal(102, data.GetStarAllScore(true));
        Assert.Equal(150, data.GetStarAllScore(false));
    }

    [Fact]
    public void The_star_sum_counts_only_stages_of_the_table()
    {
        var data = WithStages(3);
        data.SetStarScore(2, true, 2, 1);
        data.SetStarScore(9, true, 3, 3);
        // Stage 9 has a score but no entry in the table of three, so only the 2 stars of stage 2
        // count.
        Assert.Equal(2, data.GetStarAllScore(false));
    }

    [Theory]
    [InlineData(new int[0], 5, 1)]
    [InlineData(new[] { 1, 2, 3, 5 }, 6, 4)]
    [InlineData(new[] { 2, 3 }, 3, 1)]
    [InlineData(new[] { 1, 2, 3 }, 3, 3)]
    [InlineData(new int[0], 0, 1)]
    public void The_open_stage_is_the_first_not_cleared(int[] cleared, int stages, int expected)
    {
        var data = WithStages(stages);
        foreach (var n in cleared)
        {
            data.SetStarScore(n, true, 1, 1);
        }
        // With 1, 2, 3 and 5 cleared the gap at 4 is the answer, whatever lies beyond it. When all
        // 3 stages are cleared the result stays at the last one, and an empty table gives 1.
        Assert.Equal(expected, data.GetOpenStage());
    }

    [Fact]
    public void Progress_records_are_added_by_star_scores_and_only_replaced_by_user_data()
    {
        var data = new GameDataManager();
        Assert.Equal(default, data.GetStageUserData(4));

        // No record exists for stage 4 yet, so this call must leave nothing behind. After
        // SetStarScore has created the record, the same method replaces it whole, including the
        // weekly score.
        data.SetStageUserData(4, new StageUserData(true, 3, 3));
        Assert.Equal(0, data.GetStarScore(4));

        data.SetStarScore(4, true, 2, 1);
        Assert.Equal((2, 1), (data.GetStarScore(4), data.GetStarWeekScore(4)));

        data.SetStageUserData(4, new StageUserData(true, 2, 0));
        Assert.Equal(new StageUserData(true, 2, 0), data.GetStageUserData(4));
    }
}
