namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// Frame time and "now" of the running engine (<see cref="Engine.Current"/>): a shim for the tests and the tools, which drive one engine at a time (<c>ShimUseTests</c> fails when the game's or the desktop's code calls it). The game reads its own
/// engine's: <c>Engine.Time.DeltaTime</c>, <c>Engine.Clock.Now</c>.
/// </summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Time.DeltaTime;

    public static float unscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float time => (float)Engine.Current.Time.TimeSinceStart;

    public static float realtimeSinceStartup => (float)Engine.Current.Time.UnscaledTimeSinceStart;

    public static int frameCount => Engine.Current.Time.FrameCount;

    public static float timeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }

    /// <summary>Local date and time from the engine's clock.</summary>
    public static DateTime Now => Engine.Current.Clock.Now;

    /// <summary>Universal date and time from the engine's clock.</summary>
    public static DateTime UtcNow => Engine.Current.Clock.UtcNow;
}
