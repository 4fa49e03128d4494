/*
 * Reads local and UTC time from the machine on each access; Advance changes nothing.
 */
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public void Advance(double seconds) { }
}
