namespace Kvt.Game.Platform.Scenes;

/// <summary>What a routine can yield besides null (next frame), another routine or an <see cref="AsyncOperation"/>.</summary>
public abstract class WaitInstruction
{
    /// <summary>True when the routine may go on; asked once per frame in the routine step.</summary>
    public abstract bool Ready { get; }
}

/// <summary>Yield instructions for routines.</summary>
public static class Wait
{
    private const double Epsilon = 1e-6;

    /// <summary>Waits the given seconds of scaled game time (stretched by the time scale, frozen at scale 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new Timed(Engine.Current.Time.TimeSinceStart + seconds, false);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction SecondsRealtime(float seconds) => new Timed(Engine.Current.Time.UnscaledTimeSinceStart + seconds, true);

    /// <summary>Waits until the condition holds (checked once a frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new Condition(condition);

    /// <summary>Waits while the condition holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new Condition(() => !condition());

    private sealed class Timed(double until, bool realtime) : WaitInstruction
    {
        public override bool Ready
        {
            get
            {
                var t = Engine.Current.Time;
                return (realtime ? t.UnscaledTimeSinceStart : t.TimeSinceStart) + Epsilon >= until;
            }
        }
    }

    private sealed class Condition(Func<bool> condition) : WaitInstruction
    {
        public override bool Ready => condition();
    }
}
