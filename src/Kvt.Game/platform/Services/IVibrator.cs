namespace Kvt.Game.Platform.Services;

/// <summary>The device's vibrator.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}
