/*
 * Exercises the text form of stage progress in both directions. GameServerManager writes it from
 * GameDataManager's stage table with ServerFormatData, StageAllDataSave stores it in the
 * preferences, and StageStarScoreSetting reads it back into the table. Each member maps a stage
 * number to a cleared flag, the stars and the week score, as in "T,3,2". The tests cover the run
 * that is written, the week reset, merging with progress already stored, and damaged text.
 */
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.PlayerData;

[Collection("Engine")]
public sealed class StageProgressTextTests : IDisposable
{
    private readonly PrefsTestEngine _t = new();

    public StageProgressTextTests()
    {
        // Field initializers run before the constructor body, so the engine in _t already exists
        // when these six stages are put in the table.
        for (var n = 1; n <= 6; n++)
        {
            Data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
    }

    private static GameDataManager Data => GameDataManager.Instance;

    private static GameServerManager Server => GameServerManager.Instance;

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Only_the_unbroken_run_of_cleared_stages_from_stage_1_is_written()
    {
        Data.SetStarScore(1, true, 3, 2);
        Data.SetStarScore(2, true, 1, 0);
        Data.SetStarScore(3, false, 0, 0);
        // Stage 4 is cleared, but stage 3 before it is not, so the text ends after stage 2.
        Data.SetStarScore(4, true, 2, 2);

        Assert.Equal("{\"1\": \"T,3,2\",\"2\": \"T,1,0\"}", Server.ServerFormatData(false, 0));
    }

    [Theory]
    [InlineData(new int[0], "{}")]
    [InlineData(new[] { 2, 3 }, "{}")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, "{\"1\": \"T,3,1\",\"2\": \"T,3,1\",\"3\": \"T,3,1\",\"4\": \"T,3,1\",\"5\": \"T,3,1\",\"6\": \"T,3,1\"}")]
    public void The_text_holds_as_many_members_as_the_run_is_long(int[] cleared, string text)
    {
        // With 2 and 3 cleared but not 1, the run has length zero and the text is "{}".
        foreach (var n in cleared)
        {
            Data.SetStarScore(n, true, 3, 1);
        }
        Assert.Equal(text, Server.ServerFormatData(false, 0));
    }

    [Fact]
    public void A_week_reset_writes_and_keeps_the_new_week_scores()
    {
        Data.SetStarScore(1, true, 3, 3);
        Data.SetStarScore(2, true, 2, 2);
        Data.SetStarScore(4, true, 1, 1);

        // The stars stay at 3 and 2 while the week scores go from 3 and 2 to 2 and 0. The call
        // also writes these scores into the table, so with true it is more than a formatter.
        Assert.Equal("{\"1\": \"T,3,2\",\"2\": \"T,2,0\"}", Server.ServerFormatData(true, 2));
        Assert.Equal(new StageUserData(true, 3, 2), Data.GetStageUserData(1));
        Assert.Equal(new StageUserData(true, 2, 0), Data.GetStageUserData(2));
        // Stage 4 lies beyond the unbroken run, so the reset leaves its week score of 1 alone.
        Assert.Equal(new StageUserData(true, 1, 1), Data.GetStageUserData(4));
    }

    [Fact]
    public void The_stage_save_stores_the_text_for_a_guest_and_start_up_reads_it_back()
    {
        Data.SetStarScore(1, true, 3, 2);
        Data.SetStarScore(2, true, 1, 1);
        Data.SetStarScore(3, true, 2, 0);

        // With null as the text, the save builds it from the table. The callback fails the test if
        // it is ever called.
        Server.StageAllDataSave(null, (_, _) => Assert.Fail("a guest's save has no answer"));
        Assert.Equal(Server.ServerFormatData(false, 0), Prefs.GetString(PrefsKeys.key_stageuser_data, ""));

        Data.mStageUserData.Clear();
        // This entry is not in the stored text; the count of 3 below proves that reading replaces
        // the table instead of adding to it.
        Data.SetStarScore(6, true, 1, 1);
        Server.StageStarScoreSetting();

        Assert.Equal(3, Data.mStageUserData.Count);
        Assert.Equal(new StageUserData(true, 1, 1), Data.GetStageUserData(2));
        Assert.Equal(new StageUserData(true, 2, 0), Data.GetStageUserData(3));
        Assert.Equal(4, Data.GetOpenStage());
    }

