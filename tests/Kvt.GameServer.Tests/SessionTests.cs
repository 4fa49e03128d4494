/*
 * Checks how long tokens, tickets and device keys stay usable. The tests collect credentials
 * through Player, end or spend them, and then send the same ones again to see which code refuses
 * them; rows in the tokens table confirm what is left. The host's clock is moved by hand, because
 * a proof combines a ticket with a time code that changes once a second.
 */
namespace Kvt.GameServer.Tests;

/// <summary>Sessions end: a sign-out ends all of an account's, a proof counts once, a user's live tokens are few.</summary>
public sealed class SessionTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Signing_out_ends_every_token_ticket_and_device_key_of_the_account(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var phone = await Player.JoinAsync(host, "alice");
        var laptop = new Player(host);
        Assert.Equal(1, (await laptop.LoginAsync("alice", "correct horse")).Code);
        // Kept aside and not sent until after the sign-out, to show that a proof made earlier does
        // not outlive it.
        var laptopTicket = laptop.ProofFields();
        // The second device signs in a few seconds later (a time code is the same text for one second).
        host.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(1, (await laptop.SignInAsync()).Code);
        // Joining spent the phone's first ticket. The new one is still unused at the sign-out, so
        // its later refusal comes from the sign-out and not from reuse.
        await phone.RenewAsync();
        var phoneTicket = phone.ProofFields();
        // Shows that the token works right before the sign-out, so the -21 below is caused by it.
        Assert.Equal(1, (await phone.CallAsync("/game/get", ("game_key", "key_gold_server"))).Code);

        var logout = await phone.PostAsync("/account/logout", ("game_code", Player.GameCode), ("user_id", phone.UserId), ("device_key", phone.DeviceKey));
        Assert.Equal(1, logout.Code);

        // The phone alone signed out, yet the laptop's credentials fail as well. The code tells
        // which kind was refused: -21 for a token, -22 for a ticket and -32 for a device key.
        Assert.Equal(-21, (await phone.CallAsync("/game/get", ("game_key", "key_gold_server"))).Code);
        Assert.Equal(-21, (await laptop.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "1,1#"))).Code);
        Assert.Equal(-22, (await phone.PostAsync("/user/info", phoneTicket)).Code);
        Assert.Equal(-22, (await phone.PostAsync("/user/cancel", laptopTicket)).Code);
        Assert.Equal(-32, (await laptop.PostAsync("/account/renew", ("game_code", Player.GameCode), ("user_id", laptop.UserId), ("device_key", laptop.DeviceKey))).Code);
        Assert.Empty(await host.RowsAsync("tokens"));

        // The password still signs in, on a new session.
        host.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(1, (await phone.LoginAsync("alice", "correct horse")).Code);
        Assert.Equal(1, (await phone.SignInAsync()).Code);
        Assert.Equal(1, (await phone.CallAsync("/game/get", ("game_key", "key_gold_server"))).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task One_ticket_and_time_code_sign_in_once_however_often_and_however_fast_they_are_sent(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        Assert.Equal(1, (await player.RegisterAsync("alice")).Code);
        var proof = player.ProofFields();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => player.PostAsync("/user/info", proof)));
        // Of 20 posts sent at once with the same proof, one wins with 2, the answer to this
        // account's first sign-in, and the other 19 get -22. Checking and spending the proof must
        // therefore be one step; otherwise two posts could both pass.
        Assert.Single(replies, r => r.Code == 2);
        Assert.All(replies.Where(r => r.Code != 2), r => Assert.Equal(-22, r.Code));
        Assert.Single(await host.RowsAsync("tokens"));

        // A fresh ticket signs in again in the same second (the game does, right after an account change), once.
        await player.RenewAsync();
        // Swaps the ticket and keeps the old time code, so it is the pair that counts as used, not
        // the second it was made in.
        var again = proof.Select(f => f.Name == "ticket" ? (f.Name, player.Ticket) : f).ToArray();
        Assert.Equal(1, (await player.PostAsync("/user/info", again)).Code);
        Assert.Equal(-22, (await player.PostAsync("/user/info", again)).Code);
        // The same pair cannot prove a withdrawal cancel twice either.
        Assert.Equal(-2, (await player.PostAsync("/user/cancel", again)).Code);
        // The post before this one got -2 and not -22, so the pair was still accepted as proof on
        // this route although /user/info had used it. Sending it here again is what spends it.
        Assert.Equal(-22, (await player.PostAsync("/user/cancel", again)).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_user_keeps_only_the_newest_tokens_and_the_oldest_go(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var limit = host.Settings.TokensPerUser;
        var tokens = new List<string> { player.Token };
        for (var i = 0; i < limit + 2; i++)
        {
            // Gives each sign-in a time code of its own and makes the tokens differ in age, which
            // decides the ones that go.
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(1, (await player.SignInAsync()).Code);
            tokens.Add(player.Token);
        }
        Assert.Equal(limit, (await host.RowsAsync("tokens")).Count);
        for (var i = 0; i < tokens.Count; i++)
        {
            player.Token = tokens[i];
            // The list holds the joining token and limit + 2 more. With a limit of 5 that is 8
            // tokens: indexes 0 to 2 answer -21 and the newest five still work.
            Assert.Equal(i < tokens.Count - limit ? -21 : 1, (await player.CallAsync("/game/get", ("game_key", "k"))).Code);
        }
    }
}
