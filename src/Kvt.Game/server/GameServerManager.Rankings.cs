using System.Globalization;
using System.Text.Json;
using Kvt.Game.PlayerData;
using Kvt.Game.Ui;

namespace Kvt.Game.Server;

/// <summary>
/// The three rankings on the game server: the all-time stars, the weekly stars and the infinite mode. Scores and
/// the ranking name go up, ranking pages and the finished round's top three come down, and the weekly and infinite
/// rounds are checked: a new round resets the player's round scores and marks the finished round's reward as
/// possibly due. Everything here is for signed-in players only.
/// </summary>
public partial class GameServerManager
{
    /// <summary>Entries on one ranking page.</summary>
    public const int RankPageSize = 50;

    /// <summary>Places of the finished round's popup.</summary>
    public const int PreRankCount = 3;

    public const string WeekRoundMemo = "주간 rank 횟차";
    public const string WeekRewardMemo = "주간 rank 보상 확인";
    public const string InfiniteRoundMemo = "무한 랭킹 횟차";
    public const string InfiniteRewardMemo = "무한 rank 보상 확인";

    /// <summary>The three rankings.</summary>
    public enum RankType
    {
        all = 0,
        week = 1,
        infinite = 2,
    }

    /// <summary>The guard of the ranking operations: a game-API client exists and the player is signed in.</summary>
    private bool RankReady => mQuillonGameApi is not null && GameDataManager.Of(Engine).LoginStatus;

    /// <summary>The server's code of a ranking; empty for any other value.</summary>
    public static string GetLbCode(RankType type) => type switch
    {
        RankType.all => Strings.LB_CODE_ALL,
        RankType.week => Strings.LB_CODE_WEEK,
        RankType.infinite => Strings.LB_CODE_INFINITE,
        _ => string.Empty,
    };

