using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// The player's data on the server: the stage progress text and one text per key of <see cref="gamekeys"/>, each
/// sent with "#" appended and restored with every "#" removed; the full save (progress, then the keys one after the
/// other) and the full load, with result texts "1" or the failing code and "s" (progress step) or "c" (a key).
/// </summary>
public partial class GameServerManager
{
    /// <summary>The mark appended to every game-data text on the server.</summary>
    public const string StoredMark = "#";

    /// <summary>The result text of a full save or load that went through.</summary>
    public const string SyncOk = "1";

    public const string StageStepSuffix = "s";
    public const string ClientStepSuffix = "c";

    /// <summary>Memo of the version saved at each sign-in.</summary>
    public const string VersionMemo = "버전";

    /// <summary>The server keys, in the order they are saved and asked for.</summary>
    public readonly string[] gamekeys =
    [
        PrefsKeys.key_gold_server,
        PrefsKeys.key_first_gold_reward,
        PrefsKeys.key_stage_clear_gauge,
        PrefsKeys.key_undobuycount,
        PrefsKeys.key_slotbuycount,
        PrefsKeys.key_daliy_quest_count,
        PrefsKeys.key_daliy_quest_reset_date,
        PrefsKeys.key_daliy_quest_all_clear_reward,
        PrefsKeys.key_daliy_quest_all_clear,
        PrefsKeys.key_daliy_quest_clear_hidden,
        PrefsKeys.key_daliy_quest_clear_time,
        PrefsKeys.key_daliy_quest_clear_move,
        PrefsKeys.key_time_gold_reward_date,
        PrefsKeys.key_week_rank_round,
        PrefsKeys.key_week_rank_reward,
        PrefsKeys.key_stage_number,
        PrefsKeys.key_nickname,
        PrefsKeys.key_costumeBuy,
        PrefsKeys.key_nickname_change_free,
        PrefsKeys.key_rank_nickname,
        PrefsKeys.key_infinite_rank_round,
        PrefsKeys.key_infinite_rank_reward,
        PrefsKeys.key_infinite_high_score,
        PrefsKeys.key_stage_perfect,
        PrefsKeys.key_last_save,
    ];

    private enum KeyKind
    {
        Bool,
        Int,
        Float,
        Text,
    }

