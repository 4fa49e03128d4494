namespace Kvt.GameServer.Tests;

/// <summary>A clock the test sets and moves; the server reads every "now" from it.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset mNow = start;

    public DateTimeOffset Now
    {
        get => mNow;
        set => mNow = value;
    }

    public long Seconds => mNow.ToUnixTimeSeconds();

    public void Advance(TimeSpan by) => mNow += by;

    public override DateTimeOffset GetUtcNow() => mNow;
}
