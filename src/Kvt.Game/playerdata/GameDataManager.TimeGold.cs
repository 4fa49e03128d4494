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

    /// <summary>The longest wait for the gift.</summary>
    private static readonly TimeSpan TimeGoldWait = TimeSpan.FromHours(1);

    /// <summary>
    /// The time the hourly gift and the daily quests go by, local: the server's clock while signed in (its time
    /// when last read, plus the time this run has run since), so a device clock moved forward earns nothing;
    /// otherwise the device's.
    /// </summary>
    public DateTime GameNow
    {
        get
        {
            if (LoginStatus && GameServerManager.Of(Engine).mQuillonGameApi?.ServerTime is { } server)
            {
                var utc = server.Utc.AddSeconds(Math.Max(0, Engine.Time.UnscaledTimeSinceStart - server.At));
                return utc + (Engine.Clock.Now - Engine.Clock.UtcNow);
            }
            return Engine.Clock.Now;
        }
    }

    /// <summary>Starts the next hour of waiting: stores now + 1 hour and saves it on the server with the time stamp.</summary>
    public void TimeGoldRewardtDateSave()
    {
        var text = GameNow.Add(TimeGoldWait).ToString(TimeGoldDateFormat, CultureInfo.InvariantCulture);
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, text);
        GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_time_gold_reward_date, text, true, TimeGoldMemo, null);
    }

    /// <summary>
    /// True when now is later than the stored gift time. A stored text that is unusable (escaped with a backslash, or
    /// no date at all) is replaced by a fresh hour, and the answer is false. A gift time more than an hour ahead
    /// (the clock was moved back) is brought back to an hour from now, so the wait is never longer than it can be
    /// and never shorter than it is.
    /// </summary>
    public bool TimeGoldRewardDateCheck()
    {
        if (!TryReadTimeGoldDate(out var at))
        {
            TimeGoldRewardtDateSave();
            return false;
        }
        var now = GameNow;
        if (at - now > TimeGoldWait)
        {
            TimeGoldRewardtDateSave();
            return false;
        }
        return now > at;
    }

    /// <summary>
    /// The wait as "minutes : seconds" with no leading zeros ("30 : 5"), or <see cref="Strings.TIME_GOLD_RECIVE"/>
    /// when the gift can be claimed now, exactly when <see cref="TimeGoldRewardDateCheck"/> says so. The wait is
    /// never more than an hour (a longer one is an hour, as the check makes it) and shows at least one second, so it
    /// never reads "0 : 0" before the gift is there. An unusable stored text reads as ready; the check above then
    /// starts a fresh hour.
    /// </summary>
    public string NextTimeGoldDate()
    {
        if (!TryReadTimeGoldDate(out var at))
        {
            return Strings.TIME_GOLD_RECIVE;
        }
        var now = GameNow;
        if (now > at)
        {
            return Strings.TIME_GOLD_RECIVE;
        }
        var seconds = Math.Max(1, (long)Math.Min((at - now).TotalSeconds, TimeGoldWait.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1}", seconds / 60, seconds % 60);
    }

    private bool TryReadTimeGoldDate(out DateTime at)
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
