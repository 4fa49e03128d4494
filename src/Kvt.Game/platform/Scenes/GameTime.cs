namespace Kvt.Game.Platform.Scenes;

/// <summary>The engine's frame time: scaled and unscaled seconds, the time scale and the frame count.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Speed of game time: 0 freezes scaled waits and animations, 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += dt;
        FrameCount++;
    }
}