    /// <summary>
    /// The score of a ranking: the best stars of every stage (all), the stars of this week (week), or the best
    /// infinite score of this round (infinite).
    /// </summary>
    public int RankScore(RankType type)
    {
        var data = GameDataManager.Of(Engine);
        if (type == RankType.infinite)
        {
            return Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0);
        }
        var sum = 0;
        var count = data.GetStageCount();
        for (var stage = 1; stage <= count; stage++)
        {
            sum += type == RankType.all ? data.GetStarScore(stage) : data.GetStarWeekScore(stage);
        }
        return sum;
    }

    /// <summary>The entry name of a ranking name: the device's country code, "_", the name (the name alone without a code).</summary>
    public string RankUserData(string nickName) => RankingName.Build(GameDataManager.Of(Engine).NationalCode, nickName);

    /// <summary>
    /// Submits the player's score of a ranking under the ranking name. Nothing is sent for a score of 0 or less, for
    /// a player without a ranking name, or for star rankings when there are no stages. The callback (may be null)
    /// gets success, unless no answer came at all.
    /// </summary>
    public void SaveRankScore(RankType type, Action<bool>? callback)
    {
        var api = mQuillonGameApi;
        var nick = Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty);
        if (api is null || !RankReady || nick.Length == 0)
        {
            return;
        }
        if (type != RankType.infinite && GameDataManager.Of(Engine).GetStageCount() == 0)
        {
            return;
        }
        var score = RankScore(type);
        if (score <= 0)
        {
            return;
        }
        api.LeaderboardSave(GetLbCode(type), RankUserData(nick), score, response => OnRankAnswer(response.data, callback));
    }

    /// <summary>Renames the player's entry on a ranking; the callback (may be null) gets success, unless no answer came.</summary>
    public void LeaderboardUserData(string nickName, RankType type, Action<bool>? _callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady || Prefs.GetString(PrefsKeys.key_nickname, string.Empty).Length == 0)
        {
            return;
        }
        api.LeaderboardUserData(GetLbCode(type), RankUserData(nickName), response => OnRankAnswer(response.data, _callback));
    }

    /// <summary>An answer to a score or a name: none at all ends silently; otherwise the callback gets success.</summary>
    internal void OnRankAnswer(string? body, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(body))
        {
            return;
        }
        var code = GetResultCode(body);
        callback?.Invoke(code > 0);
    }

    /// <summary>
    /// One page of a ranking: ranks page × 50 + 1 to page × 50 + 50. The callback gets the entries (null when there
    /// are none) and the player's own entry (null when the answer has none); (null, null) at once when the player
    /// is not signed in, or when the answer has no ranking data.
    /// </summary>
    public void RankingList(RankType type, int page, Action<GameServerData.RangkingList?, GameServerData.MyRangking?> callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            callback(null, null);
            return;
        }
        var start = page * RankPageSize + 1;
        api.LeaderboardRange(GetLbCode(type), start, start + RankPageSize - 1, response => OnRankingList(response.data, callback));
    }

    internal void OnRankingList(string? body, Action<GameServerData.RangkingList?, GameServerData.MyRangking?> callback)
    {
        if (!HasMember(body, "rank_data"))
        {
            callback(null, null);
            return;
        }
        var (list, mine) = ReadRanking(body!);
        GetResultCode(body);
        callback(list, mine);
    }

    /// <summary>The first three of the finished round of a ranking; the callback runs only when an answer came, with (null, null) when it has no list.</summary>
    public void PreRankingList(RankType type, Action<GameServerData.RangkingList?, GameServerData.MyRangking?> callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            return;
        }
        api.LeaderboardPreRange(GetLbCode(type), 1, PreRankCount, response => OnPreRankingList(response.data, callback));
    }

    internal void OnPreRankingList(string? body, Action<GameServerData.RangkingList?, GameServerData.MyRangking?> callback)
    {
        GetResultCode(body);
        var (list, mine) = string.IsNullOrEmpty(body) ? (null, null) : ReadRanking(body);
        if (list is null)
        {
            callback(null, null);
            return;
        }
        callback(list, mine);
    }

    /// <summary>The entries (when the list is not empty) and the own entry (when present) of a ranking answer.</summary>
    private static (GameServerData.RangkingList? List, GameServerData.MyRangking? Mine) ReadRanking(string body)
    {
        var list = QuillonGameApi.GetData<GameServerData.RangkingList>(body);
        var mine = QuillonGameApi.GetData<GameServerData.MyRangking>(body);
        return (list?.rank_data.rank_list is { Count: > 0 } ? list : null, mine?.rank_data.rank_info is not null ? mine : null);
    }

    /// <summary>
    /// The weekly round check: the server's round is remembered for this run; a round other than the stored one
    /// resets the week scores of the stages (stage 1 keeps <paramref name="weekResetScore"/>, the score just
    /// earned, or 0 at sign-in), uploads the progress, stores the new round and marks the finished round's reward
    /// as possibly due. The callback gets false when the check failed (then nothing changes), else true.
    /// </summary>
    public void WeekLeaderBoardInfo(int weekResetScore, Action<bool>? callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            callback?.Invoke(false);
            return;
        }
        api.LeaderboardInfo(Strings.LB_CODE_WEEK, response => OnWeekLeaderBoardInfo(response.data, weekResetScore, callback));
    }

    internal void OnWeekLeaderBoardInfo(string? body, int weekResetScore, Action<bool>? callback)
    {
        if (GetResultCode(body) != 1 || ReadRound(body) is not { } round)
        {
            callback?.Invoke(false);
            return;
        }
        var data = GameDataManager.Of(Engine);
        data.serverWeekRankRound = round;
        if (round != Prefs.GetInt(PrefsKeys.key_week_rank_round, 1))
        {
            StageStarScoreSetting();
            StageAllDataSave(ServerFormatData(true, weekResetScore), null);
            Prefs.SetInt(PrefsKeys.key_week_rank_round, round);
            Prefs.SetBool(PrefsKeys.key_week_rank_reward, true);
            ClientDataSave(PrefsKeys.key_week_rank_round, round.ToString(CultureInfo.InvariantCulture), false, WeekRoundMemo, null);
            ClientDataSave(PrefsKeys.key_week_rank_reward, "true", false, WeekRewardMemo, null);
        }
        callback?.Invoke(true);
    }

    /// <summary>
    /// The infinite round check: a round other than the stored one clears this round's best score, stores the new
    /// round, and marks the finished round's reward as possibly due (with the red dot on the infinite tab).
    /// </summary>
    public void InfiniteLeaderBoardInfo(Action<bool>? callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            callback?.Invoke(false);
            return;
        }
        api.LeaderboardInfo(Strings.LB_CODE_INFINITE, response => OnInfiniteLeaderBoardInfo(response.data, callback));
    }

    internal void OnInfiniteLeaderBoardInfo(string? body, Action<bool>? callback)
    {
        if (GetResultCode(body) != 1 || ReadRound(body) is not { } round)
        {
            callback?.Invoke(false);
            return;
        }
        if (round != Prefs.GetInt(PrefsKeys.key_infinite_rank_round, 1))
        {
            Prefs.SetInt(PrefsKeys.key_infinite_week_score, 0);
            Prefs.SetInt(PrefsKeys.key_infinite_rank_round, round);
            Prefs.SetBool(PrefsKeys.key_infinite_rank_reward, true);
            Prefs.SetBool(PrefsKeys.key_infinite_redot, true);
            ClientDataSave(PrefsKeys.key_infinite_rank_round, round.ToString(CultureInfo.InvariantCulture), false, InfiniteRoundMemo, null);
            ClientDataSave(PrefsKeys.key_infinite_rank_reward, "true", false, InfiniteRewardMemo, null);
        }
        callback?.Invoke(true);
    }

    /// <summary>The round of a round answer; null when the answer carries none (such an answer changes nothing).</summary>
    private static int? ReadRound(string? body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? string.Empty);
            return doc.RootElement.TryGetProperty("lb_data", out var lb) && lb.ValueKind == JsonValueKind.Object
                && lb.TryGetProperty("round", out var r) && r.TryGetInt32(out var round) ? round : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the server still owes the finished round's reward: the server's copy of the flag (key_week_rank_reward
    /// or key_infinite_rank_reward) decides, so a reward is paid once across devices. The callback gets (answered,
    /// due) once: (false, false) for a failed answer, (true, false) when the server has no such value; no answer at
    /// all ends silently.
    /// </summary>
    public void WeekRankRewardCheck(string gameKey, Action<bool, bool> callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            return;
        }
        api.GameDataGet(gameKey, response => OnWeekRankRewardCheck(response.data, gameKey, callback));
    }

    internal static void OnWeekRankRewardCheck(string? body, string gameKey, Action<bool, bool> callback)
    {
        if (string.IsNullOrEmpty(body))
        {
            return;
        }
        if (ResponseData.Read(body) != ResultCode.Success)
        {
            callback(false, false);
            return;
        }
        var due = false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.TryGetProperty("game_data", out var gameData) && gameData.ValueKind == JsonValueKind.Object
                && gameData.TryGetProperty(gameKey, out var value) && value.ValueKind == JsonValueKind.String)
            {
                due = bool.TryParse(value.GetString()!.Replace("#", string.Empty, StringComparison.Ordinal), out var flag) && flag;
            }
        }
        catch (JsonException)
        {
            due = false;
        }
        callback(true, due);
    }

    private static bool HasMember(string? body, string member)
    {
        if (string.IsNullOrEmpty(body))
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(member, out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
