/*
 * Exercises the run-time state of GameDataManager: number text, the ranking list, the random
 * stages of an infinite run, start values, resets and the change to the game scene. xUnit builds
 * the class anew for each test case, so each case gets its own engine from the field and Dispose
 * ends it. The tests reach the manager through its static Instance, so they belong to the "Engine"
 * collection, whose tests xUnit does not run side by side. Tests with random draws seed GameRandom
 * first to stay repeatable.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;

namespace Kvt.Game.Tests.PlayerData;

[Collection("Engine")]
public sealed class RunTimeStateTests : IDisposable
{
    private readonly PrefsTestEngine _t = new();

    private GameDataManager Data => GameDataManager.Instance;

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    public void Numbers_get_thousands_commas(int n, string text) =>
        Assert.Equal(text, GameDataManager.GetThousandCommaText(n, LocalizationManager.Instance));

    [Fact]
    public void Thousands_commas_do_not_follow_the_players_culture()
    {
        // The culture belongs to the thread, which other tests may use afterwards, so it is put
        // back in the finally block even when the assertion fails.
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German groups thousands with points, so a formatter that followed the thread would
            // give "1.234.567" here.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1,234,567", GameDataManager.GetThousandCommaText(1234567, LocalizationManager.Instance));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_ranking_keeps_the_first_three_entries(int given, int kept)
    {
        // The earlier entry with rank 99 shows that a new list replaces the old one; with no
        // entries given, the ranking must end up empty.
        Data.InfiniteRankingList([new GameServerData.RankInfo { rank = 99 }]);
        var list = Enumerable.Range(1, given).Select(i => new GameServerData.RankInfo { rank = i, score = 1000 - i, user_data = $"KR_{i}" }).ToList();

        Data.InfiniteRankingList(list);

        Assert.Equal(Enumerable.Range(1, kept), Data.mRankInfo.Select(r => r.rank));
        // The cut to three must leave the caller's own list at its full length.
        Assert.Equal(given, list.Count);
    }

    [Fact]
    public void A_missing_ranking_list_changes_nothing()
    {
        Data.InfiniteRankingList([new GameServerData.RankInfo { rank = 1 }]);
        // Null is not the same as an empty list: an empty one clears the ranking, null leaves the
        // entry from the call before.
        Data.InfiniteRankingList(null);
        Assert.Single(Data.mRankInfo);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void An_infinite_run_draws_two_easy_four_middle_then_every_hard_stage_once(int seed)
    {
        GameRandom.Seed(seed);
        // A used round and stage list are set first, so a reset that did nothing would fail.
        Data.InfiniteRound = 9;
        Data.InfiniteStageList.Add(3);
        Data.InfiniteDataReset();
        Assert.Equal(0, Data.InfiniteRound);
        Assert.Empty(Data.InfiniteStageList);

        var stages = new List<int>();
        // The rounds are 2 easy (10 to 30), 4 middle (31 to 100), the 400 hard stages (101 to 500)
        // and one more, drawn when no unused hard stage is left. The loop raises InfiniteRound
        // itself after each draw.
        for (var round = 0; round < 6 + 400 + 1; round++)
        {
            stages.Add(Data.InfiniteStage());
            Data.InfiniteRound++;
        }

        Assert.All(stages[..2], s => Assert.InRange(s, 10, 30));
        Assert.NotEqual(stages[0], stages[1]);
        Assert.All(stages[2..6], s => Assert.InRange(s, 31, 100));
        Assert.Equal(4, stages[2..6].Distinct().Count());
        Assert.Equal(Enumerable.Range(101, 400), stages[6..406].Order());
        // The same 400 stages in rising order would mean they were not shuffled.
        Assert.NotEqual(Enumerable.Range(101, 400), stages[6..406]);
        Assert.InRange(stages[406], 101, 500);
    }

    [Fact]
    public void Every_easy_stage_can_come_first()
    {
        GameRandom.Seed(11);
        var seen = new HashSet<int>();
        // There are 21 possible first stages, 10 to 30 with both ends included, so 2000 draws give
        // each about 95 chances to appear.
        for (var i = 0; i < 2000; i++)
        {
            Data.InfiniteDataReset();
            seen.Add(Data.InfiniteStage());
        }
        Assert.Equal(Enumerable.Range(10, 21), seen.Order());
    }

    [Fact]
    public void RandomRound_never_repeats_and_stops_when_the_range_is_used_up()
    {
        GameRandom.Seed(3);
        Data.RandomRound(3, 1, 4);
        // The upper bound 4 is left out, so only 1, 2 and 3 can be drawn. This call finds too few
        // numbers left and must still return, without adding a repeat.
        Data.RandomRound(5, 1, 4);
        Assert.Equal([1, 2, 3], Data.InfiniteStageList.Order());
    }

    [Fact]
    public void A_new_process_starts_from_the_initial_values()
    {
        Assert.False(Data.LoginStatus);
        Assert.False(Data.RetryStage);
        Assert.False(Data.SlotAdd);
        Assert.Equal(-1, Data.SlotitamFloor);
        Assert.Null(Data.RestrictedNicName);
        Assert.Null(Data.LastSaveTime);
        Assert.Equal(GamePlayManager.stageType.normal, Data.mStageType);
        Assert.Equal(GamePlayManager.QuestType.normal, Data.mQuestType);
        Assert.Equal(1, Data.mOpenStageCount);
        Assert.Empty(Data.mRankInfo);
    }

    [Fact]
    public void Slot_and_hidden_resets_clear_their_flags()
    {
        Data.SlotAdd = true;
        Data.SlotitamFloor = 3;
        Data.NoHidden = true;
        Data.SlotItemReset();
        Data.NoHiddenReset();
        Assert.False(Data.SlotAdd);
        Assert.Equal(-1, Data.SlotitamFloor);
        Assert.False(Data.NoHidden);
    }

    [Fact]
    public void GameSceneLoad_sets_the_mode_and_changes_to_the_game_scene_on_a_later_frame()
    {
        var built = new List<string>();
        _t.Engine.Scenes.Register(GameDataManager.GameSceneName, s => built.Add(s.Name));

        Data.GameSceneLoad(GamePlayManager.stageType.infinite);
        Assert.Equal(GamePlayManager.stageType.infinite, Data.mStageType);
        // The mode is set at once, but the scene is not built inside the call; that waits for the
        // engine's steps.
        Assert.Empty(built);
        _t.Step(3);

        Assert.Equal([GameDataManager.GameSceneName], built);
        Assert.Equal(GameDataManager.GameSceneName, _t.Engine.Scenes.Active?.Name);
        Assert.Same(Data, GameDataManager.Instance);
    }
}
