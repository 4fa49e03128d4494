/*
 * Drives the ranking calls of GameServerManager with no real server: each test sets a Responder
 * for the answer, makes the call, steps the engine so the callback runs, then checks the
 * callback's values, the stored Prefs and the requests recorded in the scripted client. The
 * constructor builds the engine and puts a ready, signed-in QuillonGameApi straight into the
 * GameServerManager singleton, so the recorded requests hold no sign-in traffic. Engine, manager
 * and game data are reached through shared singletons, so the engine is built first and disposed
 * after each test. The last two theories check plain static helpers and send nothing.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;
using Kvt.Game.Tests.PlayerData;
using Kvt.Game.Ui;
using Kvt.Puzzle;
using RankType = Kvt.Game.Server.GameServerManager.RankType;

namespace Kvt.Game.Tests.Server;

/// <summary>The ranking operations against a scripted game server: the pages asked, the round checks, the reward check, the score.</summary>
[Collection("Engine")]
public sealed class RankingOperationTests : IDisposable
{
    private const string Base = "http://127.0.0.1:1";

    private readonly ScriptedHttpClient _http = new();
    private readonly PrefsTestEngine _t;

    public RankingOperationTests()
    {
        // Must come first: the next statement reads Engine.Current to get the key strings.
        _t = new PrefsTestEngine(http: _http);
        var api = new QuillonGameApi(GameServerManager.Instance, Strings.AUTH_KEY(Engine.Current.Services.Settings), Strings.AUTH_IV(Engine.Current.Services.Settings), Strings.GAME_CODE, Base, Base + "/ts");
        api.SetUserId("00aa11bb22cc33dd");
        api.SetUserToken("tok");
        api.SetReady(true);
        GameServerManager.Instance.mQuillonGameApi = api;
        // With this false the ranking list is answered with nulls and no request goes out, as the
        // signed-out test shows.
        GameDataManager.Instance.LoginStatus = true;
        for (var stage = 1; stage <= 4; stage++)
        {
            GameDataManager.Instance.SetStageData(stage, new StageData());
        }
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes a snapshot of the requests recorded so far, so call it after the operation under test.
    /// </summary>
    private ScriptedHttpClient.Request[] Sent(string path) => [.. _http.Requests.Where(r => r.Path == path)];

    /// <summary>
    /// The range is page * 50 + 1 to (page + 1) * 50, so page 1 asks for ranks 51 to 100.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "50")]
    [InlineData(1, "51", "100")]
    public void A_page_asks_fifty_ranks(int page, string start, string end)
    {
        // One body carries both the page and the player's own rank; the single request asserted
        // below shows that both callback values come from the same answer.
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1,\"rank_data\":{\"rank_list\":[{\"rank\":1,\"score\":9,\"user_data\":\"KR_abc\"}],\"rank_info\":{\"rank\":12345,\"score\":3,\"user_data\":\"abc\"}}}");
        GameServerData.RangkingList? list = null;
        GameServerData.MyRangking? mine = null;
        GameServerManager.Instance.RankingList(RankType.week, page, (l, m) => (list, mine) = (l, m));
        _t.Step(2);

        var request = Assert.Single(Sent("/leaderboard/range"));
        Assert.Equal((start, end, Strings.LB_CODE_WEEK), (request.Field("rank_start"), request.Field("rank_end"), request.Field("lb_code")));
        Assert.Equal("KR_abc", Assert.Single(list!.rank_data.rank_list!).user_data);
        Assert.Equal(12345, mine!.rank_data.rank_info!.rank);
    }

    [Fact]
    public void An_answer_without_ranking_data_and_a_signed_out_player_both_get_nothing()
    {
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":-2}");
        var answers = new List<(GameServerData.RangkingList?, GameServerData.MyRangking?)>();
        GameServerManager.Instance.RankingList(RankType.all, 0, (l, m) => answers.Add((l, m)));
        _t.Step(2);
        // The second call is answered during the call itself, as no step follows it, and the
        // single request counted below belongs to the first call.
        GameDataManager.Instance.LoginStatus = false;
        GameServerManager.Instance.RankingList(RankType.all, 0, (l, m) => answers.Add((l, m)));

        Assert.Equal([(null, null), (null, null)], answers);
        Assert.Single(Sent("/leaderboard/range"));
    }

    [Fact]
    public void An_unchanged_weekly_round_changes_nothing_but_the_run_time_round()
    {
        // The stored round equals the one the server reports below, so the check finds no new
        // week.
        Prefs.SetInt(PrefsKeys.key_week_rank_round, 7);
        Prefs.SetString(PrefsKeys.key_stageuser_data, "{\"1\": \"T,3,3\",\"2\": \"T,2,2\"}");
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1,\"lb_data\":{\"round\":7,\"start_time\":0,\"end_time\":0}}");
        bool? ok = null;
        GameServerManager.Instance.WeekLeaderBoardInfo(2, r => ok = r);
        _t.Step(2);

        Assert.True(ok);
        Assert.Equal(7, GameDataManager.Instance.serverWeekRankRound);
        Assert.False(Prefs.GetBool(PrefsKeys.key_week_rank_reward, false));
        // The score 2 passed to the call is not used here: stage 1 keeps its week score of 3.
        Assert.Equal("{\"1\": \"T,3,3\",\"2\": \"T,2,2\"}", Prefs.GetString(PrefsKeys.key_stageuser_data, ""));
        // The round query is the only request, so nothing was saved back to the server.
        Assert.Single(_http.Requests);
    }

    [Fact]
    public void A_new_weekly_round_resets_the_week_scores_keeps_the_score_passed_on_stage_one_and_marks_the_reward()
    {
        Prefs.SetInt(PrefsKeys.key_week_rank_round, 7);
        // Each entry reads cleared flag, best stars, week stars, so "T,3,3" is a cleared stage
        // with 3 stars, all 3 counting for the week.
        Prefs.SetString(PrefsKeys.key_stageuser_data, "{\"1\": \"T,3,3\",\"2\": \"T,2,2\",\"3\": \"T,1,1\"}");
        // Only the round query gets round 8; the saves that follow get a plain success.
        _http.Responder = r => ScriptedHttpClient.Ok(r.Path == "/leaderboard/info" ? "{\"result_code\":1,\"lb_data\":{\"round\":8}}" : "{\"result_code\":1}");
        GameServerManager.Instance.WeekLeaderBoardInfo(2, null);
        _t.Step(3);

        // Best stars survive and week stars drop to 0, except on stage 1, which takes the 2 passed
        // in: "T,3,3" becomes "T,3,2" and "T,2,2" becomes "T,2,0".
        Assert.Equal("{\"1\": \"T,3,2\",\"2\": \"T,2,0\",\"3\": \"T,1,0\"}", Prefs.GetString(PrefsKeys.key_stageuser_data, ""));
        var data = GameDataManager.Instance;
        Assert.Equal((3, 2, 1), (data.GetStarScore(1), data.GetStarScore(2), data.GetStarScore(3)));
        Assert.Equal((2, 0, 0), (data.GetStarWeekScore(1), data.GetStarWeekScore(2), data.GetStarWeekScore(3)));
        // The default of 1 differs from the expected 8, so a missing key would fail the test.
        Assert.Equal(8, Prefs.GetInt(PrefsKeys.key_week_rank_round, 1));
        Assert.True(Prefs.GetBool(PrefsKeys.key_week_rank_reward, false));
        Assert.Equal(Prefs.GetString(PrefsKeys.key_stageuser_data, ""), Assert.Single(Sent("/stage/savedata")).Field("stage_data"));
        // The round goes up before the reward flag, each value closed by its "#" mark, and the
        // flag is written in lower case.
        Assert.Equal(["key_week_rank_round=8#", "key_week_rank_reward=true#"],
            Sent("/game/save").Select(r => $"{r.Field("game_key")}={r.Field("game_data")}"));
    }

    [Fact]
    public void A_new_infinite_round_clears_the_round_score_and_shows_the_red_dot_and_a_failed_check_changes_nothing()
    {
        Prefs.SetInt(PrefsKeys.key_infinite_week_score, 420);
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":-99}");
        GameServerManager.Instance.InfiniteLeaderBoardInfo(null);
        _t.Step(2);
        // An error code must not be taken for a new round, or the score of 420 would be lost.
        Assert.Equal(420, Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0));

        _http.Responder = r => ScriptedHttpClient.Ok(r.Path == "/leaderboard/info" ? "{\"result_code\":1,\"lb_data\":{\"round\":3}}" : "{\"result_code\":1}");
        GameServerManager.Instance.InfiniteLeaderBoardInfo(null);
        _t.Step(2);
        // The default of 1 makes sure that a 0 was really stored and the key is not just missing.
        Assert.Equal(0, Prefs.GetInt(PrefsKeys.key_infinite_week_score, 1));
        Assert.Equal(3, Prefs.GetInt(PrefsKeys.key_infinite_rank_round, 1));
        Assert.True(Prefs.GetBool(PrefsKeys.key_infinite_rank_reward, false));
        Assert.True(Prefs.GetBool(PrefsKeys.key_infinite_redot, false));
    }

    /// <summary>
    /// Once the mark is removed, only "true" makes a reward due. Unreadable text or a missing key
    /// still counts as an answer with no reward, while an error code reports that there was no
    /// usable answer.
    /// </summary>
    [Theory]
    [InlineData("{\"result_code\":1,\"game_data\":{\"key_week_rank_reward\":\"true#\"}}", true, true)]
    [InlineData("{\"result_code\":1,\"game_data\":{\"key_week_rank_reward\":\"false#\"}}", true, false)]
    [InlineData("{\"result_code\":1,\"game_data\":{\"key_week_rank_reward\":\"maybe\"}}", true, false)]
    [InlineData("{\"result_code\":1,\"game_data\":{}}", true, false)]
    [InlineData("{\"result_code\":-1}", false, false)]
    public void The_servers_copy_of_the_reward_flag_decides_whether_a_reward_is_due(string body, bool answered, bool due)
    {
        var answers = new List<(bool, bool)>();
        GameServerManager.OnWeekRankRewardCheck(body, PrefsKeys.key_week_rank_reward, (a, d) => answers.Add((a, d)));
        // A null body calls nothing back, so the list below holds only the first call's answer.
        GameServerManager.OnWeekRankRewardCheck(null, PrefsKeys.key_week_rank_reward, (a, d) => answers.Add((a, d)));
        Assert.Equal([(answered, due)], answers);
    }

    [Fact]
    public void A_score_goes_up_under_the_country_and_ranking_name_and_nothing_goes_for_no_score_or_no_name()
    {
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1}");
        GameDataManager.Instance.NationalCode = "KR";
        Prefs.SetString(PrefsKeys.key_rank_nickname, "abc");
        // No stage has stars yet, so this call sends nothing.
        GameServerManager.Instance.SaveRankScore(RankType.all, null);
        // The last two arguments are best stars and week stars. Over both stages the full ranking
        // gets 3 + 2 = 5 and the weekly one 2 + 0 = 2.
        GameDataManager.Instance.SetStarScore(1, true, 3, 2);
        GameDataManager.Instance.SetStarScore(2, true, 2, 0);
        GameServerManager.Instance.SaveRankScore(RankType.all, null);
        GameServerManager.Instance.SaveRankScore(RankType.week, null);
        Prefs.SetString(PrefsKeys.key_rank_nickname, "");
        GameServerManager.Instance.SaveRankScore(RankType.all, null);

        // Two of the four calls reach the server. No step is needed, because a request is recorded
        // as soon as it is sent.
        Assert.Equal(["240222wfi8 KR_abc 5", "240222x2cn KR_abc 2"],
            Sent("/leaderboard/save").Select(r => $"{r.Field("lb_code")} {r.Field("user_data")} {r.Field("score")}"));
    }

    /// <summary>
    /// Places 1, 2 and 3 have a band each, then come 4 to 10, 11 to 50 and 51 to 100. The cases sit
    /// on both edges of the wider bands, and 101 has no band and a reward of "0".
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1000", "500")]
    [InlineData(2, 1, "800", "200")]
    [InlineData(3, 2, "500", "100")]
    [InlineData(4, 3, "300", "80")]
    [InlineData(10, 3, "300", "80")]
    [InlineData(11, 4, "200", "50")]
    [InlineData(50, 4, "200", "50")]
    [InlineData(51, 5, "100", "30")]
    [InlineData(100, 5, "100", "30")]
    [InlineData(101, null, "0", "0")]
    public void A_final_place_falls_into_its_reward_band(int rank, int? band, string week, string infinite)
    {
        Assert.Equal(band, PopupWeekRankingIden.RewardBand(rank));
        Assert.Equal(week, PopupWeekRankingIden.RewardGold(RankType.week, rank));
        Assert.Equal(infinite, PopupWeekRankingIden.RewardGold(RankType.infinite, rank));
    }

    /// <summary>
    /// Without an underscore the country is null, while a leading underscore gives an empty
    /// country. A null input gives an empty name, so the name itself is not null.
    /// </summary>
    [Theory]
    [InlineData("KR_abc", "KR", "abc")]
    [InlineData("abc", null, "abc")]
    [InlineData("_abc", "", "abc")]
    [InlineData(null, null, "")]
    public void A_ranking_name_splits_at_the_first_underscore(string? userData, string? country, string name) =>
        Assert.Equal((country, name), RankingName.Split(userData));
}
