/*
 * Tests what a signed-in player stores and reads back: values by key, stage progress and gifts.
 * Player.CallAsync sends the requests, and RowsAsync reads the tables directly wherever the reply
 * does not show enough, such as the memo and save time. Gifts are made by running AdminCommand
 * against the running host's storage, then listed and received over the game routes. The last two
 * tests run AdminCommand without a server, on an empty temporary folder, and check its exit codes
 * and messages.
 */
using Kvt.GameServer.Admin;
using Kvt.GameServer.Endpoints;

namespace Kvt.GameServer.Tests;

/// <summary>Stored values with memo and time, stage progress, and gifts.</summary>
public sealed class GameDataTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Values_come_back_as_sent_in_the_order_asked_and_a_left_out_memo_stores_none(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        // The memo is Korean text, so the row check below also shows that characters outside ASCII
        // survive the form and the database.
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "120,35#"), ("game_memo", "골드"))).Code);
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_last_save"), ("game_data", "4#2"))).Code);
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "1#"))).Code);
        // Sets the second save of key_stage_number 5 seconds apart from the earlier ones, so the
        // stored times can be told apart.
        host.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "2#"))).Code);

        var reply = await player.CallAsync("/game/get", ("game_key", "key_stage_number,key_none,key_gold_server,key_last_save"));
        // The answer follows the order of the request, not of saving, and key_none, which was
        // never saved, is left out without an error.
        Assert.Equal(["key_stage_number", "key_gold_server", "key_last_save"], reply["game_data"].EnumerateObject().Select(p => p.Name));
        Assert.Equal("2#", reply["game_data"].GetProperty("key_stage_number").GetString());
        Assert.Equal("120,35#", reply["game_data"].GetProperty("key_gold_server").GetString());
        Assert.Equal("4#2", reply["game_data"].GetProperty("key_last_save").GetString());

        var rows = await host.RowsAsync("game_data");
        // The columns are user, key, value, memo and save time. This row keeps the time from 5
        // seconds ago, so saving another key did not touch it.
        Assert.Contains($"{player.UserId}|key_gold_server|120,35#|골드|{host.Clock.Seconds - 5}", rows);
        // The second save replaced value and time in the same row, and the memo it left out is
        // stored as NULL, not as an empty text.
        Assert.Contains($"{player.UserId}|key_stage_number|2#|NULL|{host.Clock.Seconds}", rows);

        // Asking only for unknown keys is still a success, with an empty object in place of an
        // error.
        var none = await player.CallAsync("/game/get", ("game_key", "key_never"));
        Assert.Equal("""{"result_code":1,"game_data":{}}""", none.Body);
    }

    /// <summary>
    /// The comma separates keys in a read, so a save refuses it inside a key and a read refuses an
    /// empty part between two commas. For stage data, a JSON array is refused just as cut-off JSON
    /// is, and stage numbers start at 1.
    /// </summary>
    [Theory]
    [InlineData("/game/save", "game_key", "a,b")]
    [InlineData("/game/save", "game_key", "")]
    [InlineData("/game/get", "game_key", "a,,b")]
    [InlineData("/game/get", "game_key", "")]
    [InlineData("/stage/savedata", "stage_data", "[1,2]")]
    [InlineData("/stage/savedata", "stage_data", "{\"1\":")]
    [InlineData("/stage/get", "stage", "x")]
    [InlineData("/stage/get", "stage", "0")]
    [InlineData("/game/receive", "reward_code", "")]
    public async Task Malformed_fields_are_minus_9_and_store_nothing(string path, string field, string value)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        (string, string)[] extra = path == "/game/save" ? [("game_data", "1#")] : [];
        // A save also gets valid game_data, so the refusal can come only from the spoiled key.
        Assert.Equal(-9, (await player.CallAsync(path, [(field, value), .. extra])).Code);
        // The same request with the field left out altogether: missing and malformed give the same
        // code.
        Assert.Equal(-9, (await player.CallAsync(path, extra)).Code);
        Assert.Empty(await host.RowsAsync("game_data"));
        Assert.Empty(await host.RowsAsync("stage_data"));
    }

    [Fact]
    public async Task A_player_keeps_at_most_the_key_limit_and_a_save_past_it_is_minus_1()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        // Fills the player up to the limit with keys k0, k1 and so on, each of which must still be
        // accepted.
        for (var i = 0; i < GameEndpoints.MaxKeysPerUser; i++)
        {
            Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("game_data", "1#"))).Code);
        }
        // The request is well formed, so it is refused with -1 and not with the -9 of malformed
        // fields.
        Assert.Equal(-1, (await player.CallAsync("/game/save", ("game_key", "one_more"), ("game_data", "1#"))).Code);
        // Writing to a key that exists adds no row, so it still works when the limit is reached.
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "k0"), ("game_data", "2#"))).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Stage_progress_is_kept_whole_and_read_whole_or_by_stage(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        // A player who has never saved gets an empty object, not an error.
        Assert.Equal("""{"result_code":1,"stage_data":{}}""", (await player.CallAsync("/stage/get", ("stage", "all"))).Body);
        Assert.Equal(1, (await player.CallAsync("/stage/savedata", ("stage_data", """{"1":"T,3,2","2":"T,2,0","3":"T,1,1"}"""))).Code);

        Assert.Equal("""{"result_code":1,"stage_data":{"1":"T,3,2","2":"T,2,0","3":"T,1,1"}}""",
            (await player.CallAsync("/stage/get", ("stage", "all"))).Body);
        Assert.Equal("""{"result_code":1,"stage_data":{"2":"T,2,0"}}""", (await player.CallAsync("/stage/get", ("stage", "2"))).Body);
        // The stage is read as a number: "01" finds stage 1, and the answer names it "1".
        Assert.Equal("""{"result_code":1,"stage_data":{"1":"T,3,2"}}""", (await player.CallAsync("/stage/get", ("stage", "01"))).Body);
        Assert.Equal("""{"result_code":1,"stage_data":{}}""", (await player.CallAsync("/stage/get", ("stage", "4"))).Body);

        // A shorter save keeps the stages it leaves out; its week score is the stage's new one.
        Assert.Equal(1, (await player.CallAsync("/stage/savedata", ("stage_data", """{"1":"T,3,0"}"""))).Code);
        Assert.Equal("""{"result_code":1,"stage_data":{"1":"T,3,0","2":"T,2,0","3":"T,1,1"}}""", (await player.CallAsync("/stage/get", ("stage", "all"))).Body);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Gifts_are_listed_oldest_first_and_each_is_received_once(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var other = await Player.JoinAsync(host, "bobby");
        Assert.Equal("""{"result_code":1,"reward_data":[]}""", (await player.CallAsync("/game/reward")).Body);

        var output = new StringWriter();
        // The command writes to the storage the running host uses, so the gift shows up without a
        // restart. Alice gets 100 first; the next order gives 250 to each user.
        Assert.Equal(0, await AdminCommand.RunAsync(["gift", "--user", player.UserId, "--gold", "100", .. host.StorageArgs], output, new StringWriter()));
        Assert.Equal(0, await AdminCommand.RunAsync(["gift", "--all", "--gold", "250", .. host.StorageArgs], output, new StringWriter()));
        // Alice and Bobby are the two users, which proves that --all counted both.
        Assert.Contains("for 2 user(s)", output.ToString(), StringComparison.Ordinal);

        var list = await player.CallAsync("/game/reward");
        var gifts = list["reward_data"].EnumerateArray().ToList();
        Assert.Equal(2, gifts.Count);
        // The name reward_code appears at two levels: on the gift it is the code used to receive
        // it, and inside the gift's reward_data list it says what is given, here gold. Amounts are
        // sent as text.
        Assert.Equal("100", gifts[0].GetProperty("reward_data")[0].GetProperty("reward_amount").GetString());
        Assert.Equal("gold", gifts[0].GetProperty("reward_data")[0].GetProperty("reward_code").GetString());
        Assert.Equal("250", gifts[1].GetProperty("reward_data")[0].GetProperty("reward_amount").GetString());
        var first = gifts[0].GetProperty("reward_code").GetString()!;
        var second = gifts[1].GetProperty("reward_code").GetString()!;

        // Another player cannot take this player's gift.
        Assert.Equal(-2, (await other.CallAsync("/game/receive", ("reward_code", first))).Code);
        Assert.Equal(1, (await player.CallAsync("/game/receive", ("reward_code", first))).Code);
        // Asked again (its answer was lost): still this player's, still received once.
        Assert.Equal(1, (await player.CallAsync("/game/receive", ("reward_code", first))).Code);
        // The received gift has left the list, and the one still waiting is untouched.
        Assert.Equal([second], (await player.CallAsync("/game/reward"))["reward_data"].EnumerateArray().Select(g => g.GetProperty("reward_code").GetString()));
        Assert.Equal(1, (await player.CallAsync("/game/receive", ("reward_code", second))).Code);
        Assert.Equal(-2, (await player.CallAsync("/game/receive", ("reward_code", "999999"))).Code);
        // A code that is no number is answered as an unknown gift, -2; only an empty or missing
        // code is malformed, -9.
        Assert.Equal(-2, (await player.CallAsync("/game/receive", ("reward_code", "gold"))).Code);
        Assert.Empty((await player.CallAsync("/game/reward"))["reward_data"].EnumerateArray());
        // Bobby still has his 250: --all made a gift for each user, so Alice receiving hers did
        // not use up his.
        Assert.Single((await other.CallAsync("/game/reward"))["reward_data"].EnumerateArray());
    }

    /// <summary>
    /// Each row breaks one rule: no target, no amount, an amount of zero, an amount that is no
    /// number, a ban without a user, an id of the wrong form, an unknown order, and an option that
    /// unban does not take.
    /// </summary>
    [Theory]
    [InlineData("gift", "--gold", "5")]
    [InlineData("gift", "--user", "0123456789abcdef")]
    [InlineData("gift", "--all", "--gold", "0")]
    [InlineData("gift", "--all", "--gold", "x")]
    [InlineData("ban")]
    [InlineData("ban", "--user", "not-an-id")]
    [InlineData("wipe", "--all")]
    [InlineData("unban", "--user", "0123456789abcdef", "--gold", "3")]
    public async Task The_admin_command_refuses_incomplete_orders_with_its_usage(params string[] args)
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        // Exit code 2 means that the order itself was wrong; an order that is well formed but
        // cannot be carried out gives 1, as the next test shows.
        Assert.Equal(2, await AdminCommand.RunAsync([.. args, "--data-dir", dir.Path], new StringWriter(), error));
        Assert.Contains("admin", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_admin_command_names_an_unknown_user()
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        // The id has the right form but the folder holds no users, so the command gets past its
        // option checks and fails at the lookup.
        Assert.Equal(1, await AdminCommand.RunAsync(["gift", "--user", "0123456789abcdef", "--gold", "5", "--data-dir", dir.Path], new StringWriter(), error));
        Assert.Contains("no user 0123456789abcdef", error.ToString(), StringComparison.Ordinal);
        // A ban looks the user up as well, instead of quietly changing nothing and reporting
        // success.
        Assert.Equal(1, await AdminCommand.RunAsync(["ban", "--user", "0123456789abcdef", "--data-dir", dir.Path], new StringWriter(), error));
    }
}
