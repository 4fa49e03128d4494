/*
 * Checks the leaderboards through the server's endpoints: rounds, ranking order, pages and display
 * names. SaveAsync and RangeAsync send the requests, while List and Own turn a range reply into
 * tuples that can be compared with literals. Scores belong to a board and a round, names to a
 * board and a user, so a new round starts without scores but with the names kept. The host's clock
 * decides the round and the order of ties, which is why the tests advance it between saves.
 */
using System.Globalization;
using Kvt.GameServer.Ranking;
using Kvt.GameServer.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kvt.GameServer.Tests;

/// <summary>Rounds that start on Mondays at 00:00 UTC, best scores, ranks with ties by time, pages, names.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// A Monday. The paging test computes its round from this start, so it has to agree with the
    /// start the host counts from.
    /// </summary>
    private static readonly DateTimeOffset RoundStart = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The current and the previous round take the same fields, so only the path differs;
    /// /leaderboard/pre_range asks for the previous one.
    /// </summary>
    private static async Task<Reply> RangeAsync(Player player, string board, int start, int end, string path = "/leaderboard/range") =>
        await player.CallAsync(path, ("lb_code", board), ("rank_start", start.ToString(CultureInfo.InvariantCulture)),
            ("rank_end", end.ToString(CultureInfo.InvariantCulture)));

    private static List<(int Rank, long Score, string Name)> List(Reply reply) =>
        [.. reply["rank_data"].GetProperty("rank_list").EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("score").GetInt64(), e.GetProperty("user_data").GetString()!))];

    /// <summary>
    /// The caller's own entry comes with every range reply, wherever the page lies. Without a score
    /// it is rank 0 and score 0, and the name is empty if none was ever stored.
    /// </summary>
    private static (int Rank, long Score, string Name) Own(Reply reply)
    {
        var e = reply["rank_data"].GetProperty("rank_info");
        return (e.GetProperty("rank").GetInt32(), e.GetProperty("score").GetInt64(), e.GetProperty("user_data").GetString()!);
    }

    /// <summary>
    /// A null name leaves user_data out of the request, which keeps the stored name.
    /// </summary>
    private static Task<Reply> SaveAsync(Player player, string board, long score, string? name = null) =>
        name is null
            ? player.CallAsync("/leaderboard/save", ("lb_code", board), ("score", score.ToString(CultureInfo.InvariantCulture)))
            : player.CallAsync("/leaderboard/save", ("lb_code", board), ("user_data", name), ("score", score.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The round is the number of full weeks since the start, plus 1. From 2024-01-01 to 2026-01-05
    /// are 735 days, 105 weeks, so round 106; one second earlier only 104 weeks are full, so round
    /// 105. Boards.All stays in round 1 whatever the date.
    /// </summary>
    public static TheoryData<string, string, int, long> RoundsAt => new()
    {
        { "2024-01-01T00:00:00Z", Boards.Week, 1, 1704067200 },
        { "2024-01-07T23:59:59Z", Boards.Week, 1, 1704067200 },
        { "2024-01-08T00:00:00Z", Boards.Infinite, 2, 1704672000 },
        { "2026-01-05T00:00:00Z", Boards.Week, 106, 1767571200 },
        { "2026-01-04T23:59:59Z", Boards.Week, 105, 1766966400 },
        { "2026-01-05T12:00:00Z", Boards.All, 1, 1704067200 },
    };

    [Theory]
    [MemberData(nameof(RoundsAt))]
    public async Task Info_names_the_round_of_the_clock_and_its_start_and_end(string now, string board, int round, long start)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite, DateTimeOffset.Parse(now, CultureInfo.InvariantCulture));
        var player = await Player.JoinAsync(host, "alice");
        var reply = await player.CallAsync("/leaderboard/info", ("lb_code", board));
        var data = reply["lb_data"];
        Assert.Equal(round, data.GetProperty("round").GetInt32());
        Assert.Equal(start, data.GetProperty("start_time").GetInt64());
        // The end is the first second of the next round: 1704067200 + 604800 = 1704672000, the
        // start of round 2 above. The all-time board has no end and reports 0.
        Assert.Equal(board == Boards.All ? 0 : start + (7 * 86_400), data.GetProperty("end_time").GetInt64());
        // Guards the table above: each start in it must itself fall on a Monday.
        Assert.Equal(DayOfWeek.Monday, DateTimeOffset.FromUnixTimeSeconds(start).DayOfWeek);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Ranks_order_by_best_score_with_ties_going_to_the_earlier_score(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");
        var c = await Player.JoinAsync(host, "carol");
        var d = await Player.JoinAsync(host, "dave1");

        Assert.Equal(1, (await SaveAsync(b, Boards.Week, 50, "KR_bob")).Code);
        // One millisecond must be enough to order a tie, so times kept in whole seconds would not
        // do.
        host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, (await SaveAsync(a, Boards.Week, 50, "alice")).Code);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, (await SaveAsync(c, Boards.Week, 70, "JP_carol")).Code);
        // Saving the same score again, or a lower one, keeps the earlier entry and its place.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, (await SaveAsync(b, Boards.Week, 50)).Code);
        Assert.Equal(1, (await SaveAsync(c, Boards.Week, 10)).Code);

        var reply = await RangeAsync(a, Boards.Week, 1, 50);
        // Equal scores do not share a rank: Bobby's 50 came first and takes 2, Alice's takes 3.
        Assert.Equal([(1, 70L, "JP_carol"), (2, 50L, "KR_bob"), (3, 50L, "alice")], List(reply));
        Assert.Equal((3, 50L, "alice"), Own(reply));
        // Dave has joined but saved no score, so he has no place on the board.
        Assert.Equal((0, 0L, ""), Own(await RangeAsync(d, Boards.Week, 1, 50)));

        // A better score moves the entry and takes the time it was made.
        Assert.Equal(1, (await SaveAsync(a, Boards.Week, 71)).Code);
        Assert.Equal([(1, 71L, "alice"), (2, 70L, "JP_carol"), (3, 50L, "KR_bob")], List(await RangeAsync(d, Boards.Week, 1, 3)));
        // The page holds rank 1 only, yet Carol's own rank 2 is still reported.
        Assert.Equal((2, 70L, "JP_carol"), Own(await RangeAsync(c, Boards.Week, 1, 1)));

        // Boards are apart: nothing of the weekly board shows on the others.
        Assert.Empty(List(await RangeAsync(a, Boards.All, 1, 50)));
        Assert.Empty(List(await RangeAsync(a, Boards.Infinite, 1, 50)));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Pages_of_fifty_cover_the_board_and_the_own_rank_is_counted_anywhere(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        // The scores go straight into the store, which spares the test 130 registrations.
        var store = host.Services.GetRequiredService<IGameStore>();
        // The round has to be the one the endpoint will read at the host's time, or these rows
        // would be invisible to it.
        var round = new RoundClock(RoundStart, 7).Current(Boards.Infinite, host.Clock.Seconds).Number;
        for (var i = 0; i < 130; i++)
        {
            // Two hex digits give each i an id of the same length: 10 ends in "0a", 129 in "81".
            var id = "00000000000000" + i.ToString("x2", CultureInfo.InvariantCulture);
            // Scores fall from 1000 for i = 0 to 871 for i = 129, so i = 100 has 900 and ties with
            // the player's own score below.
            await store.SaveScoreAsync(Boards.Infinite, round, id, 1000 - i, 1, new BoardName("KR_p" + i.ToString(CultureInfo.InvariantCulture), "p" + i.ToString(CultureInfo.InvariantCulture)));
        }
        var me = await Player.JoinAsync(host, "alice");
        Assert.Equal(1, (await SaveAsync(me, Boards.Infinite, 900, "KR_me")).Code);

        var first = List(await RangeAsync(me, Boards.Infinite, 1, 50));
        Assert.Equal(Enumerable.Range(1, 50), first.Select(e => e.Rank));
        Assert.Equal((1, 1000L, "KR_p0"), first[0]);
        var second = await RangeAsync(me, Boards.Infinite, 51, 100);
        Assert.Equal(Enumerable.Range(51, 50), List(second).Select(e => e.Rank));
        // 101 players scored above 900 (scores 1000..900, the one of 900 earlier); ours comes next.
        Assert.Equal((102, 900L, "KR_me"), Own(second));
        // The board holds 131 entries, 130 plus the player, so ranks 101 to 131 remain: 31 of the
        // 100 asked for. The first is the other 900, so the player stands at index 1.
        var last = List(await RangeAsync(me, Boards.Infinite, 101, 200));
        Assert.Equal(31, last.Count);
        Assert.Equal((102, 900L, "KR_me"), last[1]);
        // A page past the end of the board is empty and not an error.
        Assert.Empty(List(await RangeAsync(me, Boards.Infinite, 500, 599)));
    }

    /// <summary>
    /// The cases are a start below 1, a page of 101 ranks, an end before the start, a word for a
    /// number and an empty end.
    /// </summary>
    [Theory]
    [InlineData("0", "50")]
    [InlineData("1", "101")]
    [InlineData("10", "9")]
    [InlineData("a", "50")]
    [InlineData("1", "")]
    public async Task A_range_outside_1_based_pages_of_at_most_100_is_minus_9(string start, string end)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        Assert.Equal(-9, (await player.CallAsync("/leaderboard/range", ("lb_code", Boards.Week), ("rank_start", start), ("rank_end", end))).Code);
        Assert.Equal(-9, (await player.CallAsync("/leaderboard/pre_range", ("lb_code", Boards.Week), ("rank_start", start), ("rank_end", end))).Code);
    }

    /// <summary>
    /// Each case spoils one field: an unknown or empty board, a negative score, one above the
    /// largest 32-bit integer, a fraction, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("/leaderboard/save", "lb_code", "240222xxxx")]
    [InlineData("/leaderboard/save", "score", "-1")]
    [InlineData("/leaderboard/save", "score", "2147483648")]
    [InlineData("/leaderboard/save", "score", "1.5")]
    [InlineData("/leaderboard/user_data", "user_data", "")]
    [InlineData("/leaderboard/info", "lb_code", "")]
    public async Task Malformed_leaderboard_fields_are_minus_9_and_store_nothing(string path, string field, string value)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        // Starts from values that are valid for all the paths and replaces just one, so the -9 can
        // only come from that field.
        var fields = new Dictionary<string, string> { ["lb_code"] = Boards.Week, ["score"] = "5", ["user_data"] = "KR_a" };
        fields[field] = value;
        Assert.Equal(-9, (await player.CallAsync(path, [.. fields.Select(f => (f.Key, f.Value))])).Code);
        Assert.Empty(await host.RowsAsync("lb_scores"));
        Assert.Empty(await host.RowsAsync("lb_names"));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task At_monday_midnight_utc_a_new_round_starts_empty_and_the_last_one_is_the_previous_range(string engine)
    {
        // Two seconds before the round changes: a Sunday evening, the end of round 106, which
        // began on 5 January.
        await using var host = await TestHost.StartAsync(engine, new DateTimeOffset(2026, 1, 11, 23, 59, 58, TimeSpan.Zero));
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");
        Assert.Equal(106, (await a.CallAsync("/leaderboard/info", ("lb_code", Boards.Week)))["lb_data"].GetProperty("round").GetInt32());
        await SaveAsync(a, Boards.Week, 30, "KR_alice");
        await SaveAsync(b, Boards.Week, 40, "KR_bobby");
        await SaveAsync(a, Boards.All, 30, "KR_alice");
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        await SaveAsync(a, Boards.Infinite, 500, "KR_alice");

        host.Clock.Advance(TimeSpan.FromSeconds(1));
        // Makes sure the two steps of one second landed exactly on midnight, the first moment of
        // the new round.
        Assert.Equal(DateTimeOffset.Parse("2026-01-12T00:00:00Z", CultureInfo.InvariantCulture), host.Clock.Now);
        Assert.Equal(107, (await a.CallAsync("/leaderboard/info", ("lb_code", Boards.Week)))["lb_data"].GetProperty("round").GetInt32());
        Assert.Empty(List(await RangeAsync(a, Boards.Week, 1, 50)));
        // The score is gone but the name is not, because names are stored apart from the rounds.
        Assert.Equal((0, 0L, "KR_alice"), Own(await RangeAsync(a, Boards.Week, 1, 50)));
        var previous = await RangeAsync(a, Boards.Week, 1, 3, "/leaderboard/pre_range");
        Assert.Equal([(1, 40L, "KR_bobby"), (2, 30L, "KR_alice")], List(previous));
        Assert.Equal((2, 30L, "KR_alice"), Own(previous));
        // The infinite board changes rounds on the same Monday, so the score of one second before
        // midnight is now in its previous range.
        Assert.Equal([(1, 500L, "KR_alice")], List(await RangeAsync(b, Boards.Infinite, 1, 3, "/leaderboard/pre_range")));
        // Bobby has a name on the weekly board but never saved one on this board, so it is empty
        // here.
        Assert.Equal((0, 0L, ""), Own(await RangeAsync(b, Boards.Infinite, 1, 3, "/leaderboard/pre_range")));

        // The all-time board keeps its one round: its scores stay, and it has no previous round.
        Assert.Equal([(1, 30L, "KR_alice")], List(await RangeAsync(a, Boards.All, 1, 50)));
        Assert.Empty(List(await RangeAsync(a, Boards.All, 1, 50, "/leaderboard/pre_range")));

        await SaveAsync(b, Boards.Week, 5);
        // His 5 counts although he had 40 last week, since the best score is kept per round; the
        // name comes from last week's save.
        Assert.Equal([(1, 5L, "KR_bobby")], List(await RangeAsync(a, Boards.Week, 1, 50)));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_ranking_name_is_per_user_per_board_and_a_rename_shows_on_every_round(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        await SaveAsync(a, Boards.Week, 10, "KR_first");
        await SaveAsync(a, Boards.All, 10, "KR_first");
        // Renames on the weekly board only; the all-time board must keep the first name.
        Assert.Equal(1, (await a.CallAsync("/leaderboard/user_data", ("lb_code", Boards.Week), ("user_data", "KR_second"))).Code);
        Assert.Equal((1, 10L, "KR_second"), List(await RangeAsync(a, Boards.Week, 1, 1))[0]);
        Assert.Equal((1, 10L, "KR_first"), List(await RangeAsync(a, Boards.All, 1, 1))[0]);
        // A save without a name keeps the name.
        await SaveAsync(a, Boards.Week, 20);
        Assert.Equal((1, 20L, "KR_second"), List(await RangeAsync(a, Boards.Week, 1, 1))[0]);
        // A forbidden word is refused on the board as it is at the name check.
        Assert.Equal(-3, (await a.CallAsync("/leaderboard/user_data", ("lb_code", Boards.Week), ("user_data", "KR_TheAdmin"))).Code);
        // The refusal covers the whole save: the 30 sent with the forbidden name is dropped too,
        // and the entry stays at 20.
        Assert.Equal(-3, (await SaveAsync(a, Boards.Week, 30, "Official1")).Code);
        Assert.Equal((1, 20L, "KR_second"), List(await RangeAsync(a, Boards.Week, 1, 1))[0]);
    }
}
