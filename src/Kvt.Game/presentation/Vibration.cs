using Kvt.Game.Platform;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Presentation;

/// <summary>The device's vibrator, honouring the player's vibration switch.</summary>
public static class Vibration
{
    public static void Vibrate(long milliseconds)
    {
        if (Prefs.GetBool(PrefsKeys.key_vibration_on_off, true))
        {
            Engine.Current.Services.Vibrator.Vibrate((int)Math.Clamp(milliseconds, 0, int.MaxValue));
        }
    }
}
