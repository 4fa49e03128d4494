using System.Globalization;

namespace Kvt.Game.PlayerData;

/// <summary>
/// Every key the game stores through <see cref="Platform.Services.PrefsStore"/>, with its type and the default its readers pass.
/// Keys with numbers in them are formed from the formats with decimal substitution.
/// </summary>
public static class PrefsKeys
{
    // Progress, gold and items.
    public const string key_stage_number = "key_stage_number";
    public const string key_stageuser_data = "key_stageuser_data";
    public const string key_stage_clear_gauge = "key_stage_clear_gauge";
    public const string key_gold_free = "key_gold_free";
    public const string key_gold_paid = "key_gold_paid";
    public const string key_gold_server = "key_gold_server";
    public const string key_undobasecount = "key_undobasecount";
    public const string key_slotbasecount = "key_slotbasecount";
    public const string key_undobuycount = "key_undobuycount";
    public const string key_slotbuycount = "key_slotbuycount";
    public const string key_first_play = "key_first_play";
    public const string key_first_gold_reward = "key_first_gold_reward";
    public const string key_review = "key_review";

    /// <summary>The stages cleared in their proven shortest number of moves: stage numbers, ascending, comma-separated.</summary>
    public const string key_stage_perfect = "key_stage_perfect";

    /// <summary>The local day ("yyyy-MM-dd") the hint allowance was last counted for (text).</summary>
    public const string key_hint_day = "key_hint_day";

    /// <summary>Free hints taken on <see cref="key_hint_day"/> (int).</summary>
    public const string key_hint_free_used = "key_hint_free_used";

    // Costumes: type 1 cylinder stopper, 2 balls, 3 background; numbers from 0.

    /// <summary>"key_costumeBuy_{type}_{number}": the player owns that costume (bool).</summary>
    public const string key_costumeBuy_format = "key_costumeBuy_{0}_{1}";

    /// <summary>"key_costume_{type}": number of the costume applied for that type (int).</summary>
    public const string key_costume_format = "key_costume_{0}";

    public const string key_costumeBuy = "key_costumeBuy";

    // Daily quests and the timed reward.
    public const string key_daliy_quest_reset_date = "key_daliy_quest_reset_date";
    public const string key_daliy_quest_all_clear = "key_daliy_quest_all_clear";
    public const string key_daliy_quest_all_clear_reward = "key_daliy_quest_all_clear_reward";
    public const string key_daliy_quest_clear_hidden = "key_daliy_quest_clear_hidden";
    public const string key_daliy_quest_clear_time = "key_daliy_quest_clear_time";
    public const string key_daliy_quest_clear_move = "key_daliy_quest_clear_move";
    public const string key_daliy_quest_stage_hidden = "key_daliy_quest_stage_hidden";
    public const string key_daliy_quest_stage_time = "key_daliy_quest_stage_time";
    public const string key_daliy_quest_stage_move = "key_daliy_quest_stage_move";
    public const string key_daliy_quest_count = "key_daliy_quest_count";
    public const string key_quest_page = "key_quest_page";
    public const string key_infinite_redot = "key_infinite_redot";
    public const string key_time_gold_reward_date = "key_time_gold_reward_date";

    // Infinite mode and rankings.
    public const string key_infinite_high_score = "key_infinite_high_score";
    public const string key_infinite_week_score = "key_infinite_week_score";
    public const string key_infinite_rank_round = "key_infinite_rank_round";
    public const string key_infinite_rank_reward = "key_infinite_rank_reward";
    public const string key_week_rank_round = "key_week_rank_round";
    public const string key_week_rank_reward = "key_week_rank_reward";
    public const string key_tutorial_finger = "key_tutorial_finger";

    // Account.
    public const string key_userID = "key_userID";
    public const string key_usertestID = "key_usertestID";
    public const string key_gpgsId = "key_gpgsId";
    public const string key_firebaseId = "key_firebaseId";
    public const string key_nickname = "key_nickname";
    public const string key_rank_nickname = "key_rank_nickname";
    public const string key_nickname_change_free = "key_nickname_change_free";
    public const string key_last_save = "key_last_save";

    /// <summary>Gold ("paid,free") as device and server last agreed on it: what two copies' gold is merged from (text).</summary>
    public const string key_gold_sync = "key_gold_sync";

