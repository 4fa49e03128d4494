using Kvt.GameServer.Http;
using Kvt.GameServer.Ranking;
using Kvt.GameServer.Security;
using Kvt.GameServer.Storage;

namespace Kvt.GameServer;

/// <summary>What every handler shares: the settings, the store, the clock, the name rules and the round clock.</summary>
public sealed class GameServerCore(ServerSettings settings, IGameStore store, TimeProvider clock, NameRules names)
{
    public ServerSettings Settings { get; } = settings;
    public IGameStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;
    public NameRules Names { get; } = names;
    public RoundClock Rounds { get; } = new(settings.RankStart, settings.RankPeriodDays);
    public Plausibility Plausible { get; } = new(settings);

    public long NowSeconds => Clock.GetUtcNow().ToUnixTimeSeconds();

    public long NowMilliseconds => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public bool IsGameCode(string? code) => code is not null && string.Equals(code, Settings.GameCode, StringComparison.Ordinal);

    /// <summary>
    /// The user behind "game_code" and "user_token": the user id, or the answer to give instead (-9 for a missing
    /// field or another game's code, -21 for a token we do not know or that has expired, -11 for a banned user).
    /// </summary>
    public async Task<(string? UserId, Answer? Refusal)> AuthorizeAsync(Form form, CancellationToken ct)
    {
        var code = form.Text("game_code", 100);
        var token = form.Text("user_token", 200);
        if (!IsGameCode(code) || token is null)
        {
            return (null, Answer.Code(ResultCodes.FailedParam));
        }
        if (!Secrets.IsSecretForm(token))
        {
            return (null, Answer.Code(ResultCodes.FailedAuth));
        }
        var owner = await Store.FindTokenAsync(Secrets.Hash(token.ToLowerInvariant()), NowSeconds, ct);
        if (owner is null)
        {
            return (null, Answer.Code(ResultCodes.FailedAuth));
        }
        return owner.Banned ? (null, Answer.Code(ResultCodes.FailedBan)) : (owner.UserId, null);
    }
}
