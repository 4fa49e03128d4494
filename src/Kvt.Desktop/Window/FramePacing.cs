namespace Kvt.Desktop.Window;

/// <summary>
/// The window's rhythm. The loop wakes up to 60 times a second with focus and <see cref="UnfocusedRate"/> times
/// without (a minimised window keeps the full rate), the game's time always in steps of about a 60th of a second;
/// a frame is recorded at each wake and presented only when its picture differs from the
/// one on screen, and besides that once every <see cref="RefreshSeconds"/>, when the focus changes and after a
/// resize, so a window the system uncovered never stays stale. Between frames the thread sleeps.
/// </summary>
public sealed class FramePacing(double start)
{
    public const double FrameSeconds = 1.0 / 60;
    public const double UnfocusedRate = 5;
    public const double RefreshSeconds = 1;

    /// <summary>The longest step the game takes in one go.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>How many steps a gap is played as at most (a longer stall of the whole machine is not caught up).</summary>
    public const int MaxSteps = 30;

    private double _lastStep = start;
    private double _next = start;
    private double _lastPresent = double.NegativeInfinity;
    private bool? _focused;

    /// <summary>
    /// The game's steps for the time since the last one: one step of the elapsed time with focus (at least 1 ms, at
    /// most <see cref="MaxStep"/>, as before); without focus the gap in steps of about a 60th of a second, so what
    /// the game does frame by frame (a gauge counting a percent a frame) keeps its pace while the window rests.
    /// </summary>
    public (int Count, float Seconds) Steps(double now, bool fullRate)
    {
        var gap = now - _lastStep;
        _lastStep = now;
        if (fullRate || gap <= FrameSeconds * 1.5)
        {
            return (1, (float)Math.Clamp(gap, 0.001, MaxStep));
        }
        var count = Math.Clamp((int)Math.Round(gap / FrameSeconds), 1, MaxSteps);
        return (count, (float)Math.Min(MaxStep, gap / count));
    }

    /// <summary>Whether this frame is presented whatever its picture: the refresh is due, the focus changed or the window was resized.</summary>
    public bool MustPresent(double now, bool focused, bool resized)
    {
        var changed = _focused != focused;
        _focused = focused;
        return changed || resized || now - _lastPresent >= RefreshSeconds;
    }

    public void Presented(double now) => _lastPresent = now;

    /// <summary>Sleeps until the next frame is due.</summary>
    public void Rest(double now, bool fullRate)
    {
        var interval = fullRate ? FrameSeconds : 1 / UnfocusedRate;
        _next += interval;
        if (_next < now - interval || _next > now + interval)
        {
            // Behind by more than a frame (a slow frame, a stall) or the rate just fell: start the rhythm afresh.
            _next = now + (_next > now + interval ? interval : 0);
        }
        var wait = _next - now;
        if (wait > 0.0002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
