/*
 * Checks sign-up, sign-in, renewal, sign-out and request time-outs from the client's side. xUnit
 * builds the class anew for each test, so each one gets its own server process, account kit and
 * engine. Requests answer through callbacks, and Call turns such a callback into a return value by
 * having Await step engine frames until the result is set. The time-out test steps its own loop
 * instead, because it counts the frames that run meanwhile.
 */
using System.Net;
using System.Net.Sockets;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Net;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.Desktop.Tests;

/// <summary>The desktop's web requests and its player account, against the game server on loopback.</summary>
[Collection("Engine")]
public sealed class AccountAndHttpTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the server's address is known when
    /// the kit is built.
    /// </summary>
    private readonly GameServerProcess _server = GameServerProcess.Start();
    private readonly TestEngine _t;
    private readonly DesktopAccountKit _kit;

    public AccountAndHttpTests()
    {
        _kit = new DesktopAccountKit(_server.BaseAddress, Strings.GAME_CODE);
        _t = new TestEngine(services: TestServices.Create(http: new DesktopHttpClient(), account: _kit));
    }

    /// <summary>
    /// The engine goes first, while the server its services talk to still runs.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
    }

    /// <summary>Runs frames (with real time for the network) until the answer is there.</summary>
    private T Await<T>(Func<T?> answer) where T : class
    {
        // The sleeps alone allow about 4 s (2000 × 2 ms); after that a missing answer becomes a
        // TimeoutException.
        for (var i = 0; i < 2000 && answer() is null; i++)
        {
            _t.Step();
            Thread.Sleep(2);
        }
        return answer() ?? throw new TimeoutException("no answer");
    }

    private AccountResult Call(Action<Action<AccountResult>> request)
    {
        AccountResult? result = null;
        request(r => result = r);
        return Await(() => result);
    }

    [Fact]
    [Trait("Category", "GameServer")]
    public void Register_sign_in_renew_and_sign_out_keep_and_forget_the_device_s_account()
    {
        Assert.True(Call(d => _kit.Register("kit_player", "password-123", d)).Success);
        var user = _kit.UserId;
        Assert.Matches("^[0-9a-f]{16}$", user);
        Assert.StartsWith(user + ".", _kit.Ticket, StringComparison.Ordinal);
        Assert.NotEmpty(Prefs.GetString(PrefsKeys.key_account_device_key, ""));

        // Names are compared without regard to case, so the capitalised name is already taken.
        Assert.Equal(AccountFailure.NameTaken, Call(d => _kit.Register("KIT_PLAYER", "password-456", d)).Failure);
        Assert.Equal(AccountFailure.WrongPassword, Call(d => _kit.SignIn("kit_player", "password-999", d)).Failure);
        // An unknown name gets the same failure as a wrong password, so the answer doesn't reveal
        // which names exist.
        Assert.Equal(AccountFailure.WrongPassword, Call(d => _kit.SignIn("nobody_here", "password-123", d)).Failure);
        Assert.Equal(AccountFailure.BadInput, Call(d => _kit.Register("x", "short", d)).Failure);
        // None of the four failed calls above may disturb the account already signed in.
        Assert.Equal(user, _kit.UserId);

        Assert.True(Call(_kit.Renew).Success);
        // Kept before the sign-out so that the revoked key can be put back below.
        var key = Prefs.GetString(PrefsKeys.key_account_device_key, "");

        bool? revoked = null;
        _kit.SignOut(ok => revoked = ok);
        // Await takes only reference types, so the bool is boxed; null still means no answer yet.
        Assert.True(Await(() => revoked is null ? null : (object)revoked) is true);
        Assert.False(_kit.IsSignedIn);
        Assert.Null(_kit.Ticket);
        Assert.Equal(AccountFailure.NotSignedIn, Call(_kit.Renew).Failure);

        // The revoked key no longer signs anyone in, and the kit forgets a key the service refuses.
        Prefs.SetString(PrefsKeys.key_account_user_id, user!);
        Prefs.SetString(PrefsKeys.key_account_device_key, key);
        Assert.Equal(AccountFailure.NotSignedIn, Call(_kit.Renew).Failure);
        Assert.False(_kit.IsSignedIn);

        Assert.True(Call(d => _kit.SignIn("Kit_Player", "password-123", d)).Success);
        Assert.Equal(user, _kit.UserId);
    }

    [Fact]
    [Trait("Category", "GameServer")]
    public void Repeated_wrong_passwords_are_rate_limited_with_a_wait()
    {
        Assert.True(Call(d => _kit.Register("limited_one", "password-123", d)).Success);
        var last = AccountResult.Ok;
        // Stops at the first RateLimited answer; if 30 tries bring none, the assertion after the
        // loop fails.
        for (var i = 0; i < 30 && last.Failure != AccountFailure.RateLimited; i++)
        {
            last = Call(d => _kit.SignIn("limited_one", "wrong-password", d));
        }
        Assert.Equal(AccountFailure.RateLimited, last.Failure);
        Assert.True(last.RetryAfterSeconds > 0);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_its_time_out_while_frames_go_on()
    {
        // Port 0 lets the system pick a free port. The listener completes connections but nothing
        // accepts or answers them, so only the 0.5 s limit can end the request.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/game/save";
        HttpResult? answer = null;
        var frames = 0;
        _t.Engine.Services.Http.PostForm(url, [new("game_code", "x")], 0.5f, r => answer = r);
        var started = DateTime.UtcNow;
        while (answer is null && DateTime.UtcNow - started < TimeSpan.FromSeconds(10))
        {
            _t.Step();
            frames++;
            Thread.Sleep(5);
        }
        Assert.NotNull(answer);
        Assert.False(answer!.Success);
        Assert.Equal("timeout", answer.Error);
        // With 5 ms sleeps, half a second leaves room for up to about 100 frames; a request that
        // blocked the frame loop would leave almost none.
        Assert.True(frames > 10, $"{frames} frames ran while the request waited");
    }

    [Fact]
    public void A_kit_without_a_network_says_there_is_no_connection()
    {
        var offline = new DesktopAccountKit("http://127.0.0.1:1", Strings.GAME_CODE);
        offline.Attach(_t.Engine);
        Assert.Equal(AccountFailure.NoConnection, Call(d => offline.SignIn("someone", "password-123", d)).Failure);
        // A stored user and key make the device count as signed in, so Renew gets as far as the
        // network.
        Prefs.SetString(PrefsKeys.key_account_user_id, "00aa11bb22cc33dd");
        Prefs.SetString(PrefsKeys.key_account_device_key, "kept");
        Assert.Equal(AccountFailure.NoConnection, Call(offline.Renew).Failure);
        // No answer is not a refusal: the device keeps its account for the next try.
        Assert.True(offline.IsSignedIn);
    }
}
