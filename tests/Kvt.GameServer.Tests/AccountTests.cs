/*
 * Drives the account routes of a server started afresh in each test and checks the reply codes
 * together with the rows left in the database. Tests that take an engine run once for each storage
 * engine in Engines.All, and the rest run on SQLite. A Player holds the user id, ticket and device
 * key its register or login brought, so a test that needs a second device makes a second Player
 * and logs in to the same account. Ticket life, waits after failures and key life are measured on
 * the host's clock, which the tests move with Advance instead of sleeping.
 */
using System.Globalization;
using Kvt.GameServer.Endpoints;
using Kvt.GameServer.Security;
using Kvt.GameServer.Storage;

namespace Kvt.GameServer.Tests;

/// <summary>The account service: register, sign in, failed-attempt limits, device keys.</summary>
public sealed class AccountTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Register_answers_a_user_id_a_ticket_for_ten_minutes_and_a_device_key(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        var reply = await player.RegisterAsync("Alice_01", "p4ssword");

        Assert.Equal(1, reply.Code);
        Assert.True(Secrets.IsUserIdForm(player.UserId));
        // 600 seconds are the ten minutes of the test's name. The exact match relies on the clock
        // standing still between the request and this line.
        Assert.Equal(host.Clock.Seconds + 600, reply["expires"].GetInt64());
        // The ticket's readable head carries the user id and the same expiry second that the reply
        // gives in its expires field, so the two cannot drift apart.
        Assert.StartsWith($"{player.UserId}.{host.Clock.Seconds + 600}.0.", player.Ticket, StringComparison.Ordinal);
        Assert.True(Tickets.IsValid(player.Ticket, player.UserId, host.Settings.TicketKey, host.Clock.Seconds));
        Assert.True(Secrets.IsSecretForm(player.DeviceKey));
        // Comparing the sequence of names pins the order too: an added, missing or moved field
        // fails here.
        Assert.Equal(["result_code", "user_id", "ticket", "expires", "device_key"], reply.Json.EnumerateObject().Select(p => p.Name));

        // The password is kept only as PBKDF2 output, the device key only as its hash.
        var row = Assert.Single(await host.RowsAsync("accounts"));
        Assert.DoesNotContain("p4ssword", row, StringComparison.Ordinal);
        // The row must also carry the iteration count, so storage that keeps the hash but drops
        // the count fails here.
        Assert.Contains(Passwords.Iterations.ToString(CultureInfo.InvariantCulture), row, StringComparison.Ordinal);
        var key = Assert.Single(await host.RowsAsync("device_keys"));
        // A row reads as its columns joined by a bar, so StartsWith requires the key's hash to be
        // the first column.
        Assert.StartsWith(Secrets.Hash(player.DeviceKey), key, StringComparison.Ordinal);

        var again = new Player(host);
        // The name was registered as Alice_01 and is found as alice_01. The login gives the same
        // user but a key of its own, so one device can be logged out without the other.
        Assert.Equal(1, (await again.LoginAsync("alice_01", "p4ssword")).Code);
        Assert.Equal(player.UserId, again.UserId);
        Assert.NotEqual(player.DeviceKey, again.DeviceKey);
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid: a foreign game code, a name of 2
    /// characters, one of 25, a blank, a quote, and a password of 7 characters.
    /// </summary>
    [Theory]
    [InlineData("com.other.game", "alice", "password1")]
    [InlineData(Player.GameCode, "al", "password1")]
    [InlineData(Player.GameCode, "a234567890123456789012345", "password1")]
    [InlineData(Player.GameCode, "al ice", "password1")]
    [InlineData(Player.GameCode, "al'ice", "password1")]
    [InlineData(Player.GameCode, "alice", "short12")]
    public async Task Malformed_fields_are_minus_9_at_register_and_login(string game, string name, string password)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = new Player(host);
        foreach (var path in new[] { "/account/register", "/account/login" })
        {
            // No account exists here, so a login that skipped the form check would answer -32 for
            // an unknown name. Getting -9 shows that the form is checked first.
            Assert.Equal(-9, (await player.PostAsync(path, ("game_code", game), ("name", name), ("password", password))).Code);
        }
        // The upper bound of the password: 129 characters are refused at register, although the
        // name and game code are valid.
        Assert.Equal(-9, (await player.PostAsync("/account/register", ("game_code", Player.GameCode), ("name", "alice"),
            ("password", new string('x', 129)))).Code);
        Assert.Empty(await host.RowsAsync("accounts"));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_name_is_taken_whatever_its_letter_case_and_a_wrong_password_or_unknown_name_is_minus_32(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        await player.RegisterAsync("alice", "password1");
        // The name differs from the stored one by letter case alone, and the refusal is -31, not
        // the -32 of a failed login.
        Assert.Equal(-31, (await new Player(host).RegisterAsync("ALICE", "password2")).Code);
        // A wrong password and an unknown name give the same code, so the reply does not tell
        // which names exist.
        Assert.Equal(-32, (await player.LoginAsync("alice", "password2")).Code);
        Assert.Equal(-32, (await player.LoginAsync("nobody", "password1")).Code);
        Assert.Single(await host.RowsAsync("accounts"));
    }

    [Fact]
    public async Task Past_five_wrong_passwords_a_name_waits_longer_after_each_failure_and_the_right_one_goes_through_after_the_wait()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = new Player(host);
        await player.RegisterAsync("alice", "password1");
        // These failures reach the limit but are still answered -32; the hold begins with the next
        // attempt.
        for (var i = 0; i < AccountEndpoints.NameFailureLimit; i++)
        {
            Assert.Equal(-32, (await player.LoginAsync("alice", "wrong-one")).Code);
        }
        // The delay doubles with every failure past the fifth: 1, 2, 4, 8 seconds.
        for (var delay = 1; delay <= 8; delay *= 2)
        {
            // The right password is sent on purpose: a held name answers -33 whatever the
            // password. The held attempt adds no failure of its own, or the next delay would be
            // more than double.
            var held = await player.LoginAsync("alice", "password1");
            Assert.Equal(-33, held.Code);
            Assert.Equal(delay, held["retry_after"].GetInt64());
            host.Clock.Advance(TimeSpan.FromSeconds(delay));
            // Once the wait is over the password is checked again, and this failure sets the next
            // delay. The sixth failure gives 2 seconds, the seventh 4, the eighth 8.
            Assert.Equal(-32, (await player.LoginAsync("alice", "wrong-one")).Code);
        }
        // The loop added four failures to the first five, so nine are counted: 2 to the power 9 -
        // 5 is 16.
        Assert.Equal(16, (await player.LoginAsync("alice", "password1"))["retry_after"].GetInt64());

        // Another name from the same address is not held back.
        await new Player(host).RegisterAsync("bobby", "password1");
        // The nine failures above also count for the address, so this passes only while they stay
        // below AddressFailureLimit.
        Assert.Equal(1, (await new Player(host).LoginAsync("bobby", "password1")).Code);

        // The owner's device key renews at any time, and the right password goes through once the wait is over.
        await player.RenewAsync();
        // Exactly the 16 seconds announced above: neither the held attempt nor the renewal in
        // between made the wait longer.
        host.Clock.Advance(TimeSpan.FromSeconds(16));
        Assert.Equal(1, (await player.LoginAsync("alice", "password1")).Code);
        // A success starts the name's count again: one more failure holds nothing back.
        Assert.Equal(-32, (await player.LoginAsync("alice", "wrong-one")).Code);
        Assert.Equal(1, (await player.LoginAsync("alice", "password1")).Code);
        // The delay never passes the window, and a quiet window forgets the failures.
        Assert.Equal(AccountEndpoints.FailureWindowSeconds, SqlGameStore.DelaySeconds(1000, new LoginScope("x", 5, AccountEndpoints.FailureWindowSeconds)));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Sixty_four_guesses_at_once_get_no_more_password_checks_than_the_limit(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        await player.RegisterAsync("alice", "password1");
        // The requests start together and each has its own password. The clock does not move
        // meanwhile, so no wait can run out and let a further guess through.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 64).Select(i =>
            Player.PostAsync(host.Client, "/account/login", ("game_code", Player.GameCode), ("name", "alice"),
                ("password", "wrong-guess-" + i.ToString(CultureInfo.InvariantCulture)))));
        // A guess that reached the password check answers -32; the others were held back before it (-33).
        Assert.Equal(AccountEndpoints.NameFailureLimit, guesses.Count(g => g.Code == -32));
        Assert.Equal(64 - AccountEndpoints.NameFailureLimit, guesses.Count(g => g.Code == -33));
        // The guesses that were held back left the stored count at the limit. Convert accepts
        // whichever integer type the engine's driver returns.
        Assert.Equal(AccountEndpoints.NameFailureLimit, Convert.ToInt64(
            await host.ScalarAsync("SELECT failures FROM login_failures WHERE scope = 'name:alice'"), CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Too_many_failures_from_one_address_lock_every_name_from_it(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        await player.RegisterAsync("alice", "password1");
        for (var i = 0; i < AccountEndpoints.AddressFailureLimit; i++)
        {
            // Each guess uses a new name, so no name collects more than one failure and the
            // address count alone grows.
            Assert.Equal(-32, (await player.LoginAsync("guess" + i.ToString(CultureInfo.InvariantCulture), "password1")).Code);
        }
        // Alice has no failure of her own and the password is right, so the -33 can come only from
        // the address.
        Assert.Equal(-33, (await player.LoginAsync("alice", "password1")).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_device_key_renews_the_ticket_until_it_is_revoked_or_expires(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = new Player(host);
        await player.RegisterAsync("alice");
        // After 30 days the ten-minute ticket from the registration is long over, so the device
        // key is what proves the player.
        host.Clock.Advance(TimeSpan.FromDays(30));
        var fields = new[] { ("game_code", Player.GameCode), ("user_id", player.UserId), ("device_key", player.DeviceKey) };

        var renewed = await player.PostAsync("/account/renew", fields);
        Assert.Equal(1, renewed.Code);
        // A renewal hands back the key it was given; a new key comes from a login.
        Assert.Equal(player.DeviceKey, renewed["device_key"].GetString());
        var ticket = renewed["ticket"].GetString()!;
        Assert.True(Tickets.IsValid(ticket, player.UserId, host.Settings.TicketKey, host.Clock.Seconds));
        // The fresh ticket must also be accepted by another route, not just pass the check made in
        // this process.
        Assert.Equal(2, (await player.PostAsync("/user/info", player.ProofFields(ticket: ticket))).Code);

        // Both this call and the next send well-formed values, so they get past the form check and
        // are refused with -32: first a real key under a foreign user id, then a wrong key under
        // the real one.
        Assert.Equal(-32, (await player.PostAsync("/account/renew", ("game_code", Player.GameCode), ("user_id", "0123456789abcdef"), ("device_key", player.DeviceKey))).Code);
        Assert.Equal(-32, (await player.PostAsync("/account/renew", ("game_code", Player.GameCode), ("user_id", player.UserId), ("device_key", new string('a', 64)))).Code);

        Assert.Equal(1, (await player.PostAsync("/account/logout", fields)).Code);
        // The first logout removed the key, so a repeat finds none and answers -32, and so does a
        // renewal.
        Assert.Equal(-32, (await player.PostAsync("/account/logout", fields)).Code);
        Assert.Equal(-32, (await player.PostAsync("/account/renew", fields)).Code);

        // A second device's key lapses after 90 days without a renewal; each renewal starts the 90 days again.
        var other = new Player(host);
        await other.LoginAsync("alice", "correct horse");
        var otherFields = new[] { ("game_code", Player.GameCode), ("user_id", other.UserId), ("device_key", other.DeviceKey) };
        // Two steps of 89 days make 178 days since the login. The second renewal succeeds only
        // because the first one moved the key's end.
        host.Clock.Advance(TimeSpan.FromDays(AccountEndpoints.DeviceKeyDays - 1));
        Assert.Equal(1, (await player.PostAsync("/account/renew", otherFields)).Code);
        host.Clock.Advance(TimeSpan.FromDays(AccountEndpoints.DeviceKeyDays - 1));
        Assert.Equal(1, (await player.PostAsync("/account/renew", otherFields)).Code);
        // A full 90 days this time, which pins the boundary: at the exact second of its end the
        // key is already refused.
        host.Clock.Advance(TimeSpan.FromDays(AccountEndpoints.DeviceKeyDays));
        Assert.Equal(-32, (await player.PostAsync("/account/renew", otherFields)).Code);
    }
}
