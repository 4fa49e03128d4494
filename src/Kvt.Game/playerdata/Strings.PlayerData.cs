using Kvt.Game.Core;

namespace Kvt.Game.PlayerData;

/// <summary>The constants the player data store reads (amounts, markers, the help page, the build ids).</summary>
public static partial class Strings
{
    /// <summary>The application id.</summary>
    public static readonly string PACKAGE_NAME = "com.quillon.kvt";

    /// <summary>Application id of the alternative-store build; differs from <see cref="PACKAGE_NAME"/> in this build.</summary>
    public static readonly string PACKAGE_NAME_SGS = "com.quillon.kvtsgs";

    /// <summary>The game's help page (setting "inquiryUrl").</summary>
    public static readonly string INQUIRY_URL = GameSettings.Current.Get("inquiryUrl");

    /// <summary>Costume ownership list of a new player: costume 0 of each of the three types.</summary>
    public static readonly string baseCostume = "key_costumeBuy_1_0@True,key_costumeBuy_2_0@True,key_costumeBuy_3_0@True";

    /// <summary>The user id stored for a guest player.</summary>
    public static readonly string GUEST_LOGIN = "GUEST";

    /// <summary>Marker text meaning the timed gold reward can be collected.</summary>
    public static readonly string TIME_GOLD_RECIVE = "TimeGoldrecive";

    /// <summary>Number of costume types: 1 cylinder stopper, 2 balls, 3 background.</summary>
    public static readonly int COSTUME_TYPE_COUNT = 3;

    /// <summary>Lowest first-clear gold (inclusive).</summary>
    public static readonly string CLEAR_MIN_GOLD = "30";

    /// <summary>Bound of the first-clear gold (exclusive).</summary>
    public static readonly string CLEAR_MAX_GOLD = "300";
}
