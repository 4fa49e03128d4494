using System.Globalization;
using System.Text.Json;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;

namespace Kvt.Game.Server;

/// <summary>
/// Two copies of one account in one: the device's and the server's, after play on two devices, offline play, or a
/// save the server refused as older. Cleared stages and stars are the union (best of both), the current stage and
/// the infinite high score the furthest, costumes owned on either side stay owned; gold earned on both sides is
/// added up from the amount both last agreed on (key_gold_sync), and where it was spent on both sides the copy
/// with the newer stamp keeps its gold and the player is told. Every other value is the newer copy's. The merged
/// data then go to the server in one full save with a stamp no older than either copy's.
/// </summary>
public partial class GameServerManager
{
    /// <summary>Attempts at a merge whose save meets a still newer copy on the server.</summary>
    public const int MergeAttempts = 3;

    private bool _merging;
    private readonly List<Action<bool, string>> _mergeWaiters = [];

    /// <summary>Values whose refused save the merge itself settles (added up, the furthest, the union, the stamp).</summary>
    private static readonly HashSet<string> MergedKeys = new(StringComparer.Ordinal)
    {
        PrefsKeys.key_gold_server, PrefsKeys.key_costumeBuy, PrefsKeys.key_stage_number,
        PrefsKeys.key_infinite_high_score, PrefsKeys.key_last_save, PrefsKeys.key_stage_perfect,
    };

    /// <summary>Values saved on this device that the server refused as older: set again once the merge is done.</summary>
    private readonly Dictionary<string, string> _refusedValues = new(StringComparer.Ordinal);

    /// <summary>
    /// A save was refused as older than the server's copy: the server's data are loaded and merged (once at a
    /// time). A value the player has just changed here (<paramref name="key"/>) is newer than the server's copy
    /// whatever the stamps say, so it is set again after the merge and goes up with it.
    /// </summary>
    private void OlderSaveRefused(string? key = null, string? text = null)
    {
        if (key is not null && text is not null && !MergedKeys.Contains(key))
        {
            _refusedValues[key] = text;
        }
        if (!_merging)
        {
            SyncMerge(null);
        }
    }

    /// <summary>Sets the refused values again (after the merge, before its save); the ones the server keeps but the list does not name are sent on their own.</summary>
    private void ApplyRefusedValues()
    {
        foreach (var (key, text) in _refusedValues)
        {
            if (Array.IndexOf(gamekeys, key) >= 0)
            {
                SetClientData(key, text);
            }
            else
            {
                ClientDataSave(key, text, false, string.Empty, null);
            }
        }
        _refusedValues.Clear();
    }

    /// <summary>
    /// Loads the server's copy, merges it into the device's and saves the result; the callback gets (success,
    /// result text) as the full load and save do. A merge asked for while one runs hears that one's answer.
    /// </summary>
    public void SyncMerge(Action<bool, string>? callback)
    {
        if (!CanSave)
        {
            return;
        }
        if (callback is not null)
        {
            _mergeWaiters.Add(callback);
        }
        if (_merging)
        {
            return;
        }
        _merging = true;
        MergeAttempt(1);
    }

    private void MergeAttempt(int attempt)
    {
        if (!CanSave)
        {
            FinishMerge(false, ((int)ResultCode.Error_NotPost).ToString(Inv) + StageStepSuffix);
            return;
        }
        mQuillonGameApi!.StageGet("all", stageAnswer =>
        {
            var code = GetResultCode(stageAnswer.data);
            if (stageAnswer.result != ResultCode.Success || ObjectMember(stageAnswer.data, "stage_data") is not { } stages)
            {
                FinishMerge(false, (code == 1 ? (int)ResultCode.Error_NotPost : code).ToString(Inv) + StageStepSuffix);
                return;
            }
            mQuillonGameApi!.GameDataGet(string.Join(",", gamekeys), dataAnswer =>
            {
                var dataCode = GetResultCode(dataAnswer.data);
                if (dataAnswer.result != ResultCode.Success)
                {
                    FinishMerge(false, dataCode.ToString(Inv) + ClientStepSuffix);
                    return;
                }
                using var empty = JsonDocument.Parse("{}");
                var values = ObjectMember(dataAnswer.data, "game_data") ?? empty.RootElement.Clone();
                var told = MergeServerCopy(stages, values);
                ApplyRefusedValues();
                QueueProgressSave(full: true, (ok, saved) =>
                {
                    if (saved == (int)ResultCode.Failed_Older && attempt < MergeAttempts)
                    {
                        MergeAttempt(attempt + 1);
                        return;
                    }
                    if (told)
                    {
                        Data.ServerNotice = TextKeys.SyncGoldConflict;
                    }
                    FinishMerge(ok, ok ? SyncOk : saved.ToString(Inv) + StageStepSuffix);
                });
            });
        });
    }

