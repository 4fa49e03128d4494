namespace Kvt.Game.Server;

/// <summary>
/// The rankings' side of the gateway as the sign-in needs it. These are the stand-ins the rankings work replaces
/// whole (the score submits, the lists, the period checks with their round handling, the nickname): until then a
/// period check answers false at once, which the sign-in takes as "no new period", and the first nickname is
/// registered as the server asks.
/// </summary>
public partial class GameServerManager
{
    /// <summary>Submits a ranking score; only signed-in players have rankings.</summary>
    public void SaveRankScore(RankType type, Action<bool>? callback)
    {
        if (!CanSave)
        {
            return;
        }
        _ = type;
        _ = callback;
    }

    /// <summary>The weekly ranking period check; answers false at once (no period is read yet).</summary>
    public void WeekLeaderBoardInfo(int weekResetScore, Action<bool>? callback)
    {
        _ = weekResetScore;
        callback?.Invoke(false);
    }

    /// <summary>The infinite ranking period check; answers false at once (no period is read yet).</summary>
    public void InfiniteLeaderBoardInfo(Action<bool>? callback) => callback?.Invoke(false);

    /// <summary>Registers the account's nickname; the callback gets (result code, success), or (−9999, false) without a sign-in.</summary>
    public void SetNickName(string nickname, Action<int, bool> callback)
    {
        if (mQuillonGameApi is not { } api || !PlayerData.GameDataManager.Instance.LoginStatus)
        {
            callback((int)ResultCode.Error_NotPost, false);
            return;
        }
        api.SetNickName(nickname, response => callback(GetResultCode(response.data), response.isSuccess));
    }

    /// <summary>
    /// One page of a ranking (50 entries from page × 50 + 1) and the player's own entry. A player who is not
    /// signed in gets nothing, at once.
    /// </summary>
    public void RankingList(RankType type, int page, Action<List<GameServerData.RankInfo>?, GameServerData.RankInfo?> callback)
    {
        _ = type;
        _ = page;
        if (!CanSave)
        {
            callback(null, null);
            return;
        }
        // Past the guard the game-API client asks LeaderboardRange for the page; without a client the guard above
        // has already answered.
        callback(null, null);
    }

    /// <summary>The three rankings.</summary>
    public enum RankType
    {
        all = 0,
        week = 1,
        infinite = 2,
    }
}
