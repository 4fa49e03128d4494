using Kvt.Game.Core;

namespace Kvt.Desktop.Tests;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous;

    public LogCapture()
    {
        _previous = Log.ErrorSink;
        Log.ErrorSink = Lines.Add;
    }

    public List<string> Lines { get; } = [];

    public void Dispose() => Log.ErrorSink = _previous;
}