    private void FinishMerge(bool ok, string text)
    {
        _merging = false;
        var waiters = _mergeWaiters.ToArray();
        _mergeWaiters.Clear();
        foreach (var waiter in waiters)
        {
            waiter(ok, text);
        }
    }

    /// <summary>
    /// Merges the server's progress object and values into the device's stored data and rebuilds the progress
    /// table; true when gold could not be merged and the newer copy's was kept (the player is to be told).
    /// </summary>
    public bool MergeServerCopy(JsonElement stages, JsonElement values)
    {
        var deviceStamp = Prefs.GetInt(PrefsKeys.key_last_save, 0);
        var serverStamp = values.TryGetProperty(PrefsKeys.key_last_save, out var s)
            && int.TryParse(MemberText(s).Replace(StoredMark, string.Empty, StringComparison.Ordinal), NumberStyles.Integer, Inv, out var n) ? n : 0;
        var serverNewer = serverStamp > deviceStamp;

        // The device's copy is what it stored and what its progress table holds now.
        var device = ProgressMerge.Merge(Prefs.GetString(PrefsKeys.key_stageuser_data, string.Empty), ServerFormatData(false, 0), secondIsNewer: true);
        Prefs.SetString(PrefsKeys.key_stageuser_data, ProgressMerge.Merge(device, JsonSerializer.Serialize(stages), serverNewer));
        StageStarScoreSetting();

        var told = false;
        foreach (var member in values.EnumerateObject())
        {
            var text = MemberText(member.Value).Replace(StoredMark, string.Empty, StringComparison.Ordinal);
            switch (member.Name)
            {
                case PrefsKeys.key_last_save:
                    break;
                case PrefsKeys.key_stage_number or PrefsKeys.key_infinite_high_score:
                    var fallback = member.Name == PrefsKeys.key_stage_number ? 1 : 0;
                    if (int.TryParse(text, NumberStyles.Integer, Inv, out var number) && number > Prefs.GetInt(member.Name, fallback))
                    {
                        Prefs.SetInt(member.Name, number);
                    }
                    break;
                case PrefsKeys.key_costumeBuy:
                    foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var pieces = entry.Split('@');
                        if (pieces.Length >= 2 && TryCostumeKey(pieces[0], out _, out _)
                            && (pieces[1].Equals("true", StringComparison.OrdinalIgnoreCase) || Strings.baseCostume.Contains(pieces[0], StringComparison.Ordinal)))
                        {
                            Prefs.SetBool(pieces[0], true);
                        }
                    }
                    break;
                case PrefsKeys.key_gold_server:
                    told = MergeGold(text, serverNewer);
                    break;
                case PrefsKeys.key_stage_perfect:
                    // A perfect clear made on either device stays.
                    var perfect = GameDataManager.ParsePerfect(Prefs.GetString(PrefsKeys.key_stage_perfect, string.Empty));
                    perfect.UnionWith(GameDataManager.ParsePerfect(text));
                    Prefs.SetString(PrefsKeys.key_stage_perfect, GameDataManager.FormatPerfect(perfect));
                    GameDataManager.Of(Engine).RefreshPerfect();
                    break;
                default:
                    if (serverNewer)
                    {
                        SetClientData(member.Name, text);
                    }
                    break;
            }
        }
        Prefs.SetInt(PrefsKeys.key_last_save, Math.Max(deviceStamp, serverStamp));
        LastSaveTimeSave();
        return told;
    }

    /// <summary>
    /// The server's gold ("paid,free") with the device's: what each side earned or spent since the amount both
    /// last agreed on is added up; when both spent (or no such amount is known) the newer copy's gold stands. True
    /// when the two differed and one copy's gold was given up.
    /// </summary>
    private bool MergeGold(string serverText, bool serverNewer)
    {
        if (ReadGold(serverText) is not { } server)
        {
            return false;
        }
        var device = (Paid: Prefs.GetInt(PrefsKeys.key_gold_paid, 0), Free: Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        if (server == device)
        {
            return false;
        }
        var sync = GoldSync();
        // A gold text of ours the server holds was applied though its answer never came: that is what both agree on.
        var agreedText = sync.Sent.Contains(serverText) ? serverText : sync.Agreed;
        if (ReadGold(agreedText) is { } agreed)
        {
            var total = (long)agreed.Paid + agreed.Free;
            var spentHere = (long)device.Paid + device.Free < total;
            var spentThere = (long)server.Paid + server.Free < total;
            if (!(spentHere && spentThere))
            {
                var paid = (long)device.Paid + server.Paid - agreed.Paid;
                var free = (long)device.Free + server.Free - agreed.Free;
                if (paid < 0)
                {
                    free += paid;
                    paid = 0;
                }
                Prefs.SetInt(PrefsKeys.key_gold_paid, (int)Math.Clamp(paid, 0, int.MaxValue));
                Prefs.SetInt(PrefsKeys.key_gold_free, (int)Math.Clamp(free, 0, int.MaxValue));
                return false;
            }
        }
        if (serverNewer)
        {
            Prefs.SetInt(PrefsKeys.key_gold_paid, server.Paid);
            Prefs.SetInt(PrefsKeys.key_gold_free, server.Free);
        }
        return true;
    }

    private static (int Paid, int Free)? ReadGold(string text)
    {
        var pieces = text.Split(',');
        return pieces.Length >= 2 && int.TryParse(pieces[0], NumberStyles.Integer, Inv, out var paid)
            && int.TryParse(pieces[1], NumberStyles.Integer, Inv, out var free) ? (paid, free) : null;
    }

    /// <summary>Gold texts sent and not yet answered that key_gold_sync keeps after the agreed one.</summary>
    private const int GoldSentKept = 8;

    /// <summary>
    /// key_gold_sync: the gold ("paid,free") device and server last agreed on, then, after ";", the gold texts sent
    /// since whose answer has not come (a lost answer may still have been applied).
    /// </summary>
    private (string Agreed, List<string> Sent) GoldSync()
    {
        var pieces = Prefs.GetString(PrefsKeys.key_gold_sync, string.Empty).Split(';');
        return (pieces[0], [.. pieces.Skip(1).Where(p => p.Length > 0)]);
    }

    private void StoreGoldSync(string agreed, IEnumerable<string> sent) =>
        Prefs.SetString(PrefsKeys.key_gold_sync, string.Join(";", sent.TakeLast(GoldSentKept).Prepend(agreed)));

    /// <summary>A gold text goes to the server: until its answer comes, the server may hold it or the one before.</summary>
    internal void GoldSent(string gold)
    {
        var (agreed, sent) = GoldSync();
        sent.Add(gold);
        StoreGoldSync(agreed, sent);
    }

    /// <summary>The server holds this gold text: it is what both agree on, and every text sent before it is settled.</summary>
    internal void GoldAgreed(string gold)
    {
        var (_, sent) = GoldSync();
        var at = sent.IndexOf(gold);
        StoreGoldSync(gold, at < 0 ? sent : sent.Skip(at + 1));
    }

    /// <summary>The device's gold as "paid,free".</summary>
    internal string GoldText() => string.Format(CultureInfo.InvariantCulture, "{0},{1}",
        Prefs.GetInt(PrefsKeys.key_gold_paid, 0), Prefs.GetInt(PrefsKeys.key_gold_free, 0));

    /// <summary>The device's gold as both copies now hold it (after a load): what the next merge adds up from.</summary>
    internal void RememberGoldSync() => StoreGoldSync(GoldText(), []);
}
