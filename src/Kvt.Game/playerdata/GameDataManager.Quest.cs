using System.Globalization;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;

namespace Kvt.Game.PlayerData;

/// <summary>The daily quests' state: the day's reset, the clears, the replays and the draw of a quest stage.</summary>
public partial class GameDataManager
{
    /// <summary>How the day of the last reset is stored.</summary>
    public const string DailyQuestDateFormat = "yyyy-MM-dd";

    /// <summary>The stored day before any reset.</summary>
    public const string DailyQuestFirstDate = "2023-01-01";

    /// <summary>Nothing cleared today, in quest order.</summary>
    public const string DailyQuestNoneCleared = "false,false,false";

    /// <summary>The stored clear flag of each quest kind, in quest order (hidden, time, move).</summary>
    private static readonly string[] QuestClearKeys =
        [PrefsKeys.key_daliy_quest_clear_hidden, PrefsKeys.key_daliy_quest_clear_time, PrefsKeys.key_daliy_quest_clear_move];

    /// <summary>The stored stage of each quest kind, in quest order.</summary>
    private static readonly string[] QuestStageKeys =
        [PrefsKeys.key_daliy_quest_stage_hidden, PrefsKeys.key_daliy_quest_stage_time, PrefsKeys.key_daliy_quest_stage_move];

    /// <summary>The clear flag's key of a quest kind; null for a kind that is not a daily quest.</summary>
    public static string? QuestClearKey(GamePlayManager.QuestType type) => (int)type is >= 0 and <= 2 ? QuestClearKeys[(int)type] : null;

    /// <summary>The stage key of a quest kind; null for a kind that is not a daily quest.</summary>
    public static string? QuestStageKey(GamePlayManager.QuestType type) => (int)type is >= 0 and <= 2 ? QuestStageKeys[(int)type] : null;

    /// <summary>
    /// True when today (local date, by <see cref="GameNow"/>: the server's clock while signed in) is at least one
    /// whole day after the stored reset day; a clock moved back never is.
    /// </summary>
    public bool DailyQuestDateCheck()
    {
        var stored = Prefs.GetString(PrefsKeys.key_daliy_quest_reset_date, DailyQuestFirstDate);
        if (!DateTime.TryParseExact(stored, DailyQuestDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var reset)
            && !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out reset))
        {
            // An unreadable day (a damaged entry) counts as long ago: the next quest page starts a fresh day.
            reset = DateTime.ParseExact(DailyQuestFirstDate, DailyQuestDateFormat, CultureInfo.InvariantCulture);
        }
        var today = GameNow.Date;
        return (today - reset.Date).TotalDays >= 1;
    }

    /// <summary>Stores today as the day of the last reset and sends it to the server.</summary>
    public void DailyQuestDateSave()
    {
        var text = GameNow.ToString(DailyQuestDateFormat, CultureInfo.InvariantCulture);
        Prefs.SetString(PrefsKeys.key_daliy_quest_reset_date, text);
        GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_daliy_quest_reset_date, text, true, "일퀘 초기화 시간", null);
    }

    /// <summary>The day's reset: nothing cleared, no all-clear reward taken, no stage drawn.</summary>
    public void DailyQuestClearResetAll()
    {
        var server = GameServerManager.Of(Engine);
        Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, DailyQuestNoneCleared);
        if (Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false))
        {
            Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false);
            server.ClientDataSave(PrefsKeys.key_daliy_quest_all_clear_reward, "False", false, "일퀘 AllClear 보상 Reset", null);
        }
        foreach (var key in QuestStageKeys)
        {
            Prefs.SetInt(key, 0);
        }
        string[] kinds = ["hidden", "time", "move"];
        for (var i = 0; i < QuestClearKeys.Length; i++)
        {
            if (Prefs.GetBool(QuestClearKeys[i], false))
            {
                Prefs.SetBool(QuestClearKeys[i], false);
                server.ClientDataSave(QuestClearKeys[i], "False", false, "일퀘 Clear Reset_" + kinds[i], null);
            }
        }
    }

    /// <summary>A replay granted: the quest can be played again, on a new stage. Today's all-clear list keeps it.</summary>
    public void DailyQuestClearReset(GamePlayManager.QuestType type)
    {
        if (QuestClearKey(type) is not { } clearKey || QuestStageKey(type) is not { } stageKey)
        {
            return;
        }
        Prefs.SetInt(stageKey, 0);
        Prefs.SetBool(clearKey, false);
        GameServerManager.Of(Engine).ClientDataSave(clearKey, "False", true, "일일 퀘스트 클리어 초기화_" + type, null);
    }

    /// <summary>Records one daily quest as cleared: its place in the all-clear list, its own flag and the clear count.</summary>
    public void DailyQuestClearSave(GamePlayManager.QuestType type)
    {
        if (QuestClearKey(type) is not { } clearKey)
        {
            return;
        }
        var index = (int)type;
        var server = GameServerManager.Of(Engine);
        var parts = DailyQuestAllClear();
        parts[index] = "true";
        var all = string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", parts[0], parts[1], parts[2]);
        Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, all);
        server.ClientDataSave(PrefsKeys.key_daliy_quest_all_clear, all, false, "일퀘 AllClear 여부", null);

        Prefs.SetBool(clearKey, true);
        server.ClientDataSave(clearKey, "True", false, "일일퀘스트 클리어_" + type, null);

        var count = Prefs.GetInt(PrefsKeys.key_daliy_quest_count, 0) + 1;
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, count);
        server.ClientDataSave(PrefsKeys.key_daliy_quest_count, count.ToString(CultureInfo.InvariantCulture), true, "일퀘 Clear 횟수", null);
    }

    /// <summary>Today's all-clear list, one "true" or "false" per kind; a damaged entry reads as nothing cleared.</summary>
    public string[] DailyQuestAllClear()
    {
        var parts = Prefs.GetString(PrefsKeys.key_daliy_quest_all_clear, DailyQuestNoneCleared).Split(',');
        return parts.Length >= 3 ? parts[..3] : ["false", "false", "false"];
    }

    /// <summary>All three quests and the all-clear reward are done today.</summary>
    public bool DailyQuestAllDone() =>
        QuestClearKeys.All(k => Prefs.GetBool(k, false)) && Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false);

    /// <summary>
    /// The stages a quest is drawn from, low to high − 1, around a = the open stage count − 1: low = max(3, a − 30);
    /// high = 31 up to a = 30, else the smaller of the stage count and a + 30.
    /// </summary>
    public static (int Low, int High) DailyQuestStageRange(int a, int stageCount)
    {
        var low = a <= 32 ? 3 : a - 30;
        var high = a <= 30 ? 31 : Math.Min(stageCount, a + 30);
        return (low, high);
    }
}
