/*
 * Starts a server with one limit set very low, uses up its permits and checks what the next call
 * gets. The HTTP tests also call something outside the limit (another path, another token) to show
 * that only the intended calls are held back. The last test covers the parsing of the limit text
 * alone, without a server.
 */
using System.Net;
using Kvt.GameServer.Ranking;

namespace Kvt.GameServer.Tests;

/// <summary>The per-address and per-token limits: past them a path answers 429 with -33 and the seconds to wait.</summary>
public sealed class RateLimitTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Registrations_from_one_address_past_the_limit_are_refused_until_the_window_passes(string engine)
    {
        // Three registrations per 600 seconds: the loop uses them all and the fourth is refused.
        await using var host = await TestHost.StartAsync(engine, config: new Dictionary<string, string?> { ["limitRegister"] = "3/600" });
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1, (await new Player(host).RegisterAsync("player" + i)).Code);
        }
        // Posted by hand because a Reply keeps only status and body, and the Retry-After header is
        // needed here.
        using var content = new FormUrlEncodedContent([new("game_code", Player.GameCode), new("name", "player9"), new("password", "password1")]);
        using var refused = await host.Client.PostAsync(new Uri("/account/register", UriKind.Relative), content);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        var seconds = refused.Headers.RetryAfter?.Delta?.TotalSeconds;
        // A missing header counts as 0 and fails the range.
        Assert.InRange(seconds ?? 0, 1, 600);
        var body = System.Text.Json.JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(-33, body.GetProperty("result_code").GetInt32());
        Assert.Equal(seconds, body.GetProperty("retry_after").GetInt64());
        // The refused registration must leave no account row behind.
        Assert.Equal(3, (await host.RowsAsync("accounts")).Count);
        // Other paths are not held back by it.
        Assert.Equal(1, (await new Player(host).LoginAsync("player0", "correct horse")).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Ranking_pages_are_limited_per_token_so_one_reader_does_not_hold_back_another(string engine)
    {
        await using var host = await TestHost.StartAsync(engine, config: new Dictionary<string, string?> { ["limitRanksPerToken"] = "5/60" });
        var a = await Player.JoinAsync(host, "alice");
        // Both players post through the same client, so only their tokens tell them apart.
        var b = await Player.JoinAsync(host, "bobby");
        (string, string)[] page = [("lb_code", Boards.Week), ("rank_start", "1"), ("rank_end", "50")];
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(1, (await a.CallAsync("/leaderboard/range", page)).Code);
        }
        // The five permits went to "range", yet "pre_range" is refused: the two paths draw on one
        // allowance.
        var held = await a.CallAsync("/leaderboard/pre_range", page);
        Assert.Equal(HttpStatusCode.TooManyRequests, held.Status);
        Assert.Equal(-33, held.Code);
        Assert.Equal(1, (await b.CallAsync("/leaderboard/range", page)).Code);
        // "info" still answers for the held token, as it is outside that allowance.
        Assert.Equal(1, (await a.CallAsync("/leaderboard/info", ("lb_code", Boards.Week))).Code);
    }

    [Theory]
    [InlineData("10/600", 10, 600)]
    [InlineData("0", 0, 1)]
    public void A_limit_setting_reads_as_permits_over_seconds(string text, int permits, int seconds)
    {
        // Text without a slash still yields a window: "0" reads as 0 permits over 1 second. Text
        // that is no number throws, even though a limit is passed along with it.
        var limit = Http.RateLimits.Limit.Parse("limitRegister", text, new(1, 1));
        Assert.Equal((permits, seconds), (limit.Permits, limit.Seconds));
        Assert.Throws<SettingsException>(() => Http.RateLimits.Limit.Parse("limitRegister", "ten", new(1, 1)));
    }
}
