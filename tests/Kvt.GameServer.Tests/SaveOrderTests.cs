/*
 * Checks, against a real host and directly on SaveMerge, that stored progress survives saves that
 * come late, twice or side by side. The host tests start a fresh TestHost, join a player, post
 * form fields to the save routes and then read the result back through /stage/get and
 * GetDataAsync, so they judge what is stored as well as the reply code. The order of posts matters
 * in them, because a stamp accepted by one save route decides what the others refuse. The merge
 * rules are also tested without a host, on plain strings.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Kvt.GameServer.Http;
using Kvt.GameServer.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kvt.GameServer.Tests;

/// <summary>
/// Saves that arrive late, twice, in pieces or from two devices: the server keeps what a player earned (cleared
/// stages, best stars, the furthest stage, the best score, owned costumes), refuses a save older than its copy with
/// its own code, and applies a full save whole; the body limits fit the largest save the game can send.
/// </summary>
public sealed class SaveOrderTests
{
    /// <summary>
    /// Builds the stage JSON with names from 1 to count and the same value under each one:
    /// Stages(2, stars: 1) gives {"1": "T,1,3","2": "T,1,3"}, and a count of 0 gives {}. A shorter
    /// list is therefore a subset of a longer one, which the union checks below rely on.
    /// </summary>
    private static string Stages(int count, int stars = 3, int week = 3) =>
        "{" + string.Join(",", Enumerable.Range(1, count).Select(n => string.Create(CultureInfo.InvariantCulture, $"\"{n}\": \"T,{stars},{week}\""))) + "}";

    private static string Stamp(long s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// ToDictionary throws on a repeated name and GetString throws on a number or an object, so
    /// reading an answer through this also proves that no stage is listed twice and that the values
    /// are text or null.
    /// </summary>
    private static Dictionary<string, string> Members(JsonElement stages) =>
        stages.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);

    /// <summary>Every costume of the three types the game scans, owned: the longest costume list it can send.</summary>
    private static readonly string AllCostumes = string.Join(",",
        from t in Enumerable.Range(1, 3) from n in Enumerable.Range(0, 100) select $"key_costumeBuy_{t}_{n}@True") + "#";

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_largest_real_saves_post_on_each_route_and_read_back_whole(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var thousand = Stages(1000);
        Assert.Equal(1, (await player.CallAsync("/stage/savedata", ("stage_data", thousand), ("last_save", "1798070400"))).Code);
        var back = await player.CallAsync("/stage/get", ("stage", "all"));
        // The count shows that nothing was cut off, and the value of stage 1000 that the last
        // member arrived intact.
        Assert.Equal(1000, Members(back["stage_data"]).Count);
        Assert.Equal("T,3,3", back["stage_data"].GetProperty("1000").GetString());

        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_costumeBuy"), ("game_data", AllCostumes), ("game_memo", "보유 중인 코스튬"))).Code);
        Assert.Equal(AllCostumes, (await player.GetDataAsync("key_costumeBuy"))["key_costumeBuy"]);

        // This dictionary is both the payload and the expected answer. Its key_last_save therefore
        // has to match the last_save field sent with it, and that stamp is one above the
        // 1798070400 stored earlier, so the save is not refused as older.
        var data = new Dictionary<string, string>
        {
            // The most gold the server takes (its setting goldMax, paid and free each).
            ["key_gold_server"] = "100000000,100000000#",
            ["key_costumeBuy"] = AllCostumes,
            ["key_nickname"] = new string('A', 20) + "#",
            ["key_rank_nickname"] = "KR_" + new string('A', 20) + "#",
            ["key_stage_number"] = "1000#",
            ["key_last_save"] = "1798070401#",
        };
        var all = await player.CallAsync("/game/saveall", ("stage_data", thousand), ("game_data", JsonSerializer.Serialize(data)), ("last_save", "1798070401"));
        Assert.Equal(1, all.Code);
        // The 300 costumes were already stored by /game/save, so here they are merged with an
        // identical list. The text matches only if the merge keeps the order by type and number,
        // with 1_9 before 1_10, and adds no duplicates.
        Assert.Equal(data, await player.GetDataAsync(string.Join(",", data.Keys)));
        Assert.Equal(1000, Members((await player.CallAsync("/stage/get", ("stage", "all")))["stage_data"]).Count);
    }

    [Theory]
    [InlineData("/stage/savedata", BodyLimit.StageSaveBytes)]
    [InlineData("/game/saveall", BodyLimit.SaveAllBytes)]
    [InlineData("/game/save", BodyLimit.GameSaveBytes)]
    [InlineData("/leaderboard/save", BodyLimit.DefaultBytes)]
    public async Task Each_route_refuses_a_body_past_its_own_limit(string path, int limit)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        // The start of the form must be shorter than the smallest limit tested, or the padding
        // length below would be negative and the string constructor would throw.
        var body = $"game_code={Player.GameCode}&user_token={player.Token}&pad=";
        // Tests both sides of the boundary: a body of exactly limit bytes is read, one byte more
        // is refused. The padding is ASCII, so characters and UTF-8 bytes count the same.
        foreach (var (size, status) in new[] { (limit, HttpStatusCode.OK), (limit + 1, HttpStatusCode.RequestEntityTooLarge) })
        {
            using var content = new StringContent(body + new string('x', size - body.Length), System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            using var response = await host.Client.PostAsync(new Uri(path, UriKind.Relative), content);
            // The form lacks the fields the save routes work on, so the HTTP status is what counts
            // here and the result code is not looked at.
            Assert.Equal(status, response.StatusCode);
        }
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_late_older_save_is_refused_with_its_own_code_and_leaves_the_newer_one(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        // The 29-stage save was sent first (stamp 100) but arrives after the 30-stage one (stamp 105).
        Assert.Equal(1, (await player.CallAsync("/stage/savedata", ("stage_data", Stages(30)), ("last_save", "105"))).Code);
        // Carries the same stamp, 105, as the stage save before it and is accepted: a save is
        // refused when its stamp is smaller, not when it is equal.
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "31#"), ("last_save", "105"))).Code);
        var late = await player.CallAsync("/stage/savedata", ("stage_data", Stages(29, stars: 1)), ("last_save", "100"));
        Assert.Equal(ResultCodes.FailedOlder, late.Code);
        // The refusal also tells the device the stamp of the server's copy, as a number and
        // without the closing # that the stored value has.
        Assert.Equal(105, late["last_save"].GetInt64());
        Assert.Equal(ResultCodes.FailedOlder, (await player.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "30#"), ("last_save", "100"))).Code);
        // Stamp 104 is refused although no full save came before it, so the stamp left by the
        // single saves guards this route too.
        Assert.Equal(ResultCodes.FailedOlder, (await player.CallAsync("/game/saveall", ("stage_data", Stages(29)), ("game_data", """{"key_gold_server":"0,0#"}"""), ("last_save", "104"))).Code);

        var stages = Members((await player.CallAsync("/stage/get", ("stage", "all")))["stage_data"]);
        Assert.Equal(30, stages.Count);
        Assert.All(stages.Values, v => Assert.Equal("T,3,3", v));
        var values = await player.GetDataAsync("key_stage_number,key_last_save,key_gold_server");
        // Three keys were asked for and two come back. A key without a value is left out of the
        // answer, so the missing key_gold_server shows that the refused full save wrote nothing.
        Assert.Equal(new Dictionary<string, string> { ["key_stage_number"] = "31#", ["key_last_save"] = "105#" }, values);

        // Without a stamp (an older game) a save is not checked for order, and still loses nothing.
        Assert.Equal(1, (await player.CallAsync("/stage/savedata", ("stage_data", Stages(29, stars: 1, week: 0)))).Code);
        stages = Members((await player.CallAsync("/stage/get", ("stage", "all")))["stage_data"]);
        Assert.Equal(30, stages.Count);
        // The best stars and the last number are merged differently: 3 stars stored against 1
        // saved stays 3, while the last number follows the newer save, from 3 to 0. Stage 30 was
        // not in that save and keeps its old value whole.
        Assert.Equal("T,3,0", stages["29"]);
        Assert.Equal("T,3,3", stages["30"]);
    }

    /// <summary>
    /// Rows for SaveMerge.Value. Single numbers keep the larger one; lists become a union in
    /// numeric order, so 3,7,12 with 1,7 gives 1,3,7,12. A costume stored as True stays True when
    /// the later save says False, and a lone # is an empty list that removes nothing.
    /// </summary>
    public static TheoryData<string, string, string, string> Merges => new()
    {
        // key, stored, saved later, kept
        { "key_stage_number", "31#", "25#", "31#" },
        { "key_stage_number", "25#", "31#", "31#" },
        { "key_infinite_high_score", "900#", "40#", "900#" },
        { "key_last_save", "200#", "150#", "200#" },
        { "key_costumeBuy", "key_costumeBuy_1_0@True,key_costumeBuy_2_3@True#", "key_costumeBuy_1_0@True,key_costumeBuy_2_3@False,key_costumeBuy_3_1@True#",
            "key_costumeBuy_1_0@True,key_costumeBuy_2_3@True,key_costumeBuy_3_1@True#" },
        { "key_costumeBuy", "key_costumeBuy_1_5@True#", "key_costumeBuy_1_0@True#", "key_costumeBuy_1_0@True,key_costumeBuy_1_5@True#" },
        // A perfect clear on either device stays.
        { "key_stage_perfect", "3,7,12#", "1,7#", "1,3,7,12#" },
        { "key_stage_perfect", "5#", "#", "5#" },
        // Gold and counts follow the save (the newest stamp; an older one is refused before it gets here).
        { "key_gold_server", "500,20#", "0,7#", "0,7#" },
        { "key_undobuycount", "9#", "2#", "2#" },
    };

    /// <summary>
    /// The argument order is part of the rule: for key_gold_server and key_undobuycount the third
    /// argument wins, so swapping stored and saved would change the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void A_value_saved_over_another_keeps_what_was_earned(string key, string stored, string saved, string kept) =>
        Assert.Equal(kept, SaveMerge.Value(key, stored, saved));

    [Fact]
    public void Stage_progress_keeps_every_cleared_stage_and_the_best_stars_and_leaves_what_it_cannot_read()
    {
        // Stage 1 takes 3 stars from the stored text and the 0 from the saved one, stages 3 and 4
        // exist on one side and are kept, the unreadable "odd" under 9 gives way to a readable
        // value, and the name x is kept although it is no number.
        var stored = """{"1":"T,3,2","2":"T,1,1","3":"T,2,0","9":"odd","x":"T,1,1"}""";
        var saved = """{"1":"T,1,0","2":"T,3,3","4":"T,2,2","9":"T,1,1"}""";
        using var merged = JsonDocument.Parse(SaveMerge.Stages(stored, saved));
        Assert.Equal(
            new Dictionary<string, string> { ["1"] = "T,3,0", ["2"] = "T,3,3", ["3"] = "T,2,0", ["4"] = "T,2,2", ["9"] = "T,1,1", ["x"] = "T,1,1" },
            Members(merged.RootElement));
        // Comparing dictionaries ignores order, so the order of the names is checked separately:
        // numbers first, then x.
        Assert.Equal(["1", "2", "3", "4", "9", "x"], merged.RootElement.EnumerateObject().Select(p => p.Name));
        // A saved value with two parts instead of three cannot be read, so it must not replace the
        // good one that is stored.
        using var cut = JsonDocument.Parse(SaveMerge.Stages("""{"1":"T,3,3"}""", """{"1":"T,3"}"""));
        Assert.Equal("T,3,3", cut.RootElement.GetProperty("1").GetString());
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_full_save_is_applied_whole_or_not_at_all(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        Assert.Equal(1, (await player.CallAsync("/game/saveall", ("stage_data", Stages(3)),
            ("game_data", """{"key_gold_server":"10,20#","key_stage_number":"4#"}"""), ("last_save", "300"))).Code);
        // The game_data above has no key_last_save; the server derives it from the last_save field
        // and adds the #.
        Assert.Equal("300#", (await player.GetDataAsync("key_last_save"))["key_last_save"]);
        // One bad member refuses the whole save: neither the progress nor any value changes.
        Assert.Equal(-9, (await player.CallAsync("/game/saveall", ("stage_data", Stages(6)),
            ("game_data", """{"key_gold_server":"0,0#","bad,key":"1#"}"""), ("last_save", "400"))).Code);
        // Here the values are good but last_save is missing. A full save needs its stamp, unlike
        // /stage/savedata, which accepts a save without one.
        Assert.Equal(-9, (await player.CallAsync("/game/saveall", ("stage_data", Stages(6)),
            ("game_data", """{"key_gold_server":"0,0#"}"""))).Code);
        // Three stages instead of six, and the old gold and stamp below, show that the refusals
        // came before any write. In the first refused save the valid gold value stood ahead of the
        // bad key, so applying members one at a time would have left 0,0# behind.
        Assert.Equal(3, Members((await player.CallAsync("/stage/get", ("stage", "all")))["stage_data"]).Count);
        Assert.Equal(new Dictionary<string, string> { ["key_gold_server"] = "10,20#", ["key_stage_number"] = "4#", ["key_last_save"] = "300#" },
            await player.GetDataAsync("key_gold_server,key_stage_number,key_last_save"));

        // Two devices' full saves at once: each is whole, and the progress is the union of both.
        var a = player.CallAsync("/game/saveall", ("stage_data", Stages(8)), ("game_data", """{"key_gold_server":"1,1#","key_stage_number":"9#"}"""), ("last_save", "500"));
        var b = player.CallAsync("/game/saveall", ("stage_data", Stages(5)), ("game_data", """{"key_gold_server":"2,2#","key_stage_number":"6#"}"""), ("last_save", "500"));
        // Both saves carry stamp 500, so neither is older than the other and both must succeed
        // whichever is applied first.
        Assert.Equal([1, 1], (await Task.WhenAll(a, b)).Select(r => r.Code));
        Assert.Equal(8, Members((await player.CallAsync("/stage/get", ("stage", "all")))["stage_data"]).Count);
        var values = await player.GetDataAsync("key_gold_server,key_stage_number");
        // The larger stage number wins in either order, so this value is certain, while the gold
        // depends on which save was applied last. It has to be one of the two pairs as sent; a mix
        // such as 1,2# would fail. The last argument shows the value found if the check fails.
        Assert.Equal("9#", values["key_stage_number"]);
        Assert.True(values["key_gold_server"] is "1,1#" or "2,2#", values["key_gold_server"]);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_receive_asked_again_after_a_lost_answer_succeeds_and_the_gift_stays_received(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var other = await Player.JoinAsync(host, "bobby");
        await host.Services.GetRequiredService<IGameStore>().AddGiftAsync(player.UserId, "gold", 100, host.Clock.Seconds);
        // The code has to be read before the gift is received, because a received gift is no
        // longer in the /game/reward list.
        var code = (await player.CallAsync("/game/reward"))["reward_data"][0].GetProperty("reward_code").GetString()!;
        Assert.Equal(1, (await player.CallAsync("/game/receive", ("reward_code", code))).Code);
        // The repeat answers 1 like the first call, so a device that missed the reply can simply
        // ask again. For another player the same code answers -2, which shows that a gift is tied
        // to its owner and not just to knowing the code.
        Assert.Equal(1, (await player.CallAsync("/game/receive", ("reward_code", code))).Code);
        Assert.Equal(-2, (await other.CallAsync("/game/receive", ("reward_code", code))).Code);
        Assert.Empty((await player.CallAsync("/game/reward"))["reward_data"].EnumerateArray());
    }
}
