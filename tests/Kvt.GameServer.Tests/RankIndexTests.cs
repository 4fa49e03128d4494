/*
 * Fills one leaderboard round with more rows than the live depth, reads pages of it over HTTP,
 * builds the rank index and reads the same pages again. The answers taken before the first rebuild
 * are kept as raw JSON and serve as the yardstick, so that order must stay. A second rebuild then
 * checks that no rows pile up.
 */
using System.Globalization;
using Kvt.GameServer.Ranking;
using Kvt.GameServer.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kvt.GameServer.Tests;

/// <summary>Pages past the live depth come from the rank index: the same entries as the live pages, by rank number.</summary>
public sealed class RankIndexTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_deep_page_from_the_rank_index_is_the_page_the_live_board_gives(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var me = await Player.JoinAsync(host, "alice");
        var round = host.Services.GetRequiredService<GameServerCore>().Rounds.Current(Boards.Infinite, host.Clock.Seconds).Number;
        var entries = SqlGameStore.LiveDepth + 200;
        await using (var db = await host.OpenDatabaseAsync())
        {
            // Row i gets score i % 97 and time i % 13: rows 1 and 98 tie on score 1 but differ in
            // time (1 and 7), while rows 1261 apart tie on both and only the user id orders them.
            await using var seed = db.CreateCommand();
            // Scores with many ties (the order then falls to the time, then the user id).
            seed.CommandText =
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + entries.ToString(CultureInfo.InvariantCulture) + ") " +
                "INSERT INTO lb_scores (board, round_no, user_id, score, scored) " +
                "SELECT '" + Boards.Infinite + "', " + round.ToString(CultureInfo.InvariantCulture) + ", 'u' || i, i % 97, i % 13 FROM n";
            await seed.ExecuteNonQueryAsync();
        }
        (string, string)[] Page(int start) =>
            [("lb_code", Boards.Infinite), ("rank_start", start.ToString(CultureInfo.InvariantCulture)), ("rank_end", (start + 99).ToString(CultureInfo.InvariantCulture))];
        // In order: a page straddling the live depth, the first page wholly past it, the last full
        // page (ending exactly at the last entry), and one with only 21 entries left for its 100
        // ranks.
        var starts = new[] { SqlGameStore.LiveDepth - 50, SqlGameStore.LiveDepth + 1, entries - 99, entries - 20 };
        var live = new List<string>();
        foreach (var start in starts)
        {
            live.Add((await me.CallAsync("/leaderboard/range", Page(start)))["rank_data"].GetProperty("rank_list").GetRawText());
        }
        await host.Services.GetRequiredService<RankIndexWork>().RebuildAllAsync(CancellationToken.None);
        // The pages below would also match if the rebuild had written nothing, so its generation
        // row is checked first.
        Assert.Single(await host.RowsAsync("lb_rank_gens"));
        for (var i = 0; i < starts.Length; i++)
        {
            Assert.Equal(live[i], (await me.CallAsync("/leaderboard/range", Page(starts[i])))["rank_data"].GetProperty("rank_list").GetRawText());
        }
        // A second rebuild replaces the first generation; the pages stay the same.
        await host.Services.GetRequiredService<RankIndexWork>().RebuildAllAsync(CancellationToken.None);
        // Rows left over from the first generation would push this count above one per entry.
        Assert.Equal(entries, (await host.RowsAsync("lb_rank_index")).Count);
        Assert.Equal(live[2], (await me.CallAsync("/leaderboard/range", Page(starts[2])))["rank_data"].GetProperty("rank_list").GetRawText());
    }
}
