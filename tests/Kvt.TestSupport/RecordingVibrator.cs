using Kvt.Game.Platform.Services;

namespace Kvt.TestSupport;

/// <summary>A vibrator without hardware: remembers each request (tests read them).</summary>
public sealed class RecordingVibrator : IVibrator
{
    public List<int> Requests { get; } = [];

    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}
