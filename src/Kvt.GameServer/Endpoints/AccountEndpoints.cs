/*
 * Handles the four account requests, each of which reads a form and answers with a result code.
 * Register and Login check a name and password, store a new device key and finish in
 * SignedInAsync, which makes the ticket. Renew takes the device key in place of the password, and
 * Logout uses it to end the sessions. The store is given only the hash of a device key, so the
 * plain key exists just in the requests and answers. Login must reserve its attempt before
 * checking the password and report success only afterwards.
 */
using System.Text.RegularExpressions;
using Kvt.GameServer.Http;
using Kvt.GameServer.Security;
using Kvt.GameServer.Storage;

namespace Kvt.GameServer.Endpoints;

/// <summary>
/// The desktop's account: register and sign in with a name and password, answered with the user id, a short-lived
/// ticket for "/user/info" and a device key that renews the ticket later without the password.
/// </summary>
public static partial class AccountEndpoints
{
    public const int NameFailureLimit = 5;
    /// <summary>
    /// Counts logins from one address across different names, hence the larger number than for a
    /// single name.
    /// </summary>
    public const int AddressFailureLimit = 30;
    public const long FailureWindowSeconds = 15 * 60;
    /// <summary>
    /// Turned into seconds where it is used: 90 * 86,400 = 7,776,000, counted from the moment of
    /// issue or renewal.
    /// </summary>
    public const long DeviceKeyDays = 90;

