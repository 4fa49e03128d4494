using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Presentation;

/// <summary>The device's vibrator, obeying the player's vibration switch (read anew every time).</summary>
public static class Vibration
{
    /// <summary>A completed cylinder.</summary>
    public const long SUCCESS_MS = 200;

    /// <summary>The sample buzz when the player switches vibration on.</summary>
    public const long SAMPLE_MS = 300;

    /// <summary>Buzzes this game's vibrator, unless its player switched vibration off.</summary>
    public static void Vibrate(Engine engine, long milliseconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Prefs.GetBool(PrefsKeys.key_vibration_on_off, true))
        {
            return;
        }
        engine.Services.Vibrator.Vibrate((int)Math.Clamp(milliseconds, 0, int.MaxValue));
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own name for the check.")]
    public static bool isAndroid() => OperatingSystem.IsAndroid();
}
