/*
 * Tests the rules for nicknames through two routes: "/user/forbid" asks whether a name may be used
 * and "/user/nick" sets it, and both are expected to give the same code. Names are compared with
 * other players' nicknames and with the names they show on leaderboards, then with forbidden
 * words. Each test ends or starts from a sign-in, whose "user_data" shows the nickname that was
 * really stored.
 */
namespace Kvt.GameServer.Tests;

/// <summary>"/user/nick" and "/user/forbid": forbidden words and names other players hold are refused with -3.</summary>
public sealed class NicknameTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_nickname_is_kept_answered_at_sign_in_and_refused_to_everyone_else_whatever_its_case(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");

        Assert.Equal(1, (await a.CallAsync("/user/forbid", ("nickname", "3F2A9C1B7D0E"))).Code);
        Assert.Equal(1, (await a.CallAsync("/user/nick", ("nickname", "3F2A9C1B7D0E"))).Code);
        Assert.Equal("3F2A9C1B7D0E", (await a.SignInAsync())["user_data"].GetProperty("nickname").GetString());

        // The lower-case spelling must collide with the stored upper-case one, so the comparison
        // ignores case.
        Assert.Equal(-3, (await b.CallAsync("/user/nick", ("nickname", "3f2a9c1b7d0e"))).Code);
        Assert.Equal(-3, (await b.CallAsync("/user/forbid", ("nickname", "3F2A9C1B7D0E"))).Code);
        // Its owner may check and set it again.
        Assert.Equal(1, (await a.CallAsync("/user/forbid", ("nickname", "3F2A9C1B7D0E"))).Code);
        Assert.Equal(1, (await a.CallAsync("/user/nick", ("nickname", "3F2A9C1B7D0E"))).Code);
        // Bob's refused attempt must leave his nickname empty, not half set.
        Assert.Equal("", (await b.SignInAsync())["user_data"].GetProperty("nickname").GetString());
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_ranking_name_another_player_shows_on_a_board_is_taken(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");
        // Alice sets no nickname here; the name exists only in her board text. In "KR_Sorter" the
        // part after the underscore counts, so "sorter" is taken in either case while "KR" stays
        // free.
        Assert.Equal(1, (await a.CallAsync("/leaderboard/user_data", ("lb_code", "240222x2cn"), ("user_data", "KR_Sorter"))).Code);
        Assert.Equal(-3, (await b.CallAsync("/user/forbid", ("nickname", "sorter"))).Code);
        Assert.Equal(-3, (await b.CallAsync("/user/nick", ("nickname", "Sorter"))).Code);
        Assert.Equal(1, (await a.CallAsync("/user/forbid", ("nickname", "Sorter"))).Code);
        Assert.Equal(1, (await b.CallAsync("/user/forbid", ("nickname", "KR"))).Code);
    }

    /// <summary>
    /// "TheAdmin7" and "OFFICIALguy" show that a word is found inside a name and in another case.
    /// The -9 rows are an empty name, one with outer spaces and one of 25 characters.
    /// </summary>
    [Theory]
    [InlineData("admin", -3)]
    [InlineData("TheAdmin7", -3)]
    [InlineData("OFFICIALguy", -3)]
    [InlineData("quillon", -3)]
    [InlineData("Sortmaster", 1)]
    [InlineData("", -9)]
    [InlineData(" padded ", -9)]
    [InlineData("a234567890123456789012345", -9)]
    public async Task Forbidden_words_anywhere_in_a_name_are_minus_3_and_malformed_names_minus_9(string name, int code)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var a = await Player.JoinAsync(host, "alice");
        Assert.Equal(code, (await a.CallAsync("/user/forbid", ("nickname", name))).Code);
        Assert.Equal(code, (await a.CallAsync("/user/nick", ("nickname", name))).Code);
        var nickname = (await a.SignInAsync())["user_data"].GetProperty("nickname").GetString();
        // Only a name answered with 1 may show up at sign-in; after a refusal the nickname is
        // still empty.
        Assert.Equal(code == 1 ? name : "", nickname);
    }
}
