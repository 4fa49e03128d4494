using Kvt.Game.Core;
using Kvt.Puzzle;

namespace Kvt.Game.PlayerData;

/// <summary>
/// The game's tunable numbers, identifiers and page addresses, in one place. Static fields only, set once by the
/// class initialiser and never written afterwards; the keys and pages are read from the settings the caller hands
/// over (its own engine's, <c>Engine.Services.Settings</c>). Amounts are decimal text: each user parses them where it needs
/// a number, and the screens show the same text. Keys and page addresses are build settings (config/settings.json,
/// overridable by environment variables), never literals here.
/// </summary>
public static class Strings
{
    // Switches and identifiers.

    /// <summary>Developer switch: every stage open on the stage map; the daily quest stage drawn around the current stage.</summary>
    public static readonly bool StageOpen;

    /// <summary>Developer switch: shows the test button on the play screen (never in quest play).</summary>
    public static readonly bool QA;

    /// <summary>The application id (cross-promotion start-up, share target).</summary>
    public static readonly string PACKAGE_NAME = "com.quillon.kvt";

    /// <summary>Application id of the alternative-store build; differs from <see cref="PACKAGE_NAME"/> in this build.</summary>
    public static readonly string PACKAGE_NAME_SGS = "com.quillon.kvtsgs";

    /// <summary>The game's code on the game server ("game_code").</summary>
    public static readonly string GAME_CODE = "com.quillon.kvt";

    /// <summary>Key of the request authentication code: 32 bytes as 44 Base64 characters (setting "authKey").</summary>
    public static string AUTH_KEY(GameSettings settings) => settings.Get("authKey");

    /// <summary>Initialisation vector of the request authentication code: 16 bytes as 24 Base64 characters (setting "authIv").</summary>
    public static string AUTH_IV(GameSettings settings) => settings.Get("authIv");

    /// <summary>Leaderboard code of the all-time stage ranking.</summary>
    public static readonly string LB_CODE_ALL = "240222wfi8";

    /// <summary>Leaderboard code of the weekly ranking.</summary>
    public static readonly string LB_CODE_WEEK = "240222x2cn";

    /// <summary>Leaderboard code of the infinite-mode ranking.</summary>
    public static readonly string LB_CODE_INFINITE = "240222umbw";

    /// <summary>The app's store listing page (setting "marketUrl").</summary>
    public static string MARKEY_URL(GameSettings settings) => settings.Get("marketUrl");

    /// <summary>The refund-terms page (setting "termsUrl").</summary>
    public static string TERMS_URL(GameSettings settings) => settings.Get("termsUrl");

    /// <summary>The game's help page (setting "inquiryUrl").</summary>
    public static string INQUIRY_URL(GameSettings settings) => settings.Get("inquiryUrl");

    /// <summary>The notice listing the costume draw probabilities (setting "probabilityUrl").</summary>
    public static string PROBABILITY_URL(GameSettings settings) => settings.Get("probabilityUrl");

    /// <summary>Costume ownership list of a new player: costume 0 of each of the three types.</summary>
    public static readonly string baseCostume = "key_costumeBuy_1_0@True,key_costumeBuy_2_0@True,key_costumeBuy_3_0@True";

    /// <summary>The user id stored for a guest player.</summary>
    public static readonly string GUEST_LOGIN = "GUEST";

    /// <summary>Marker text meaning the timed gold reward can be collected.</summary>
    public static readonly string TIME_GOLD_RECIVE = "TimeGoldrecive";

    /// <summary>Name of the stage file resource.</summary>
    public static readonly string STAGE_FILE_NAME = "stage_map";

    /// <summary>The twelve ball colour codes of the stage file.</summary>
    public static readonly string[] COLOR = BallColors.Letters;

    /// <summary>Number of costume types: 1 cylinder stopper, 2 balls, 3 background.</summary>
    public static readonly int COSTUME_TYPE_COUNT = 3;

    // Gold amounts and prices (gold).

    /// <summary>Free gold given once, at the first play.</summary>
    public static readonly string FIRST_GOLD = "100";

    /// <summary>Lowest first-clear gold (inclusive).</summary>
    public static readonly string CLEAR_MIN_GOLD = "30";

    /// <summary>Upper bound of the first-clear gold (exclusive: the most paid is one less).</summary>
    public static readonly string CLEAR_MAX_GOLD = "300";

    /// <summary>Gold of the hourly timed reward.</summary>
    public static readonly string TIME_GOLD_REWARD = "30";

    /// <summary>Free gold for watching a rewarded ad in the timed-reward popup.</summary>
    public static readonly string GOLD_REWARD_AD = "10";

    /// <summary>Gold for clearing one daily quest.</summary>
    public static readonly string DAILY_QUEST_GOLD = "20";

    /// <summary>Gold for the all-clear reward of the three daily quests.</summary>
    public static readonly string DAILY_QUEST_ALL_CLEAR_GOLD = "50";

    /// <summary>Price of a nickname change once the free change is used.</summary>
    public static readonly string NICK_NAME_CHANGE_GOLD = "300";

    /// <summary>Weekly ranking reward by rank band: 1, 2, 3, 4-10, 11-50, 51-100.</summary>
    public static readonly string[] WEEKLY_RANKING_REWARD_GOLD = ["1000", "800", "500", "300", "200", "100"];

    /// <summary>Infinite-mode ranking reward by rank band: 1, 2, 3, 4-10, 11-50, 51-100.</summary>
    public static readonly string[] INFINITE_RANKING_REWARD_GOLD = ["500", "200", "100", "80", "50", "30"];

    /// <summary>Price of 5 undo items.</summary>
    public static readonly string UNDO_BUY_GOLD_5 = "500";

    /// <summary>Price of 10 undo items.</summary>
    public static readonly string UNDO_BUY_GOLD_10 = "700";

    /// <summary>Price of 5 extra-slot items.</summary>
    public static readonly string SLOT_BUY_GOLD_5 = "1000";

    /// <summary>Price of 10 extra-slot items.</summary>
    public static readonly string SLOT_BUY_GOLD_10 = "1500";

    /// <summary>The three price steps of a costume draw, by how many costumes of the type are owned.</summary>
    public static readonly string[] COSTUME_BUY_GOLD = ["800", "2500", "4000"];

    // Infinite mode.

    /// <summary>Seconds on the clock when an infinite run begins.</summary>
    public static readonly float INFINITE_PLAY_TIME = 30.0f;

    /// <summary>Seconds put on the clock after a rewarded ad when time has run out.</summary>
    public static readonly float INFINITE_AD_TIME = 100.0f;

    /// <summary>Score for each round completed.</summary>
    public static readonly int INFINITE_ROUND_SCORE = 100;

    /// <summary>Score for each cylinder completed.</summary>
    public static readonly int INFINITE_CUP_SCORE = 150;

    /// <summary>Most rewarded ads one infinite run can use.</summary>
    public static readonly int INFINITE_AD_COUNT = 3;

    /// <summary>Open stage count at which infinite mode opens.</summary>
    public static readonly int INFINITE_OPEN_STAGE = 50;
}
