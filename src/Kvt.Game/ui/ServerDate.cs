using System.Globalization;

namespace Kvt.Game.Ui;

/// <summary>
/// A date from the game server as the account screens write it: the seconds are added to 1970-01-01 00:00:00
/// without any time-zone conversion (the server's own time), written with the language's pattern ("Text_107"),
/// whose "!" stand where "/" is to appear.
/// </summary>
public static class ServerDate
{
    public static string Format(long seconds, string pattern)
    {
        DateTime date;
        try
        {
            date = DateTime.UnixEpoch.AddSeconds(seconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            date = DateTime.UnixEpoch;
        }
        return date.ToString(pattern, CultureInfo.InvariantCulture).Replace('!', '/');
    }

    /// <summary>In the pattern of the language the given game's texts show now.</summary>
    public static string Format(long seconds, Presentation.LocalizationManager texts) =>
        Format(seconds, texts.LocalizingText(Presentation.TextKeys.DatePattern));
}
