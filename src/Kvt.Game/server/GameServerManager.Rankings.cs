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

    /// <summary>The three rankings.</summary>
    public enum RankType
    {
        all = 0,
        week = 1,
        infinite = 2,
    }
}