    /// <summary>
    /// The upper bound of 24 matches the length Credentials allows when reading the name, so change
    /// both together.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_.-]{3,24}$")]
    private static partial Regex NamePattern();

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/account/register", Register);
        app.MapPost("/account/login", Login);
        app.MapPost("/account/renew", Renew);
        app.MapPost("/account/logout", Logout);
    }

    /// <summary>
    /// Returns both values or neither, so a wrong game code, a malformed name and a password under
    /// 8 characters all look the same to the caller.
    /// </summary>
    private static (string? Name, string? Password) Credentials(Form form, GameServerCore core)
    {
        var code = form.Text("game_code", 100);
        var name = form.Text("name", 24);
        var password = form.Body("password", 128);
        if (!core.IsGameCode(code) || name is null || !NamePattern().IsMatch(name) || password is null || password.Length < 8)
        {
            return (null, null);
        }
        return (name, password);
    }

    /// <summary>
    /// The last step of Register, Login and Renew. The expiry sent to the client is the same value
    /// that goes into the ticket, and an account without a stored session epoch counts as epoch 0.
    /// </summary>
    private static async Task<Answer> SignedInAsync(GameServerCore core, string userId, string deviceKey, CancellationToken ct)
    {
        var expires = core.NowSeconds + Tickets.LifetimeSeconds;
        var epoch = await core.Store.SessionEpochAsync(userId, ct) ?? 0;
        var ticket = Tickets.Create(userId, expires, epoch, core.Settings.TicketKey);
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteString("user_id", userId);
            w.WriteString("ticket", ticket);
            w.WriteNumber("expires", expires);
            w.WriteString("device_key", deviceKey);
        });
    }

    private static async Task<string> NewDeviceKeyAsync(GameServerCore core, string userId, CancellationToken ct)
    {
        var key = Secrets.NewSecret();
        await core.Store.AddDeviceKeyAsync(userId, Secrets.Hash(key), core.NowSeconds + (DeviceKeyDays * 86_400), ct);
        return key;
    }

    public static async Task<IResult> Register(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (name, password) = Credentials(form, core);
        if (name is null || password is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var nameKey = NameRules.Key(name);
        // Looking first spares the password hashing for a name already in use.
        if (await core.Store.FindAccountAsync(nameKey, ct) is not null)
        {
            return Answer.Code(ResultCodes.NameTaken);
        }
        var (hash, salt, iterations) = Passwords.Create(password);
        var account = new Account(Secrets.NewUserId(), name, nameKey, hash, salt, iterations, core.NowSeconds);
        // Two registrations of the same name can both pass the lookup above, so the store's
        // refusal here is answered as a taken name too.
        if (!await core.Store.CreateAccountAsync(account, ct))
        {
            return Answer.Code(ResultCodes.NameTaken);
        }
        return await SignedInAsync(core, account.UserId, await NewDeviceKeyAsync(core, account.UserId, ct), ct);
    }

    public static async Task<IResult> Login(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (name, password) = Credentials(form, core);
        if (name is null || password is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var nameKey = NameRules.Key(name);
        // Connections without a remote address share the one "unknown" counter.
        var address = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The prefixes keep the two kinds of counter apart, since the name pattern allows digits
        // and dots and a name could therefore read like an address.
        LoginScope[] scopes =
        [
            new("name:" + nameKey, NameFailureLimit, FailureWindowSeconds),
            new("addr:" + address, AddressFailureLimit, FailureWindowSeconds),
        ];
        var now = core.NowSeconds;
        // The attempt is counted before the password is hashed, so parallel guesses cannot all slip under the
        // limit. Past the first few, a name (or an address) waits longer after each failure; the owner's device
        // key (renew) is never held back, and the right password goes through once the short delay is over.
        var wait = await core.Store.ReserveLoginAsync(scopes, now, ct);
        if (wait > 0)
        {
            return Answer.With(ResultCodes.TooManyAttempts, w => w.WriteNumber("retry_after", wait));
        }
        var account = await core.Store.FindAccountAsync(nameKey, ct);
        bool good;
        if (account is null)
        {
            // An unknown name costs hashing time as well, so the response time does not tell
            // whether the account exists; the answer is WrongLogin in both cases.
            Passwords.WasteEqualTime(password);
            good = false;
        }
        else
        {
            good = Passwords.Verify(password, account.PasswordHash, account.PasswordSalt, account.Iterations);
        }
        if (!good || account is null)
        {
            return Answer.Code(ResultCodes.WrongLogin);
        }
        // Reached only with the right password; a failed attempt returns earlier and leaves its
        // reservation counted.
        await core.Store.LoginSucceededAsync(scopes, ct);
        return await SignedInAsync(core, account.UserId, await NewDeviceKeyAsync(core, account.UserId, ct), ct);
    }

    /// <summary>
    /// Gives both fields or neither. The key's form is left to the callers, which answer a
    /// malformed key with WrongLogin, not FailedParam.
    /// </summary>
    private static (string? UserId, string? DeviceKey) DeviceFields(Form form, GameServerCore core)
    {
        var code = form.Text("game_code", 100);
        var userId = form.Text("user_id", 64);
        var key = form.Text("device_key", 200);
        return !core.IsGameCode(code) || userId is null || key is null ? (null, null) : (userId, key);
    }

    public static async Task<IResult> Renew(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, key) = DeviceFields(form, core);
        if (userId is null || key is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var now = core.NowSeconds;
        // A malformed key is turned away before the store is asked. Lower-casing comes before
        // hashing because a different letter case would give a different hash.
        if (!Secrets.IsSecretForm(key)
            || !await core.Store.RenewDeviceKeyAsync(userId, Secrets.Hash(key.ToLowerInvariant()), now, now + (DeviceKeyDays * 86_400), ct))
        {
            return Answer.Code(ResultCodes.WrongLogin);
        }
        // The client gets back the key it sent, as renewal moves the expiry and issues no new key.
        return await SignedInAsync(core, userId, key, ct);
    }

    public static async Task<IResult> Logout(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, key) = DeviceFields(form, core);
        if (userId is null || key is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        // Signing out ends every session of the account: its device keys, its user tokens and its open tickets.
        var revoked = Secrets.IsSecretForm(key)
            && await core.Store.LogoutAsync(userId, Secrets.Hash(key.ToLowerInvariant()), core.NowSeconds, ct);
        // A malformed key and one the store does not accept get the same answer.
        return Answer.Code(revoked ? ResultCodes.Success : ResultCodes.WrongLogin);
    }
}