    /// <summary>Server gifts asked for but not yet answered: "code@gold;gold|code@gold" (text); received once each.</summary>
    public const string key_gift_pending = "key_gift_pending";
    public const string key_Agree = "key_Agree";

    /// <summary>The platform account this device is signed in to: its user id (text).</summary>
    public const string key_account_user_id = "key_account_user_id";

    /// <summary>The platform account's device key, which signs this device in again at start-up (text).</summary>
    public const string key_account_device_key = "key_account_device_key";

    /// <summary>Server-only: the application's version, saved at each sign-in and never stored or loaded on the device.</summary>
    public const string key_version = "key_version";

    // Settings.
    public const string key_sound_on_off = "key_sound_on_off";
    public const string key_vibration_on_off = "key_vibration_on_off";
    public const string key_color_on_off = "key_color_on_off";
    public const string key_language = "key_language";

    // Analytics counters and one-time event flags.
    public const string key_ad_count = "key_ad_count";
    public const string key_item_count = "key_item_count";
    public const string key_playtime = "key_playtime";
    public const string First_Login = "First_Login";
    public const string Load_Ci = "Load_Ci";
    public const string Check_Terms = "Check_Terms";
    public const string First_Ingame_Enter = "First_Ingame_Enter";
    public const string Stage20 = "Stage20";
    public const string Stage40 = "Stage40";
    public const string ItemUse20_First = "ItemUse20_First";
    public const string ItemUse30_First = "ItemUse30_First";

    /// <summary>Keys whose values are credentials: listings show that a value is there, never the value.</summary>
    public static readonly IReadOnlySet<string> Secret = new HashSet<string>(StringComparer.Ordinal) { key_account_device_key };

    /// <summary>Default of the timed-reward date, in the stored date form.</summary>
    public const string TimeGoldRewardDateDefault = "2023-01-01 00:00:00";

    /// <summary>The costume types 1 to 3 and, for the support tools, how many numbers of each to look for.</summary>
    public const int CostumeNumbersToScan = 100;

    public static string CostumeBuyKey(int costumeType, int costumeNumber) =>
        string.Format(CultureInfo.InvariantCulture, key_costumeBuy_format, costumeType, costumeNumber);

    public static string CostumeKey(int costumeType) =>
        string.Format(CultureInfo.InvariantCulture, key_costume_format, costumeType);

