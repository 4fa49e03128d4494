using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.Desktop.Kits;

/// <summary>
/// The player account on a computer: the game server's account service (register and sign in with a name and a
/// password), reached through the engine's web requests. A sign-in leaves the account's user id and device key in
/// the protected store, so the next start signs in again without the password; the ticket lives in memory only.
/// Passwords and keys are never logged.
/// </summary>
public sealed class DesktopAccountKit : EngineBound, IPlatformAccountKit
{
    public const string PathRegister = "/account/register";
    public const string PathLogin = "/account/login";
    public const string PathRenew = "/account/renew";
    public const string PathLogout = "/account/logout";

    /// <summary>Seconds an account request may take.</summary>
    public const float TimeoutSeconds = 10f;

    /// <summary>
    /// Seconds a ticket is used after it was received: less than the service's ten minutes, counted on the engine's
    /// own running time, so a device clock that is wrong (or set for a test) neither keeps a stale ticket nor drops a
    /// good one.
    /// </summary>
    public const double TicketHoldSeconds = 480;

    /// <summary>A ticket with less than this many seconds of its hold left is renewed before use.</summary>
    public const double TicketMarginSeconds = 60;

    private readonly string _serverBase;
    private readonly string _gameCode;
    private string? _ticket;
    private string? _ticketUser;
    private double _ticketUntil;

    /// <param name="serverBase">the game server's base address (no trailing "/")</param>
    /// <param name="gameCode">the game's code on the server</param>
    public DesktopAccountKit(string serverBase, string gameCode)
    {
        _serverBase = serverBase.TrimEnd('/');
        _gameCode = gameCode;
    }

    public bool IsSignedIn => UserId is not null && DeviceKey is not null;

    public string? UserId => Prefs.GetString(PrefsKeys.key_account_user_id, string.Empty) is { Length: > 0 } id ? id : null;

    private string? DeviceKey => Prefs.GetString(PrefsKeys.key_account_device_key, string.Empty) is { Length: > 0 } key ? key : null;

    public string? Ticket =>
        _ticket is not null && _ticketUser == UserId && _ticketUntil > RunningSeconds ? _ticket : null;

    private double RunningSeconds => Engine.Time.UnscaledTimeSinceStart;

    public void Register(string name, string password, Action<AccountResult> done) =>
        Credentials(PathRegister, name, password, done);

    public void SignIn(string name, string password, Action<AccountResult> done) =>
        Credentials(PathLogin, name, password, done);

