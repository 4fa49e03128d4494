using System.Globalization;
using Kvt.GameServer.Http;
using Kvt.GameServer.Security;
using Kvt.GameServer.Storage;

namespace Kvt.GameServer.Endpoints;

/// <summary>Sign-in, withdrawal and its cancel, and the account nickname.</summary>
public static class UserEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/user/info", Info);
        app.MapPost("/user/cancel", Cancel);
        app.MapPost("/user/forbid", Forbid);
        app.MapPost("/user/nick", Nick);
        app.MapPost("/user/out", Out);
    }

    /// <summary>What a proof is used for: each ticket and time code proves each of these once.</summary>
    public const string PurposeSignIn = "sign-in";
    public const string PurposeCancel = "cancel";

    /// <summary>
    /// The fields of the two proof-checked paths: the user id, or the answer instead (-9 for a missing field,
    /// -22 for another game's code, a ticket that is not ours, not this user's, expired, from before a sign-out
    /// or already used for this, or a stale time code).
    /// </summary>
    private static async Task<(string? UserId, string? Platform, Answer? Refusal)> CheckProofAsync(Form form, GameServerCore core,
        string purpose, CancellationToken ct)
    {
        var code = form.Text("game_code", 100);
        var authCode = form.Text("auth_code", 256);
        var platform = form.Text("platform", 32);
        var userId = form.Text("user_id", 64);
        var ticket = form.Text("ticket", 200);
        if (code is null || authCode is null || platform is null || userId is null || ticket is null)
        {
            return (null, null, Answer.Code(ResultCodes.FailedParam));
        }
        var now = core.NowSeconds;
        if (!core.IsGameCode(code)
            || Tickets.Read(ticket, userId, core.Settings.TicketKey, now) is not { } proof
            || !AuthCode.IsFresh(authCode, core.Settings.AuthKey, core.Settings.AuthIv, now))
        {
            return (null, null, Answer.Code(ResultCodes.ProofRefused));
        }
        // The ticket is spent, and with it the (ticket, time code) pair: a replayed pair is refused. The time code
        // alone is not remembered: it is the same text for every sign-in of one second (the time service answers
        // whole seconds), so remembering it would refuse a player's second sign-in of that second (the game signs
        // in again at once after an account change), and it proves only freshness, as its key ships with the game.
        (string, long)[] spent = [("ticket:" + proof.Signature, proof.Expires)];
        if (!await core.Store.SpendProofsAsync(userId, proof.Epoch, purpose, spent, now, ct))
        {
            return (null, null, Answer.Code(ResultCodes.ProofRefused));
        }
        return (userId, platform, null);
    }

    public static async Task<IResult> Info(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, platform, refusal) = await CheckProofAsync(form, core, PurposeSignIn, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var now = core.NowSeconds;
        var token = Secrets.NewSecret();
        var outcome = await core.Store.SignInAsync(userId!, platform!, Secrets.Hash(token),
            now + (core.Settings.TokenDays * 86_400L), now, core.Settings.TokensPerUser, ct);
        return outcome.Status switch
        {
            SignInStatus.Banned => Answer.With(ResultCodes.FailedBan, w => w.WriteString("nickname", outcome.Nickname)),
            SignInStatus.Withdrawing => Answer.With(ResultCodes.FailedOut, w =>
            {
                w.WriteNumber("request_time", outcome.RequestTime);
                w.WriteNumber("out_time", outcome.OutTime);
            }),
            _ => Answer.With(outcome.Status == SignInStatus.Created ? ResultCodes.SuccessCreate : ResultCodes.Success, w =>
            {
                w.WriteStartObject("user_data");
                w.WriteString("user_token", token);
                w.WriteString("nickname", outcome.Nickname);
                w.WriteEndObject();
            }),
        };
    }

    public static async Task<IResult> Cancel(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, _, refusal) = await CheckProofAsync(form, core, PurposeCancel, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        return Answer.Code(await core.Store.CancelWithdrawalAsync(userId!, core.NowSeconds, ct)
            ? ResultCodes.Success : ResultCodes.FailedNoData);
    }

    /// <summary>A name a player may take: no forbidden word, no other user's account or ranking name.</summary>
    private static async Task<int> CheckNameAsync(GameServerCore core, string userId, string name, CancellationToken ct)
    {
        // The word test comes first and spares the store query when it already fails. The user id
        // goes along so that the player's own names do not count as taken.
        if (core.Names.IsForbidden(name) || await core.Store.IsNameTakenAsync(NameRules.Key(name), userId, ct))
        {
            return ResultCodes.FailedFilter;
        }
        return ResultCodes.Success;
    }

    /// <summary>The field's name when it keeps the device's name rule (the rule table has checked its shape).</summary>
    private static string? Nickname(Form form)
    {
        var name = form.Text("nickname", NameRules.MaxNickname);
        return name is not null && Http.FieldRules.IsName(name) ? name : null;
    }

    /// <summary>
    /// Only checks the name and reserves nothing, so a name reported free here can be gone by the
    /// time Nick is called.
    /// </summary>
    public static async Task<IResult> Forbid(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var name = Nickname(form);
        return name is null
            ? Answer.Code(ResultCodes.FailedParam)
            : Answer.Code(await CheckNameAsync(core, userId!, name, ct));
    }

    public static async Task<IResult> Nick(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var name = Nickname(form);
        if (name is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        if (core.Names.IsForbidden(name))
        {
            return Answer.Code(ResultCodes.FailedFilter);
        }
        // Whether the name is taken is left to the store's write and not asked beforehand through
        // CheckNameAsync. A false result gets FailedFilter, the code Forbid gives for a taken
        // name.
        return Answer.Code(await core.Store.SetNicknameAsync(userId!, name, NameRules.Key(name), ct)
            ? ResultCodes.Success : ResultCodes.FailedFilter);
    }

    public static async Task<IResult> Out(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        // Accepts 1 to 90 days, both included, so a delay of 0 is refused and a withdrawal cannot
        // be requested for the same moment.
        if (form.Number("delay_day", 1, 90) is not { } days)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        // Read once so that the two times differ by exactly the chosen delay: 7 days put the end
        // 604,800 seconds after the request.
        var now = core.NowSeconds;
        await core.Store.RequestWithdrawalAsync(userId!, now, now + (days * 86_400), ct);
        return Answer.Code(ResultCodes.Success);
    }

    /// <summary>The time service: the server's UTC time as decimal Unix seconds.</summary>
    public static IResult Time(GameServerCore core) =>
        Results.Text(core.NowSeconds.ToString(CultureInfo.InvariantCulture), "text/plain; charset=utf-8");
}