    /// <summary>How each plain key is written and restored, with its default when not stored.</summary>
    private static readonly Dictionary<string, (KeyKind Kind, string Default)> PlainKeys = new(StringComparer.Ordinal)
    {
        [PrefsKeys.key_first_gold_reward] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_stage_perfect] = (KeyKind.Text, ""),
        [PrefsKeys.key_stage_clear_gauge] = (KeyKind.Float, "0"),
        [PrefsKeys.key_undobuycount] = (KeyKind.Int, "0"),
        [PrefsKeys.key_slotbuycount] = (KeyKind.Int, "0"),
        [PrefsKeys.key_daliy_quest_count] = (KeyKind.Int, "0"),
        [PrefsKeys.key_daliy_quest_reset_date] = (KeyKind.Text, "2023-01-01"),
        [PrefsKeys.key_daliy_quest_all_clear_reward] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_daliy_quest_all_clear] = (KeyKind.Text, "false,false,false"),
        [PrefsKeys.key_daliy_quest_clear_hidden] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_daliy_quest_clear_time] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_daliy_quest_clear_move] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_time_gold_reward_date] = (KeyKind.Text, PrefsKeys.TimeGoldRewardDateDefault),
        [PrefsKeys.key_week_rank_round] = (KeyKind.Int, "1"),
        [PrefsKeys.key_week_rank_reward] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_stage_number] = (KeyKind.Int, "1"),
        [PrefsKeys.key_nickname] = (KeyKind.Text, ""),
        [PrefsKeys.key_nickname_change_free] = (KeyKind.Bool, "True"),
        [PrefsKeys.key_infinite_rank_round] = (KeyKind.Int, "0"),
        [PrefsKeys.key_infinite_rank_reward] = (KeyKind.Bool, "False"),
        [PrefsKeys.key_infinite_high_score] = (KeyKind.Int, "0"),
    };

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The text the server keeps for key <paramref name="index"/>. Gold is written from the two stored amounts
    /// (the form the game keeps as key_gold_server), and the costume list from what the player owns now, so a full
    /// save after a load never sends back the device's older copy of either text.
    /// </summary>
    public string GetClientData(int index)
    {
        var key = gamekeys[index];
        switch (key)
        {
            case PrefsKeys.key_gold_server:
                return Prefs.HasEntry(PrefsKeys.key_gold_paid) || Prefs.HasEntry(PrefsKeys.key_gold_free)
                    ? string.Format(Inv, "{0},{1}", Prefs.GetInt(PrefsKeys.key_gold_paid, 0), Prefs.GetInt(PrefsKeys.key_gold_free, 0))
                    : Prefs.GetString(key, "0,0");
            case PrefsKeys.key_costumeBuy:
                return CostumeListText();
            case PrefsKeys.key_rank_nickname:
                return Prefs.GetString(key, Prefs.GetString(PrefsKeys.key_nickname, string.Empty));
            case PrefsKeys.key_last_save:
                return Prefs.GetInt(key, 0).ToString(Inv);
        }
        var (kind, fallback) = PlainKeys[key];
        return kind switch
        {
            KeyKind.Bool => Prefs.GetBool(key, bool.Parse(fallback)) ? "True" : "False",
            KeyKind.Int => Prefs.GetInt(key, int.Parse(fallback, Inv)).ToString(Inv),
            KeyKind.Float => Prefs.GetFloat(key, float.Parse(fallback, Inv)).ToString(Inv),
            _ => Prefs.GetString(key, fallback),
        };
    }

    /// <summary>
    /// The stored costume list with every entry's flag as owned now, followed by any owned costume the list does
    /// not name yet (one restored from the server); the stored list itself when nothing differs.
    /// </summary>
    private string CostumeListText()
    {
        var stored = Prefs.GetString(PrefsKeys.key_costumeBuy, Strings.baseCostume);
        var data = GameDataManager.Of(Engine);
        var named = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<string>();
        foreach (var entry in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = entry.Split('@')[0];
            if (!TryCostumeKey(key, out var type, out var number) || !named.Add(key))
            {
                continue;
            }
            var owned = number == 0 || data.GetCostumeBuyCheck(type, number);
            entries.Add($"{key}@{(owned ? "True" : "False")}");
        }
        for (var type = 1; type <= Strings.COSTUME_TYPE_COUNT; type++)
        {
            for (var number = 0; number < PrefsKeys.CostumeNumbersToScan; number++)
            {
                var key = PrefsKeys.CostumeBuyKey(type, number);
                if (!named.Contains(key) && data.GetCostumeBuyCheck(type, number))
                {
                    entries.Add($"{key}@True");
                }
            }
        }
        return string.Join(",", entries);
    }

    /// <summary>Whether a text is a costume ownership key "key_costumeBuy_{type}_{number}" of a known type.</summary>
    private static bool TryCostumeKey(string key, out int type, out int number)
    {
        type = 0;
        number = 0;
        var parts = key.Split('_');
        return parts.Length == 4
            && int.TryParse(parts[2], NumberStyles.None, Inv, out type)
            && int.TryParse(parts[3], NumberStyles.None, Inv, out number)
            && type >= 1 && type <= Strings.COSTUME_TYPE_COUNT
            && number < PrefsKeys.CostumeNumbersToScan
            && key == PrefsKeys.CostumeBuyKey(type, number);
    }

    /// <summary>
    /// Applies a server text to its key, with every "#" removed. Keys not in the list are ignored; a number that does
    /// not read as one leaves the stored value as it was.
    /// </summary>
    public void SetClientData(string gameKey, string gameData)
    {
        var text = (gameData ?? string.Empty).Replace(StoredMark, string.Empty, StringComparison.Ordinal);
        switch (gameKey)
        {
            case PrefsKeys.key_gold_server:
                var gold = text.Split(',');
                if (gold.Length >= 2 && int.TryParse(gold[0], NumberStyles.Integer, Inv, out var paid) && int.TryParse(gold[1], NumberStyles.Integer, Inv, out var free))
                {
                    Prefs.SetInt(PrefsKeys.key_gold_paid, paid);
                    Prefs.SetInt(PrefsKeys.key_gold_free, free);
                }
                else
                {
                    Log.Error("server gold text is not \"paid,free\"; the gold stays as it was");
                }
                return;
            case PrefsKeys.key_costumeBuy:
                foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    var pieces = entry.Split('@');
                    // Only costume ownership keys: the list never reaches any other stored value.
                    if (pieces.Length < 2 || !TryCostumeKey(pieces[0], out _, out _))
                    {
                        continue;
                    }
                    var owned = pieces[1].Equals("true", StringComparison.OrdinalIgnoreCase) || Strings.baseCostume.Contains(pieces[0], StringComparison.Ordinal);
                    Prefs.SetBool(pieces[0], owned);
                }
                return;
            case PrefsKeys.key_rank_nickname:
                Prefs.SetString(gameKey, text);
                return;
            case PrefsKeys.key_last_save:
                if (int.TryParse(text, NumberStyles.Integer, Inv, out var stamp) && stamp > Prefs.GetInt(PrefsKeys.key_last_save, 0))
                {
                    Prefs.SetInt(PrefsKeys.key_last_save, stamp);
                }
                return;
        }
        if (!PlainKeys.TryGetValue(gameKey, out var info))
        {
            return;
        }
        switch (info.Kind)
        {
            case KeyKind.Bool:
                Prefs.SetBool(gameKey, text.Equals("true", StringComparison.OrdinalIgnoreCase));
                break;
            case KeyKind.Int when int.TryParse(text, NumberStyles.Integer, Inv, out var n):
                Prefs.SetInt(gameKey, n);
                break;
            case KeyKind.Float when float.TryParse(text, NumberStyles.Float, Inv, out var f):
                Prefs.SetFloat(gameKey, f);
                break;
            case KeyKind.Text:
                Prefs.SetString(gameKey, text);
                break;
            default:
                Log.Error($"server text for {gameKey} is not a number; the stored value stays");
                break;
        }
    }

    /// <summary>
    /// The full save: the stage progress and every key in one request, which the server applies whole or not at
    /// all, with a fresh stamp; the callback gets (success, result text, the failing code followed by "s"). When the
    /// server holds a newer copy (−51) its data are loaded and merged with the device's first, and that is saved.
    /// </summary>
    public void DataAllSave(Action<bool, string> callback)
    {
        if (!CanSave)
        {
            return;
        }
        Prefs.SetString(PrefsKeys.key_stageuser_data,
            ProgressMerge.Merge(Prefs.GetString(PrefsKeys.key_stageuser_data, string.Empty), ServerFormatData(false, 0), secondIsNewer: true));
        LastSaveTimeSave();
        QueueProgressSave(full: true, (ok, code) =>
        {
            if (code == (int)ResultCode.Failed_Older)
            {
                SyncMerge(callback);
                return;
            }
            callback(ok, ok ? SyncOk : code.ToString(Inv) + StageStepSuffix);
        });
    }

    /// <summary>The stored values of a full save as a JSON object of key to text ("#" appended), the stamp given for key_last_save.</summary>
    private string FullSaveValues(int stamp)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < gamekeys.Length; i++)
        {
            var text = gamekeys[i] == PrefsKeys.key_last_save ? stamp.ToString(Inv) : GetClientData(i);
            // A value with no text (a player without a nickname yet) is left out rather than stored empty.
            if (text.Length > 0)
            {
                values[gamekeys[i]] = text + StoredMark;
            }
        }
        return JsonSerializer.Serialize(values);
    }

    /// <summary>Saves the keys from <paramref name="index"/> on, one after the other; the first failure ends the chain.</summary>
    public void ClientAllSave(int index, Action<bool, string> callback)
    {
        if (!CanSave)
        {
            return;
        }
        if (index >= gamekeys.Length)
        {
            callback(true, SyncOk);
            return;
        }
        var key = gamekeys[index];
        var stamped = key == PrefsKeys.key_last_save;
        var text = stamped ? LastSaveTimeSave() : GetClientData(index);
        if (text.Length == 0)
        {
            // Nothing to save for this key (a player without a nickname): the save cannot be whole.
            Log.Error($"full save stopped: {key} has no text");
            callback(false, ((int)ResultCode.Error_NotPost).ToString(Inv) + ClientStepSuffix);
            return;
        }
        ClientDataSave(key, text, stamped, string.Empty, (ok, code) =>
        {
            if (ok)
            {
                ClientAllSave(index + 1, callback);
            }
            else
            {
                callback(false, code.ToString(Inv) + ClientStepSuffix);
            }
        });
    }

    /// <summary>The full load: the stage progress, then, only when that went through, the keys.</summary>
    public void ServerDataAllLoad(Action<bool, string> callback)
    {
        if (!CanSave)
        {
            return;
        }
        StageDataLoad((ok, text) =>
        {
            if (ok)
            {
                ClientDataLoad(callback);
            }
            else
            {
                callback(false, text);
            }
        });
    }

    /// <summary>Loads the stage progress: stored as key_stageuser_data and applied to the progress table.</summary>
    public void StageDataLoad(Action<bool, string> callback)
    {
        if (!CanSave)
        {
            return;
        }
        mQuillonGameApi!.StageGet("all", response =>
        {
            var stages = response.result == ResultCode.Success ? ObjectMember(response.data, "stage_data") : null;
            if (stages is { } progress)
            {
                Prefs.SetString(PrefsKeys.key_stageuser_data, JsonSerializer.Serialize(progress));
                StageDataParsing(progress);
                callback(true, SyncOk);
                return;
            }
            var code = response.result == ResultCode.Success ? (int)ResultCode.Error_NotPost : GetResultCode(response.data);
            callback(false, code.ToString(Inv) + StageStepSuffix);
        });
    }

    /// <summary>Loads every key of the list and applies each text the server holds.</summary>
    public void ClientDataLoad(Action<bool, string> callback)
    {
        if (!CanSave)
        {
            return;
        }
        mQuillonGameApi!.GameDataGet(string.Join(",", gamekeys), response =>
        {
            if (string.IsNullOrEmpty(response.data))
            {
                callback(false, ((int)ResultCode.Error_NotPost).ToString(Inv) + ClientStepSuffix);
                return;
            }
            if (response.result != ResultCode.Success)
            {
                callback(false, GetResultCode(response.data).ToString(Inv) + ClientStepSuffix);
                return;
            }
            if (ObjectMember(response.data, "game_data") is { } values)
            {
                foreach (var member in values.EnumerateObject())
                {
                    SetClientData(member.Name, MemberText(member.Value));
                }
            }
            callback(true, SyncOk);
        });
    }

    /// <summary>Whether the server holds this player's data: stage 1 cleared there.</summary>
    public void ServerDataCheck(Action<bool> callback)
    {
        if (!CanSave)
        {
            return;
        }
        mQuillonGameApi!.StageGet("1", response =>
        {
            GetResultCode(response.data);
            if (response.result == ResultCode.Success
                && ObjectMember(response.data, "stage_data") is { } stages
                && stages.TryGetProperty("1", out var first))
            {
                var piece = MemberText(first).Split(',')[0].Replace("\"", "", StringComparison.Ordinal);
                callback(piece == "T");
                return;
            }
            callback(false);
        });
    }

    /// <summary>
    /// The server's last-save stamp: (true, stamp, 0 when it holds none), or (false, 0) when it could not be asked,
    /// which the sign-in treats as a failed step, never as "the server has nothing".
    /// </summary>
    public void LastSaveTimeRead(Action<bool, int> callback)
    {
        if (!CanSave)
        {
            callback(false, 0);
            return;
        }
        mQuillonGameApi!.GameDataGet(PrefsKeys.key_last_save, response =>
        {
            GetResultCode(response.data);
            if (response.result != ResultCode.Success || ObjectMember(response.data, "game_data") is not { } values)
            {
                callback(false, 0);
                return;
            }
            if (!values.TryGetProperty(PrefsKeys.key_last_save, out var stamp))
            {
                callback(true, 0);
                return;
            }
            var ok = int.TryParse(MemberText(stamp).Replace(StoredMark, string.Empty, StringComparison.Ordinal), NumberStyles.Integer, Inv, out var n);
            callback(ok, n);
        });
    }

    /// <summary>The server's last-save stamp, 0 when it has none or cannot be asked.</summary>
    public void LastSaveTimeLoad(Action<int> callback)
    {
        if (!CanSave)
        {
            callback(0);
            return;
        }
        mQuillonGameApi!.GameDataGet(PrefsKeys.key_last_save, response =>
        {
            if (response.result == ResultCode.Success
                && ObjectMember(response.data, "game_data") is { } values
                && values.TryGetProperty(PrefsKeys.key_last_save, out var stamp)
                && int.TryParse(MemberText(stamp).Replace(StoredMark, string.Empty, StringComparison.Ordinal), NumberStyles.Integer, Inv, out var n))
            {
                callback(n);
                return;
            }
            callback(0);
        });
    }

    /// <summary>Saves the application's version (never loaded back).</summary>
    public void VersionSave() =>
        ClientDataSave(PrefsKeys.key_version, Engine.Services.Device.AppVersion, false, VersionMemo, null);
}
