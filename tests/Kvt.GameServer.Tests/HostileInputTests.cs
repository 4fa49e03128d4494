/*
 * Sends malformed bytes, refused names and impossible scores to the server and checks that each is
 * turned down without a trace in the database. The first test takes each valid request from
 * Routes, spoils one field at a time with a raw value from Values, posts it with PostRawAsync and
 * compares table snapshots from before and after. The later tests send well-formed requests
 * through Player.CallAsync, with tables that give the expected code for each value. The last one
 * ties the server's stage count to the game's stage file.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Kvt.GameServer.Ranking;

namespace Kvt.GameServer.Tests;

/// <summary>
/// One table of hostile inputs over every path and every field it reads: each answers -9 with a plain JSON body
/// (no 500, no trace) and changes nothing stored. Then the names, the country codes and what a game can score.
/// </summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// The tables that SnapshotAsync compares. A table that a route can write must be listed here,
    /// or a change a refused request makes to it goes unnoticed.
    /// </summary>
    private static readonly string[] Tables =
        ["users", "tokens", "game_data", "stage_data", "gifts", "lb_scores", "lb_names", "accounts", "device_keys", "spent_proofs"];

    /// <summary>Raw form text, put in as it stands (already escaped): the bytes a hostile client could send.</summary>
    public static TheoryData<string, string> Values => new()
    {
        { "NUL", "a%00b" },
        { "raw NUL", "a\0b" },
        { "control character", "a%01b" },
        { "escape", "a%1Bb" },
        { "invalid UTF-8", "key_gol%FFd_server" },
        { "overlong UTF-8", "%C0%AF" },
        { "lone surrogate in UTF-8", "%ED%A0%80" },
        { "malformed escape", "a%G1b" },
        { "cut escape", "ab%F" },
    };

    /// <summary>Every path with a valid set of its fields (never sent whole: one field at a time is spoiled).</summary>
    private static List<(string Path, (string Name, string Value)[] Fields)> Routes(Player p) =>
    [
        ("/user/info", p.ProofFields()),
        ("/user/cancel", p.ProofFields()),
        ("/user/forbid", Token(p, ("nickname", "Sorter"))),
        ("/user/nick", Token(p, ("nickname", "Sorter"))),
        ("/user/out", Token(p, ("delay_day", "30"))),
        ("/game/save", Token(p, ("game_key", "key_gold_server"), ("game_data", "1,1#"), ("game_memo", "gold"))),
        ("/game/get", Token(p, ("game_key", "key_gold_server"))),
        ("/game/reward", Token(p)),
        ("/game/receive", Token(p, ("reward_code", "1"))),
        ("/stage/savedata", Token(p, ("stage_data", """{"1":"T,3,3"}"""))),
        ("/stage/get", Token(p, ("stage", "all"))),
        ("/leaderboard/info", Token(p, ("lb_code", Boards.Week))),
        ("/leaderboard/save", Token(p, ("lb_code", Boards.Week), ("user_data", "KR_alice"), ("score", "5"))),
        ("/leaderboard/range", Token(p, ("lb_code", Boards.Week), ("rank_start", "1"), ("rank_end", "50"))),
        ("/leaderboard/pre_range", Token(p, ("lb_code", Boards.Week), ("rank_start", "1"), ("rank_end", "50"))),
        ("/leaderboard/user_data", Token(p, ("lb_code", Boards.Week), ("user_data", "KR_alice"))),
        ("/account/register", [("game_code", Player.GameCode), ("name", "carol"), ("password", "password1")]),
        ("/account/login", [("game_code", Player.GameCode), ("name", "alice"), ("password", "correct horse")]),
        ("/account/renew", [("game_code", Player.GameCode), ("user_id", p.UserId), ("device_key", p.DeviceKey)]),
        ("/account/logout", [("game_code", Player.GameCode), ("user_id", p.UserId), ("device_key", p.DeviceKey)]),
    ];

    /// <summary>
    /// Puts the two fields that signed-in routes share in front of the route's own, so these are
    /// spoiled in turn like the rest.
    /// </summary>
    private static (string, string)[] Token(Player p, params (string, string)[] fields) =>
        [("game_code", Player.GameCode), ("user_token", p.Token), .. fields];

    private static async Task<(HttpStatusCode Status, string Body)> PostRawAsync(HttpClient client, string path, string body)
    {
        // Latin-1 turns each character below 256 into one byte, so a raw NUL and ready-made
        // escapes arrive as written. The usual form content class would escape the percent signs
        // again and make the values harmless.
        using var content = new ByteArrayContent(Encoding.Latin1.GetBytes(body));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var response = await client.PostAsync(new Uri(path, UriKind.Relative), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Reads the tables one after another, so it must be called while no request is running, as it
    /// is here.
    /// </summary>
    private static async Task<Dictionary<string, List<string>>> SnapshotAsync(TestHost host)
    {
        var all = new Dictionary<string, List<string>>();
        foreach (var table in Tables)
        {
            all[table] = await host.RowsAsync(table);
        }
        return all;
    }

    /// <summary>
    /// Each row is one kind of malformed value: the first text names it in the failure message, and
    /// the second is put into the body unescaped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public async Task A_hostile_value_in_any_field_of_any_path_is_minus_9_and_changes_nothing(string kind, string raw)
    {
        // The theory's rows are already the hostile values, so the engines are looped over here,
        // with a new host and player for each.
        foreach (var engine in Engines.All)
        {
            await using var host = await TestHost.StartAsync(engine);
            var player = await Player.JoinAsync(host, "alice");
            await player.RenewAsync();
            // Taken after joining and renewing, so the rows those steps write are part of the
            // baseline.
            var before = await SnapshotAsync(host);
            // Wrong answers are collected instead of stopping at the first, so one run shows each
            // path and field that fails.
            var wrong = new List<string>();
            var cases = 0;
            foreach (var (path, fields) in Routes(player))
            {
                for (var spoiled = 0; spoiled < fields.Length; spoiled++)
                {
                    // One field is raw and the others are valid and escaped, so a -9 can come only
                    // from the spoiled one. /game/save has five fields and so gets five bodies;
                    // even a spoiled user_token must answer -9, not the code of an unknown token.
                    var body = string.Join("&", fields.Select((f, i) =>
                        Uri.EscapeDataString(f.Name) + "=" + (i == spoiled ? raw : Uri.EscapeDataString(f.Value))));
                    var (status, answer) = await PostRawAsync(host.Client, path, body);
                    cases++;
                    if (status != HttpStatusCode.OK || answer != """{"result_code":-9}""")
                    {
                        wrong.Add($"{engine} {path} {fields[spoiled].Name}: {(int)status} {answer}");
                    }
                }
                // A hostile field name, too.
                var named = await PostRawAsync(host.Client, path, raw + "=1&" + string.Join("&", fields.Select(f => f.Name + "=" + Uri.EscapeDataString(f.Value))));
                if (named.Body != """{"result_code":-9}""")
                {
                    wrong.Add($"{engine} {path} field name: {(int)named.Status} {named.Body}");
                }
            }
            Assert.True(wrong.Count == 0, $"{kind}: {wrong.Count} of {cases} answered otherwise:\n" + string.Join("\n", wrong));
            // One comparison after all the requests, so any single one that stored something shows
            // up. spent_proofs is among the tables, so a refused request may not use up the
            // player's proof either.
            Assert.Equal(before, await SnapshotAsync(host));
        }
    }

    /// <summary>
    /// Each row holds path, field, value and expected code. Among the refused are Cyrillic letters
    /// that look Latin, an invisible space, a mark that reverses the text direction, and a name of
    /// 13 characters. Ranking names may carry a country in front: two capitals from the list and
    /// one underscore, so kr, KOR and ZZ fail, while a name without a country passes.
    /// </summary>
    public static TheoryData<string, string, string, int> Names => new()
    {
        // The account nickname and the ranking name keep the device's rule: a-z, A-Z, 0-9, 1 to 12 of them.
        { "/user/nick", "nickname", "<b>bob</b>", -9 },
        { "/user/nick", "nickname", "R'); DELETE FROM x;--", -9 },
        { "/user/nick", "nickname", "\u0410lice", -9 },
        { "/user/nick", "nickname", "bob\u200B", -9 },
        { "/user/nick", "nickname", "\u202Eevil", -9 },
        { "/user/nick", "nickname", "bob\U0001F642", -9 },
        { "/user/nick", "nickname", "Zo\u00EB", -9 },
        { "/user/nick", "nickname", "a234567890123", -9 },
        { "/user/forbid", "nickname", "<script>", -9 },
        { "/user/forbid", "nickname", "b\u043Eb", -9 },
        { "/leaderboard/user_data", "user_data", "KR_x' OR '1'='1", -9 },
        { "/leaderboard/user_data", "user_data", "KR_<i>bob</i>", -9 },
        { "/leaderboard/user_data", "user_data", "KR_\u0410lice", -9 },
        { "/leaderboard/user_data", "user_data", "../../../etc/passwd_bob", -9 },
        { "/leaderboard/user_data", "user_data", "ZZ_bob", -9 },
        { "/leaderboard/user_data", "user_data", "kr_bob", -9 },
        { "/leaderboard/user_data", "user_data", "KOR_bob", -9 },
        { "/leaderboard/user_data", "user_data", "KR_", -9 },
        { "/leaderboard/user_data", "user_data", "KR_bob_x", -9 },
        { "/leaderboard/save", "user_data", "KR_b\u00F6b", -9 },
        { "/leaderboard/user_data", "user_data", "KR_Bob12", 1 },
        { "/leaderboard/user_data", "user_data", "XK_Bob12", 1 },
        { "/leaderboard/user_data", "user_data", "Bob12", 1 },
        { "/user/forbid", "nickname", "Bob12", 1 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_outside_the_devices_rule_or_a_country_outside_the_list_is_refused(string path, string field, string name, int code)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var a = await Player.JoinAsync(host, "alice");
        // Ranking routes also need a board, and the save a score. Without them the -9 would come
        // from the missing field and the name would go untested.
        var fields = path.StartsWith("/leaderboard", StringComparison.Ordinal)
            ? new List<(string, string)> { ("lb_code", Boards.Week), (field, name) }
            : [(field, name)];
        if (path == "/leaderboard/save")
        {
            fields.Add(("score", "5"));
        }
        Assert.Equal(code, (await a.CallAsync(path, [.. fields])).Code);
        if (code != 1)
        {
            // A refused name may be left in neither place: no ranking name row, and the account
            // nickname still the empty text of a new player.
            Assert.Empty(await host.RowsAsync("lb_names"));
            Assert.Equal("", (string?)await host.ScalarAsync("SELECT nickname FROM users WHERE user_id = @u", ("@u", a.UserId)));
        }
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_account_nickname_is_set_once_and_no_route_takes_a_name_another_player_holds(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");
        Assert.Equal(1, (await a.CallAsync("/user/nick", ("nickname", "3F2A9C1B7D0E"))).Code);
        // Sending the same nickname again succeeds, so a client that lost the first answer can ask
        // again. A different one is refused with -3 once a nickname is set.
        Assert.Equal(1, (await a.CallAsync("/user/nick", ("nickname", "3F2A9C1B7D0E"))).Code);
        Assert.Equal(-3, (await a.CallAsync("/user/nick", ("nickname", "Another1"))).Code);
        // Signing in reads the nickname back: the refused change did not replace the first one.
        Assert.Equal("3F2A9C1B7D0E", (await a.SignInAsync())["user_data"].GetProperty("nickname").GetString());
        // The ranking name may differ from the nickname, so Alice now holds two names that others
        // may not take.
        Assert.Equal(1, (await a.CallAsync("/leaderboard/user_data", ("lb_code", Boards.Week), ("user_data", "KR_Sorter"))).Code);

        // Bob can take neither Alice's nickname nor her ranking name, whatever the letter case or country, on any route.
        foreach (var name in new[] { "KR_3f2a9c1b7d0e", "JP_sorter", "Sorter" })
        {
            Assert.Equal(-3, (await b.CallAsync("/leaderboard/user_data", ("lb_code", Boards.All), ("user_data", name))).Code);
            Assert.Equal(-3, (await b.CallAsync("/leaderboard/save", ("lb_code", Boards.Infinite), ("user_data", name), ("score", "10"))).Code);
        }
        // The saves sent a valid score along with the taken name; the score must not be stored
        // when the name is refused.
        Assert.Empty(await host.RowsAsync("lb_scores"));
        // The one row is Alice's own ranking name, so Bobby's six attempts left none.
        Assert.Single(await host.RowsAsync("lb_names"));
        // Alice may use her own names anywhere.
        Assert.Equal(1, (await a.CallAsync("/leaderboard/save", ("lb_code", Boards.All), ("user_data", "US_3F2A9C1B7D0E"), ("score", "10"))).Code);
    }

    /// <summary>
    /// The second column depends on the path: for /game/save it is the game key, otherwise the
    /// field's name. Ranking values are written as board:score. 2147483647 still fits a 32-bit
    /// integer, so its refusal comes from a limit and not from a failed parse. The stage number may
    /// go to 1001, one past the last of 1,000 stages, while progress is accepted for stages 1 to
    /// 1000.
    /// </summary>
    public static TheoryData<string, string, string, int> Limits => new()
    {
        // The star boards: three stars for each of the stage file's 1,000 stages.
        { "/leaderboard/save", "score", Boards.All + ":3000", 1 },
        { "/leaderboard/save", "score", Boards.All + ":3001", -9 },
        { "/leaderboard/save", "score", Boards.Week + ":2147483647", -9 },
        { "/leaderboard/save", "score", Boards.Infinite + ":2147483647", -9 },
        { "/leaderboard/save", "score", Boards.Infinite + ":250000", 1 },
        { "/stage/savedata", "stage_data", """{"1":"T,99,0"}""", -9 },
        { "/stage/savedata", "stage_data", """{"1":"T,-5,0"}""", -9 },
        { "/stage/savedata", "stage_data", """{"1":"T,3,4"}""", -9 },
        { "/stage/savedata", "stage_data", """{"1001":"T,3,3"}""", -9 },
        { "/stage/savedata", "stage_data", """{"0":"T,3,3"}""", -9 },
        { "/stage/savedata", "stage_data", """{"1000":"T,3,3"}""", 1 },
        { "/game/save", "key_gold_server", "2147483647,0#", -9 },
        { "/game/save", "key_gold_server", "0,-1#", -9 },
        { "/game/save", "key_gold_server", "120000,35#", 1 },
        { "/game/save", "key_stage_number", "1002#", -9 },
        { "/game/save", "key_stage_number", "0#", -9 },
        { "/game/save", "key_stage_number", "1001#", 1 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task A_value_no_game_can_reach_is_refused(string path, string field, string value, int code)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var a = await Player.JoinAsync(host, "alice");
        (string, string)[] fields = path switch
        {
            "/leaderboard/save" => [("lb_code", value.Split(':')[0]), (field, value.Split(':')[1])],
            "/game/save" => [("game_key", field), ("game_data", value)],
            _ => [(field, value)],
        };
        // The switch above has turned the row into the route's real fields. For example, a ranking
        // value ending in :3000 is split at the colon into lb_code and score.
        Assert.Equal(code, (await a.CallAsync(path, fields)).Code);
        // Each case calls one route once and a route here fills one of these tables, so the sum is
        // 1 when the value is accepted and 0 when it is refused.
        var stored = (await host.RowsAsync("lb_scores")).Count + (await host.RowsAsync("stage_data")).Count + (await host.RowsAsync("game_data")).Count;
        Assert.Equal(code == 1 ? 1 : 0, stored);
    }

    [Fact]
    public void The_servers_stage_count_is_the_stage_file_the_game_ships()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one that holds the solution, so the test
        // must run inside the source tree. At the drive's root GetDirectoryName gives null and the
        // next Path.Combine throws.
        while (!File.Exists(Path.Combine(root, "Kvt.sln")))
        {
            root = Path.GetDirectoryName(root)!;
        }
        // The first line is not counted as a stage, and neither are blank lines, so a line break
        // at the end of the file does not matter.
        var lines = File.ReadAllLines(Path.Combine(root, "src", "Kvt.Game", "assets", "stage_map")).Skip(1).Count(l => l.Trim().Length > 0);
        // The score and stage limits rest on this count. If the game's file gains a stage, the
        // test fails until the server's default follows.
        Assert.Equal(ServerSettings.DefaultStageCount, lines);
        // A lower bound, not an exact number: it catches a country list that came up short, and
        // the second argument puts the real count in the failure message.
        Assert.True(Http.Countries.Count > 240, Http.Countries.Count.ToString(CultureInfo.InvariantCulture));
    }
}
