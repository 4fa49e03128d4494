using System.Globalization;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;

namespace Kvt.Game.PlayerData;

public partial class GameDataManager
{
    /// <summary>The stored clear flag of each quest kind, in quest order (hidden, time, move).</summary>
    private static readonly string[] QuestClearKeys =
        [PrefsKeys.key_daliy_quest_clear_hidden, PrefsKeys.key_daliy_quest_clear_time, PrefsKeys.key_daliy_quest_clear_move];

    /// <summary>Records one daily quest as cleared: its place in the all-clear list, its own flag and the clear count.</summary>
    public void DailyQuestClearSave(GamePlayManager.QuestType type)
    {
        var index = (int)type;
        if (index is < 0 or > 2)
        {
            return;
        }
        var server = GameServerManager.Instance;
        var parts = Prefs.GetString(PrefsKeys.key_daliy_quest_all_clear, "false,false,false").Split(',');
        if (parts.Length < 3)
        {
            parts = ["false", "false", "false"];
        }
        parts[index] = "true";
        var all = string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", parts[0], parts[1], parts[2]);
        Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, all);
        server.ClientDataSave(PrefsKeys.key_daliy_quest_all_clear, all, false, "일퀘 AllClear 여부", null);

        Prefs.SetBool(QuestClearKeys[index], true);
        server.ClientDataSave(QuestClearKeys[index], "True", false, "일일퀘스트 클리어_" + type, null);

        var count = Prefs.GetInt(PrefsKeys.key_daliy_quest_count, 0) + 1;
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, count);
        server.ClientDataSave(PrefsKeys.key_daliy_quest_count, count.ToString(CultureInfo.InvariantCulture), true, "일퀘 Clear 횟수", null);
    }
}
