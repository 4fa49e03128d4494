using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Server;

namespace Kvt.Game.PlayerData;

/// <summary>The clock of the hourly gold gift.</summary>
public partial class GameDataManager
{
    /// <summary>
    /// The stored form of the gift time: local time, fixed digits, the same on every device language, and without a
    /// backslash (a backslash marks a date that came back escaped from the server).
    /// </summary>
    public const string TimeGoldDateFormat = "yyyy-MM-dd HH:mm:ss";

    private const string TimeGoldMemo = "60분 Gold 수령시간";

    /// <summary>Starts the next hour of waiting: stores now + 1 hour and saves it on the server with the time stamp.</summary>
    public void TimeGoldRewardtDateSave()
    {
        var text = Time.Now.AddHours(1).ToString(TimeGoldDateFormat, CultureInfo.InvariantCulture);
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, text);
        GameServerManager.Instance.ClientDataSave(PrefsKeys.key_time_gold_reward_date, text, true, TimeGoldMemo, null);
    }

    /// <summary>
    /// True when now is later than the stored gift time. A stored text that is unusable (escaped with a backslash, or
    /// no date at all) is replaced by a fresh hour, and the answer is false.
    /// </summary>
    public bool TimeGoldRewardDateCheck()
    {
        if (!TryReadTimeGoldDate(out var at))
        {
            TimeGoldRewardtDateSave();
            return false;
        }
        return Time.Now > at;
    }

    /// <summary>
    /// The wait as "minutes : seconds" with no leading zeros ("30 : 5"), or <see cref="Strings.TIME_GOLD_RECIVE"/>
    /// when both parts are 0 or less. The parts are components of the wait (hours are not counted in), which is
    /// never more than an hour. An unusable stored text reads as ready; the check above then starts a fresh hour.
    /// </summary>
    public string NextTimeGoldDate()
    {
        if (!TryReadTimeGoldDate(out var at))
        {
            return Strings.TIME_GOLD_RECIVE;
        }
        var d = at - Time.Now;
        if (d.Minutes <= 0 && d.Seconds <= 0)
        {
            return Strings.TIME_GOLD_RECIVE;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1}", d.Minutes, d.Seconds);
    }

    private static bool TryReadTimeGoldDate(out DateTime at)
    {
        var text = Prefs.GetString(PrefsKeys.key_time_gold_reward_date, PrefsKeys.TimeGoldRewardDateDefault);
        at = default;
        if (text.Contains('\\'))
        {
            return false;
        }
        return DateTime.TryParseExact(text, TimeGoldDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out at)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out at);
    }
}
