namespace Kvt.Game.Platform.Scenes;

/// <summary>Frame time and "now" of the running engine, as the game's code reads them.</summary>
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