    /// <summary>
    /// The fixed keys with their types and readers' defaults. Where readers pass different defaults the first one
    /// of the key table is given (key_infinite_high_score 0, key_infinite_rank_round 1, key_language −1);
    /// key_rank_nickname defaults to the stored nickname, shown here as empty.
    /// </summary>
    public static readonly IReadOnlyList<PrefsKeyInfo> Table =
    [
        new(key_stage_number, PrefsValueType.Int, "1", true),
        new(key_stageuser_data, PrefsValueType.String, "", true),
        new(key_stage_clear_gauge, PrefsValueType.Float, "0", true),
        new(key_gold_free, PrefsValueType.Int, "0", false),
        new(key_gold_paid, PrefsValueType.Int, "0", false),
        new(key_gold_server, PrefsValueType.String, "0,0", true),
        new(key_undobasecount, PrefsValueType.Int, "0", false),
        new(key_slotbasecount, PrefsValueType.Int, "0", false),
        new(key_undobuycount, PrefsValueType.Int, "0", true),
        new(key_slotbuycount, PrefsValueType.Int, "0", true),
        new(key_first_play, PrefsValueType.Bool, "False", false),
        new(key_first_gold_reward, PrefsValueType.Bool, "False", true),
        new(key_review, PrefsValueType.Bool, "False", false),
        new(key_stage_perfect, PrefsValueType.String, "", true),
        new(key_hint_day, PrefsValueType.String, "", false),
        new(key_hint_free_used, PrefsValueType.Int, "0", false),
        new(key_costumeBuy, PrefsValueType.String, Strings.baseCostume, true),
        new(key_daliy_quest_reset_date, PrefsValueType.String, "2023-01-01", true),
        new(key_daliy_quest_all_clear, PrefsValueType.String, "false,false,false", true),
        new(key_daliy_quest_all_clear_reward, PrefsValueType.Bool, "False", true),
        new(key_daliy_quest_clear_hidden, PrefsValueType.Bool, "False", true),
        new(key_daliy_quest_clear_time, PrefsValueType.Bool, "False", true),
        new(key_daliy_quest_clear_move, PrefsValueType.Bool, "False", true),
        new(key_daliy_quest_stage_hidden, PrefsValueType.Int, "0", false),
        new(key_daliy_quest_stage_time, PrefsValueType.Int, "0", false),
        new(key_daliy_quest_stage_move, PrefsValueType.Int, "0", false),
        new(key_daliy_quest_count, PrefsValueType.Int, "0", true),
        new(key_quest_page, PrefsValueType.Int, "0", false),
        new(key_infinite_redot, PrefsValueType.Bool, "False", false),
        new(key_time_gold_reward_date, PrefsValueType.String, TimeGoldRewardDateDefault, true),
        new(key_infinite_high_score, PrefsValueType.Int, "0", true),
        new(key_infinite_week_score, PrefsValueType.Int, "0", false),
        new(key_infinite_rank_round, PrefsValueType.Int, "1", true),
        new(key_infinite_rank_reward, PrefsValueType.Bool, "False", true),
        new(key_week_rank_round, PrefsValueType.Int, "1", true),
        new(key_week_rank_reward, PrefsValueType.Bool, "False", true),
        new(key_tutorial_finger, PrefsValueType.Bool, "True", false),
        new(key_userID, PrefsValueType.String, "", false),
        new(key_usertestID, PrefsValueType.String, "", false),
        new(key_gpgsId, PrefsValueType.String, "", false),
        new(key_firebaseId, PrefsValueType.String, "", false),
        new(key_nickname, PrefsValueType.String, "", true),
        new(key_rank_nickname, PrefsValueType.String, "", true),
        new(key_nickname_change_free, PrefsValueType.Bool, "True", true),
        new(key_last_save, PrefsValueType.Int, "0", true),
        new(key_gold_sync, PrefsValueType.String, "", false),
        new(key_gift_pending, PrefsValueType.String, "", false),
        new(key_Agree, PrefsValueType.Bool, "False", false),
        new(key_account_user_id, PrefsValueType.String, "", false),
        new(key_account_device_key, PrefsValueType.String, "", false),
        new(key_sound_on_off, PrefsValueType.Bool, "True", false),
        new(key_vibration_on_off, PrefsValueType.Bool, "True", false),
        new(key_color_on_off, PrefsValueType.Bool, "False", false),
        new(key_language, PrefsValueType.Int, "-1", false),
        new(key_ad_count, PrefsValueType.Int, "0", false),
        new(key_item_count, PrefsValueType.Int, "0", false),
        new(key_playtime, PrefsValueType.Double, "0", false),
        new(First_Login, PrefsValueType.Bool, "False", false),
        new(Load_Ci, PrefsValueType.Bool, "False", false),
        new(Check_Terms, PrefsValueType.Bool, "False", false),
        new(First_Ingame_Enter, PrefsValueType.Bool, "False", false),
        new(Stage20, PrefsValueType.Bool, "False", false),
        new(Stage40, PrefsValueType.Bool, "False", false),
        new(ItemUse20_First, PrefsValueType.Bool, "False", false),
        new(ItemUse30_First, PrefsValueType.Bool, "False", false),
    ];

    /// <summary>
    /// Every key the game may have stored: the fixed table, then the costume keys of types 1 to
    /// <see cref="Strings.COSTUME_TYPE_COUNT"/> (ownership for numbers below <see cref="CostumeNumbersToScan"/>,
    /// and the applied number). Achievement flags are named by build settings and are not among them.
    /// </summary>
    public static IEnumerable<PrefsKeyInfo> Known()
    {
        foreach (var info in Table)
        {
            yield return info;
        }
        for (var type = 1; type <= Strings.COSTUME_TYPE_COUNT; type++)
        {
            yield return new PrefsKeyInfo(CostumeKey(type), PrefsValueType.Int, "0", false);
            for (var number = 0; number < CostumeNumbersToScan; number++)
            {
                yield return new PrefsKeyInfo(CostumeBuyKey(type, number), PrefsValueType.Bool, "False", false);
            }
        }
    }
}
