using Kvt.Game.Core;
using Kvt.Game.PlayerData;

namespace Kvt.TestSupport;

/// <summary>Collects the error lines written while it is alive. Tests using it share one collection: the sink is global.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous;

    public LogCapture()
    {
        // Constants are read once; reading them first keeps their start-up out of the captured lines.
        _ = Strings.STAGE_FILE_NAME;
        _previous = Log.ErrorSink;
        Log.ErrorSink = line => { lock (Lines) { Lines.Add(line); } };
    }

    public List<string> Lines { get; } = [];

    public void Dispose() => Log.ErrorSink = _previous;
}
