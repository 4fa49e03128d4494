/*
 * Runs the sign-in route of an in-process server against a database and a clock that belong to the
 * test. A test starts a TestHost, registers or joins a Player, posts a proof built by ProofFields,
 * then checks the result code and often the stored rows too. Proofs depend on the host's clock, so
 * when a test moves the clock relative to building a proof decides what it proves. After a sign-in
 * the player holds the new token, which later CallAsync calls send; tests overwrite player.Token
 * to send an older or broken one.
 */
using Kvt.GameServer.Admin;
using Kvt.GameServer.Security;

namespace Kvt.GameServer.Tests;

/// <summary>"/user/info": the ticket and the time code prove the player; tokens, bans and the time service.</summary>
public sealed class SignInTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task First_sign_in_creates_the_user_and_later_ones_know_it_each_with_a_token_of_its_own(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        await player.RegisterAsync("alice");

        var first = await player.SignInAsync();
        Assert.Equal(2, first.Code);
        Assert.Equal("", first["user_data"].GetProperty("nickname").GetString());
        var firstToken = player.Token;
        Assert.True(Secrets.IsSecretForm(firstToken));
        // Three dollar signs make triple braces the interpolation marks, so the single and double
        // braces of the JSON stay literal. Comparing the whole body also pins the property order
        // and the absence of extra fields or spaces.
        Assert.Equal($$$"""{"result_code":2,"user_data":{"user_token":"{{{firstToken}}}","nickname":""}}""", first.Body);

        var second = await player.SignInAsync();
        Assert.Equal(1, second.Code);
        Assert.NotEqual(firstToken, player.Token);

        // The older token stays valid until it expires; only hashes are stored.
        player.Token = firstToken;
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "k"), ("game_data", "1#"))).Code);
        // Two sign-ins must leave two rows. RowsAsync joins the columns with "|", so a row that
        // starts with the hash has it in its first column.
        var stored = await host.RowsAsync("tokens");
        Assert.Equal(2, stored.Count);
        Assert.DoesNotContain(stored, row => row.Contains(firstToken, StringComparison.Ordinal));
        Assert.Contains(stored, row => row.StartsWith(Secrets.Hash(firstToken), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("game_code")]
    [InlineData("auth_code")]
    [InlineData("platform")]
    [InlineData("user_id")]
    [InlineData("ticket")]
    public async Task A_missing_field_is_minus_9(string left)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = new Player(host);
        await player.RegisterAsync("alice");
        // The proof is complete but for one field, so the -9 can only come from that gap. Both
        // routes must answer alike, and the empty users table shows that registering alone stores
        // no user there.
        var fields = player.ProofFields().Where(f => f.Name != left).ToArray();
        foreach (var path in new[] { "/user/info", "/user/cancel" })
        {
            Assert.Equal(-9, (await player.PostAsync(path, fields)).Code);
        }
        Assert.Empty(await host.RowsAsync("users"));
    }

    /// <summary>
    /// The cases travel as names because the proofs need a running host and its clock; the test
    /// turns a name into fields, and a name without an arm there throws.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "other game", "other user's ticket", "forged signature", "ticket for nobody", "expired ticket",
        "time service down", "old auth code", "future auth code", "garbage auth code", "auth code of another key",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_proof_is_minus_22_and_creates_nothing(string proof)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var alice = new Player(host);
        await alice.RegisterAsync("alice");
        var bob = new Player(host);
        await bob.RegisterAsync("bobby");
        // Read before the switch, because the "expired ticket" arm moves the clock while its
        // fields are built. The arms that use this value leave the clock alone.
        var now = host.Clock.Seconds;
        // Each arm spoils one part of an otherwise good proof. "other game" relies on game_code
        // being the first of the proof fields: Skip(1) drops it and a foreign code takes its
        // place. The two dated codes lie 301 seconds from the clock, one second beyond the 300
        // that another test here shows to be accepted.
        var fields = proof switch
        {
            "other game" => [("game_code", "com.other.game"), .. alice.ProofFields().Skip(1)],
            // A forged user id: Alice's id with Bob's ticket.
            "other user's ticket" => alice.ProofFields(ticket: bob.Ticket),
            "forged signature" => alice.ProofFields(ticket: alice.Ticket[..^4] + "AAAA"),
            "ticket for nobody" => alice.ProofFields(userId: "0123456789abcdef", ticket: Tickets.Create("0123456789abcdef", now + 600, 0, new byte[32])),
            "expired ticket" => Expired(host, alice),
            "time service down" => alice.ProofFields(authCode: "null"),
            "old auth code" => alice.ProofFields(authCode: alice.AuthCodeFor(now - 301)),
            "future auth code" => alice.ProofFields(authCode: alice.AuthCodeFor(now + 301)),
            "garbage auth code" => alice.ProofFields(authCode: "'; DROP TABLE users; --"),
            "auth code of another key" => alice.ProofFields(authCode: AuthCode.Create(now.ToString(System.Globalization.CultureInfo.InvariantCulture), new byte[32], new byte[16])),
            _ => throw new ArgumentOutOfRangeException(nameof(proof)),
        };
        Assert.Equal(-22, (await alice.PostAsync("/user/info", fields)).Code);
        Assert.Equal(-22, (await alice.PostAsync("/user/cancel", fields)).Code);
        // A refusal must come before any write, so neither a user nor a token may be left after
        // the two calls.
        Assert.Empty(await host.RowsAsync("users"));
        Assert.Empty(await host.RowsAsync("tokens"));
    }

    private static (string, string)[] Expired(TestHost host, Player player)
    {
        // The clock has to move before the proof is built: the ticket dates from registration and
        // is now one second past its lifetime, while the time code is made for the new time. In
        // the other order the time code would be old as well, and the refusal would no longer show
        // that the ticket was checked.
        host.Clock.Advance(TimeSpan.FromSeconds(Tickets.LifetimeSeconds + 1));
        return player.ProofFields();
    }

    /// <summary>
    /// Both ends of the window are inclusive: 300 seconds either way signs in as a new user with
    /// code 2, while 301 is among the refusals above.
    /// </summary>
    [Theory]
    [InlineData(-300)]
    [InlineData(300)]
    [InlineData(0)]
    public async Task An_auth_code_within_five_minutes_of_the_server_clock_is_accepted(int offset)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = new Player(host);
        await player.RegisterAsync("alice");
        var reply = await player.PostAsync("/user/info", player.ProofFields(authCode: player.AuthCodeFor(host.Clock.Seconds + offset)));
        Assert.Equal(2, reply.Code);
    }

    [Fact]
    public async Task The_time_service_answers_the_server_clock_and_its_text_makes_a_valid_auth_code()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        using var response = await host.Client.GetAsync(new Uri("/ts", UriKind.Relative));
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(host.Clock.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType!.ToString(), StringComparison.Ordinal);
        var player = new Player(host);
        await player.RegisterAsync("alice");
        // The reply text goes into the code unparsed, so a stray space, line break or other number
        // format in the answer would break this step as well as the equality above.
        var code = AuthCode.Create(text, host.Settings.AuthKey, host.Settings.AuthIv);
        Assert.Equal(2, (await player.PostAsync("/user/info", player.ProofFields(authCode: code))).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Tokens_expire_after_the_token_days_and_bad_ones_are_minus_21(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        // Kept aside because the loop below overwrites player.Token and the expiry steps need the
        // good one back.
        var token = player.Token;
        Assert.Equal(1, (await player.CallAsync("/game/reward")).Code);

        // The bad tokens are one too short, one of 64 zeros, one altered in case and last
        // character, and the real one with a character added. The slice needs a token of at least
        // 63 characters.
        foreach (var bad in new[] { "abc", new string('0', 64), token.ToUpperInvariant()[..63] + "X", "" + token + "0" })
        {
            player.Token = bad;
            Assert.Equal(-21, (await player.CallAsync("/game/reward")).Code);
        }
        player.Token = token;
        // The token dates from the join, so this stops one second short of its life and it still
        // works. One more second reaches the limit exactly and it is refused, so the end is
        // exclusive, and the call just before it did not extend the token.
        host.Clock.Advance(TimeSpan.FromDays(host.Settings.TokenDays) - TimeSpan.FromSeconds(1));
        Assert.Equal(1, (await player.CallAsync("/game/reward")).Code);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(-21, (await player.CallAsync("/game/reward")).Code);
    }

    [Fact]
    public async Task Another_game_code_or_no_token_is_minus_9()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        // PostAsync sends just the fields given, whereas CallAsync adds the game code and token
        // itself. The three cases are a wrong game code with a good token, no token, and the same
        // good token sent twice, which is refused as malformed rather than read as one.
        Assert.Equal(-9, (await player.PostAsync("/game/reward", ("game_code", "x"), ("user_token", player.Token))).Code);
        Assert.Equal(-9, (await player.PostAsync("/game/reward", ("game_code", Player.GameCode))).Code);
        Assert.Equal(-9, (await player.PostAsync("/game/reward", ("game_code", Player.GameCode), ("user_token", player.Token), ("user_token", player.Token))).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_banned_user_gets_minus_11_with_the_nickname_and_is_let_in_again_when_unbanned(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        // A new user's nickname is empty, so one is set first; otherwise the check on the refused
        // answer could not tell a returned nickname from a blank.
        Assert.Equal(1, (await player.CallAsync("/user/nick", ("nickname", "A1B2C3D4E5F6"))).Code);
        var output = new StringWriter();
        // The command runs in the test process but reaches the host's database through
        // StorageArgs. The server is not restarted, so the ban has to take effect on one that is
        // already running.
        Assert.Equal(0, await AdminCommand.RunAsync(["ban", "--user", player.UserId, .. host.StorageArgs], output, new StringWriter()));

        var refused = await player.SignInAsync();
        Assert.Equal(-11, refused.Code);
        Assert.Equal("A1B2C3D4E5F6", refused["nickname"].GetString());
        // A ban also stops calls made with a token, not just new sign-ins, and the empty table
        // shows that the save was refused before it wrote.
        Assert.Equal(-11, (await player.CallAsync("/game/save", ("game_key", "k"), ("game_data", "1#"))).Code);
        Assert.Empty(await host.RowsAsync("game_data"));

        Assert.Equal(0, await AdminCommand.RunAsync(["unban", "--user", player.UserId, .. host.StorageArgs], output, new StringWriter()));
        // Code 1 rather than 2 shows that the user row outlived the ban.
        Assert.Equal(1, (await player.SignInAsync()).Code);
        Assert.Equal(1, (await player.CallAsync("/game/save", ("game_key", "k"), ("game_data", "1#"))).Code);
    }
}