    [Fact]
    public void A_shorter_stage_table_never_rewrites_the_stored_progress_down()
    {
        // 22 stages cleared and stage 23 reached, then a damaged stage file that holds only stages 1 to 6.
        var stored = "{" + string.Join(",", Enumerable.Range(1, 22).Select(n => $"\"{n}\": \"T,3,1\"")) + "}";
        Prefs.SetString(PrefsKeys.key_stageuser_data, stored);
        Prefs.SetInt(PrefsKeys.key_stage_number, 23);
        Server.StageStarScoreSetting();

        // A replay of stage 2 with fewer stars, and a week reset, both save the progress again.
        Data.SetStarScore(2, true, 3, 0);
        // Saving is tried both ways, with the text built by the save and with a text passed in.
        // Either covers at most six stages, so the stored members 7 to 22 survive only if the save
        // merges them.
        Server.StageAllDataSave(null, null);
        Server.StageAllDataSave(Server.ServerFormatData(true, 0), null);

        var kept = ProgressMerge.Read(Prefs.GetString(PrefsKeys.key_stageuser_data, ""));
        Assert.Equal(22, kept.Count);
        Assert.Equal("T,3,1", kept["22"]);
        // The merge takes the newer result for a stage the table knows, even when its week score
        // is lower (1 becomes 0).
        Assert.Equal("T,3,0", kept["2"]);
        Assert.Equal(23, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
        // With the file repaired, every stage is there again.
        for (var n = 7; n <= 30; n++)
        {
            Data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
        Server.StageStarScoreSetting();
        Assert.Equal(23, Data.GetOpenStage());
    }

    [Fact]
    public void The_reader_takes_quoted_pieces_and_unknown_flags_as_not_cleared()
    {
        // Unescaped, the first member is "T","3","1" with each piece in its own quotes. The F of
        // stage 2 clears only the flag; its 2 stars are kept.
        Prefs.SetString(PrefsKeys.key_stageuser_data, "{\"1\":\"\\\"T\\\",\\\"3\\\",\\\"1\\\"\",\"2\": \"F,2,0\",\"5\": \"T,1,1\"}");

        Server.StageStarScoreSetting();

        Assert.Equal(new StageUserData(true, 3, 1), Data.GetStageUserData(1));
        Assert.Equal(new StageUserData(false, 2, 0), Data.GetStageUserData(2));
        Assert.Equal(new StageUserData(true, 1, 1), Data.GetStageUserData(5));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"1\": \"T,3\", \"x\": \"T,1,1\", \"2\": \"T,a,1\", \"3\": \"T,2,1\"}")]
    public void A_damaged_text_never_throws_and_keeps_what_can_be_read(string stored)
    {
        Prefs.SetString(PrefsKeys.key_stageuser_data, stored);
        Data.SetStarScore(6, true, 1, 1);
        using var log = new LogCapture();

        Server.StageStarScoreSetting();

        // One log line is expected per read, even in the last case with three bad members: too few
        // pieces, a key that is no number and a star count that is no number.
        Assert.Single(log.Lines);
        // Only the last text has a readable member, stage 3. Stage 6, set before the read, must be
        // gone in all cases.
        Assert.Equal(stored.Contains("\"3\"") ? [3] : Array.Empty<int>(), Data.mStageUserData.Keys.ToArray());
    }

    [Fact]
    public void An_empty_stored_text_leaves_the_table_empty()
    {
        Data.SetStarScore(1, true, 3, 3);
        Server.StageStarScoreSetting();
        Assert.Empty(Data.mStageUserData);
    }
}
