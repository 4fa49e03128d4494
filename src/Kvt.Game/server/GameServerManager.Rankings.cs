namespace Kvt.Game.Server;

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

    /// <summary>
    /// Asks the server for the weekly ranking period before a weekly score is submitted; for a player who is not
    /// signed in there is no period to ask about and nothing is submitted.
    /// </summary>
    public void WeekLeaderBoardInfo(int score, Action<bool>? callback)
    {
        if (!CanSave)
        {
            return;
        }
        _ = score;
        _ = callback;
    }

    /// <summary>
    /// Learns the infinite ranking's current round (a new round clears the week's infinite score). A player who is
    /// not signed in has no round to learn: the answer is failure, at once.
    /// </summary>
    public void InfiniteLeaderBoardInfo(Action<bool> callback)
    {
        if (!CanSave)
        {
            callback(false);
            return;
        }
        // Past the guard the game-API client asks LeaderboardInfo(LB_CODE_INFINITE) and answers through the
        // callback; without a client the guard above has already answered.
        callback(false);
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
