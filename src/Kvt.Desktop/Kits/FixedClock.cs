using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// A clock that starts at a given local time and runs with the game's frames, so a scripted or tested run sees
/// the same dates every time (for example one second before midnight).
/// </summary>
public sealed class FixedClock : IClock
{
    private readonly TimeZoneInfo _zone;
    private DateTime _local;

    public FixedClock(DateTime localStart, TimeZoneInfo? zone = null)
    {
        _local = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
        _zone = zone ?? TimeZoneInfo.Local;
    }

    public DateTime Now => _local;

    public DateTime UtcNow => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(_local, DateTimeKind.Unspecified), _zone);

    public void Advance(double seconds) => _local = _local.AddSeconds(seconds);

    /// <summary>Jumps the clock (tests: stand one second after midnight).</summary>
    public void Set(DateTime local) => _local = DateTime.SpecifyKind(local, DateTimeKind.Local);
}