    private void Credentials(string path, string name, string password, Action<AccountResult> done)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("game_code", _gameCode),
            new("name", name ?? string.Empty),
            new("password", password ?? string.Empty),
        };
        Send(path, fields, answer => done(Accept(answer)));
    }

    public void Renew(Action<AccountResult> done)
    {
        var (user, key) = (UserId, DeviceKey);
        if (user is null || key is null)
        {
            Engine.Dispatcher.Post(() => done(AccountResult.Failed(AccountFailure.NotSignedIn)));
            return;
        }
        Send(PathRenew, KeyFields(user, key), answer =>
        {
            var result = Accept(answer);
            if (!result.Success && result.Failure == AccountFailure.WrongPassword)
            {
                // The key expired or was revoked: this device no longer holds the account.
                Forget();
                result = AccountResult.Failed(AccountFailure.NotSignedIn);
            }
            done(result);
        });
    }

    /// <summary>
    /// A ticket for one use: the service accepts each ticket once for a sign-in and once for a withdrawal cancel,
    /// so the one held is handed out once and the next call renews it through the device key.
    /// </summary>
    public void FreshTicket(Action<string?> done)
    {
        if (Ticket is { } ticket && _ticketUntil - RunningSeconds >= TicketMarginSeconds)
        {
            _ticket = null;
            Engine.Dispatcher.Post(() => done(ticket));
            return;
        }
        Renew(result =>
        {
            var fresh = result.Success ? Ticket : null;
            _ticket = null;
            done(fresh);
        });
    }

    public void SignOut(Action<bool> done)
    {
        var (user, key) = (UserId, DeviceKey);
        Forget();
        if (user is null || key is null)
        {
            Engine.Dispatcher.Post(() => done(false));
            return;
        }
        Send(PathLogout, KeyFields(user, key), answer => done(answer.Code == 1));
    }

    private List<KeyValuePair<string, string>> KeyFields(string user, string key) =>
    [
        new("game_code", _gameCode),
        new("user_id", user),
        new("device_key", key),
    ];

    private void Forget()
    {
        Prefs.DeleteKey(PrefsKeys.key_account_user_id);
        Prefs.DeleteKey(PrefsKeys.key_account_device_key);
        _ticket = null;
        _ticketUser = null;
        _ticketUntil = 0;
    }

    /// <summary>A success keeps the account (user id, device key) and the ticket; a failure says what kind it was.</summary>
    private AccountResult Accept(Answer answer)
    {
        if (answer.Code is null)
        {
            return AccountResult.Failed(AccountFailure.NoConnection);
        }
        switch (answer.Code)
        {
            case 1 when answer.UserId is { Length: > 0 } user && answer.Ticket is { Length: > 0 } ticket && answer.DeviceKey is { Length: > 0 } key:
                Prefs.SetString(PrefsKeys.key_account_user_id, user);
                Prefs.SetString(PrefsKeys.key_account_device_key, key);
                _ticket = ticket;
                _ticketUser = user;
                _ticketUntil = RunningSeconds + TicketHoldSeconds;
                return AccountResult.Ok;
            case 1:
                Log.Error("account service: a success answer without user id, ticket or device key");
                return AccountResult.Failed(AccountFailure.ServiceError);
            case -9:
                return AccountResult.Failed(AccountFailure.BadInput);
            case -31:
                return AccountResult.Failed(AccountFailure.NameTaken);
            case -32:
                return AccountResult.Failed(AccountFailure.WrongPassword);
            case -33:
                return AccountResult.Failed(AccountFailure.RateLimited, answer.RetryAfter);
            default:
                return AccountResult.Failed(AccountFailure.ServiceError);
        }
    }

    /// <summary>Posts a form; the answer's fields as read, with no code when there was no usable answer.</summary>
    private void Send(string path, List<KeyValuePair<string, string>> fields, Action<Answer> done)
    {
        try
        {
            Engine.Services.Http.PostForm(_serverBase + path, fields, TimeoutSeconds, result => done(Answer.Read(result)));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            Log.Error($"account service: the request could not be made: {e.GetType().Name}");
            Engine.Dispatcher.Post(() => done(new Answer(null, null, null, null, 0)));
        }
    }

    private sealed record Answer(int? Code, string? UserId, string? Ticket, string? DeviceKey, int RetryAfter)
    {
        /// <summary>
        /// The account service answers its refusals (wrong password, name taken, too many attempts) with an error
        /// status and a JSON body; any body with a code counts, and no body or a page that is no JSON is no answer.
        /// </summary>
        public static Answer Read(HttpResult result)
        {
            var none = new Answer(null, null, null, null, 0);
            if (string.IsNullOrEmpty(result.Text) || result.Text.Contains('<', StringComparison.Ordinal))
            {
                return none;
            }
            try
            {
                using var doc = JsonDocument.Parse(result.Text);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("result_code", out var code) || !code.TryGetInt32(out var n))
                {
                    return none;
                }
                return new Answer(n, Text(root, "user_id"), Text(root, "ticket"), Text(root, "device_key"), (int)Math.Clamp(Number(root, "retry_after"), 0, int.MaxValue));
            }
            catch (JsonException)
            {
                return none;
            }
        }

        private static string? Text(JsonElement root, string name) =>
            root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

        private static long Number(JsonElement root, string name) =>
            root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n
            : root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.String && long.TryParse(s.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m
            : 0;
    }
}
