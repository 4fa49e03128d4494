namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// What a routine can yield besides null (next frame), another routine or an <see cref="AsyncOperation"/>. The
/// routine's own engine's time is handed in: when the routine yields it (<see cref="Begin"/>) and at every check.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>Called once, when the routine yields the instruction, with the time of the routine's engine.</summary>
    public virtual void Begin(GameTime time)
    {
    }

    /// <summary>True when the routine may go on; asked once per frame in the routine step.</summary>
    public abstract bool Ready(GameTime time);
}

/// <summary>Yield instructions for routines.</summary>
public static class Wait
{
    private const double Epsilon = 1e-6;

    /// <summary>
    /// Waits the given seconds of scaled game time (stretched by the time scale, frozen at scale 0), counted from
    /// the yield by the time of the engine that runs the routine.
    /// </summary>
    public static WaitInstruction Seconds(float seconds) => new Timed(seconds, false);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction SecondsRealtime(float seconds) => new Timed(seconds, true);

    /// <summary>Waits until the condition holds (checked once a frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new Condition(condition);

    /// <summary>Waits while the condition holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new Condition(() => !condition());

    private sealed class Timed(float seconds, bool realtime) : WaitInstruction
    {
        private double _until = double.PositiveInfinity;

        public override void Begin(GameTime time) => _until = Clock(time) + seconds;

        public override bool Ready(GameTime time) => Clock(time) + Epsilon >= _until;

        private double Clock(GameTime time) => realtime ? time.UnscaledTimeSinceStart : time.TimeSinceStart;
    }

    private sealed class Condition(Func<bool> condition) : WaitInstruction
    {
        public override bool Ready(GameTime time) => condition();
    }
}
