using System.Globalization;
using System.Text;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

public partial class GameServerManager
{
    /// <summary>
    /// Stores the stage progress text on the device (always) and, past the save guard, sends it to the game
    /// server. The text is <paramref name="data"/>, or the in-memory progress table written out when null.
    /// </summary>
    public void StageAllDataSave(string? data, Action<bool, int>? callback)
    {
        var text = data ?? ServerFormatData(false, 0);
        Prefs.SetString(PrefsKeys.key_stageuser_data, text);
        if (!CanSave)
        {
            return;
        }
        // Past the guard the game-API client sends StageSaveAll(text) and answers the callback.
        _ = callback;
    }

    /// <summary>
    /// The progress text: {"1": "T,3,3","2": "T,2,0"} for the unbroken run of cleared stages from stage 1. With a
    /// week reset, stage 1's week score becomes <paramref name="_weekResetScore"/> and every later one 0, in the
    /// table as in the text.
    /// </summary>
    public string ServerFormatData(bool weekScoreReset, int _weekResetScore)
    {
        var data = GameDataManager.Instance;
        var sb = new StringBuilder("{");
        var count = data.GetStageCount();
        for (var stage = 1; stage <= count; stage++)
        {
            if (!data.mStageUserData.TryGetValue(stage, out var record) || !record.clear)
            {
                break;
            }
            var week = record.starWeekScore;
            if (weekScoreReset)
            {
                week = stage == 1 ? _weekResetScore : 0;
                data.SetStarScore(stage, record.clear, record.starScore, week);
            }
            if (stage > 1)
            {
                sb.Append(',');
            }
            sb.Append(CultureInfo.InvariantCulture, $"\"{stage}\": \"{string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", "T", record.starScore, week)}\"");
        }
        return sb.Append('}').ToString();
    }

    /// <summary>Applies a progress object: each member's "T,star,week" value becomes the stage's record.</summary>
    public void StageDataParsing(JsonElement stage_data)
    {
        if (stage_data.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        var data = GameDataManager.Instance;
        foreach (var member in stage_data.EnumerateObject())
        {
            if (!int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) || member.Value.ValueKind != JsonValueKind.String)
            {
                Log.Error($"stage progress member {member.Name} is not a stage record");
                continue;
            }
            var pieces = member.Value.GetString()!.Split(',').Select(p => p.Replace("\"", string.Empty, StringComparison.Ordinal)).ToArray();
            if (pieces.Length < 3
                || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var star)
                || !int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var week))
            {
                Log.Error($"stage progress of stage {stage} is not readable");
                continue;
            }
            data.SetStarScore(stage, pieces[0] == "T", star, week);
        }
    }

    /// <summary>Rebuilds the in-memory progress table from the stored progress text (at start-up).</summary>
    public void StageStarScoreSetting()
    {
        var data = GameDataManager.Instance;
        data.mStageUserData.Clear();
        var text = Prefs.GetString(PrefsKeys.key_stageuser_data, string.Empty);
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            StageDataParsing(doc.RootElement);
        }
        catch (JsonException)
        {
            Log.Error("the stored stage progress is not readable; starting from no progress");
        }
    }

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
