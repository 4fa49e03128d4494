using System.Globalization;
using System.Text;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// The stage progress as text: a JSON object of stage number → "T,star,week", the unbroken run of cleared stages
/// from stage 1, kept on the device as key_stageuser_data and exchanged with the game server in the same form.
/// </summary>
public partial class GameServerManager
{
    /// <summary>
    /// Stores the progress text on the device (always), merged with the stored one so that no stage it does not name
    /// is lost (a stage table cut short, a week reset), stamps the device (a clear is a save), then, past the guard,
    /// sends it to the server. The text is <paramref name="data"/>, or the text of the progress table when it is null.
    /// The callback (may be null) gets success and the result code; it is not called when the guard stops the upload.
    /// One progress save is out at a time: a newer one waits, and replaces any older one still waiting.
    /// </summary>
    public void StageAllDataSave(string? data, Action<bool, int>? callback)
    {
        var text = data ?? ServerFormatData(false, 0);
        Prefs.SetString(PrefsKeys.key_stageuser_data,
            ProgressMerge.Merge(Prefs.GetString(PrefsKeys.key_stageuser_data, string.Empty), text, secondIsNewer: true));
        LastSaveTimeSave();
        if (!CanSave)
        {
            return;
        }
        QueueProgressSave(full: false, callback);
    }

    /// <summary>A progress save is out.</summary>
    private bool _progressSending;

    /// <summary>A progress save waits for the one out; whether it is a full save; who hears its answer.</summary>
    private bool _progressQueued;
    private bool _progressQueuedFull;
    private List<Action<bool, int>> _progressWaiters = [];

    /// <summary>
    /// Sends a progress save, or queues it behind the one out. A waiting save is built when it is sent, from the data
    /// as they are then, so a newer save replaces an older one still waiting (a full save covers a stage save).
    /// </summary>
    private void QueueProgressSave(bool full, Action<bool, int>? callback)
    {
        if (_progressSending)
        {
            _progressQueued = true;
            _progressQueuedFull |= full;
            if (callback is not null)
            {
                _progressWaiters.Add(callback);
            }
            return;
        }
        SendProgressSave(full, callback is null ? [] : [callback]);
    }

    private void SendProgressSave(bool full, List<Action<bool, int>> waiters)
    {
        _progressSending = true;
        var stamp = Prefs.GetInt(PrefsKeys.key_last_save, 0);
        var text = Prefs.GetString(PrefsKeys.key_stageuser_data, "{}");
        var gold = full ? GetClientData(0) : null;
        if (gold is not null)
        {
            GoldSent(gold);
        }
        void Answered(ResponseData response)
        {
            var code = GetResultCode(response.data);
            if (gold is not null && response.isSuccess)
            {
                GoldAgreed(gold);
            }
            _progressSending = false;
            if (_progressQueued)
            {
                var next = _progressWaiters;
                var nextFull = _progressQueuedFull;
                _progressWaiters = [];
                _progressQueued = false;
                _progressQueuedFull = false;
                SendProgressSave(nextFull, next);
            }
            if (code == (int)ResultCode.Failed_Older && !full)
            {
                OlderSaveRefused();
            }
            foreach (var waiter in waiters)
            {
                waiter(response.isSuccess, code);
            }
        }
        if (full)
        {
            mQuillonGameApi!.GameSaveAll(text.Length == 0 ? "{}" : text, FullSaveValues(stamp), stamp, Answered);
        }
        else
        {
            mQuillonGameApi!.StageSaveAll(text.Length == 0 ? "{}" : text, stamp, Answered);
        }
    }

    /// <summary>
    /// The progress text of the table: stages 1, 2, 3 ... up to the stage count, stopping at the first stage without
    /// a record or not cleared; each member "n": "T,star,week". With <paramref name="weekScoreReset"/> the week score of
    /// every written stage is reset in the table as well, stage 1 to <paramref name="_weekResetScore"/> and the
    /// others to 0, and the text carries the new values (a new weekly ranking period).
    /// </summary>
    public string ServerFormatData(bool weekScoreReset, int _weekResetScore)
    {
        var data = GameDataManager.Of(Engine);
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
            sb.Append(CultureInfo.InvariantCulture, $"\"{stage}\": \"T,{record.starScore},{week}\"");
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Rebuilds the progress table from the stored text: the table is emptied, then every member of the stored
    /// text is applied. An empty text leaves the table empty.
    /// </summary>
    public void StageStarScoreSetting()
    {
        GameDataManager.Of(Engine).mStageUserData.Clear();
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
            Log.Error("stored stage progress is no JSON object; the progress table starts empty");
        }
    }

    /// <summary>
    /// Applies a progress object: for each member, stage = the member's name; the value split at "," into three
    /// pieces with double quotes removed; clear = the first piece is "T"; star and week = the other two. A member that
    /// does not have that form is skipped (one error line for the whole object), the others still apply.
    /// </summary>
    public void StageDataParsing(JsonElement stage_data)
    {
        if (stage_data.ValueKind != JsonValueKind.Object)
        {
            Log.Error("stage progress is no JSON object");
            return;
        }
        var data = GameDataManager.Of(Engine);
        var skipped = 0;
        foreach (var member in stage_data.EnumerateObject())
        {
            var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            var pieces = value.Split(',');
            if (!int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage)
                || pieces.Length < 3
                || !int.TryParse(pieces[1].Replace("\"", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var star)
                || !int.TryParse(pieces[2].Replace("\"", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var week))
            {
                skipped++;
                continue;
            }
            data.SetStarScore(stage, pieces[0].Replace("\"", "") == "T", star, week);
        }
        if (skipped > 0)
        {
            Log.Error($"stage progress: {skipped} member(s) not of the form \"n\": \"T,star,week\" were skipped");
        }
    }
}
