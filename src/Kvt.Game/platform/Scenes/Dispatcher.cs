using System.Collections.Concurrent;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// Brings the completions of background work (web requests, file work) back to the game thread: any thread may
/// post, and the engine runs what was posted once per frame, before the behaviours update. When the engine closes,
/// so does its dispatcher: what is still queued is dropped, and what arrives later is dropped on arrival, because
/// the game objects it was meant for are gone.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private volatile bool _closed;

    public void Post(Action action)
    {
        if (_closed)
        {
            return;
        }
        _queue.Enqueue(action);
        // Closed between the check and the enqueue: the closer may already have emptied the queue.
        if (_closed)
        {
            _queue.Clear();
        }
    }

    public int Pending => _queue.Count;

    /// <summary>True once the engine has closed: nothing posted runs any more.</summary>
    public bool IsClosed => _closed;

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && !_closed && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Core.Log.Error($"posted work failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Stops for good: drops what is queued and everything posted from now on. Answers how many were dropped.</summary>
    internal int Close()
    {
        _closed = true;
        var dropped = 0;
        while (_queue.TryDequeue(out _))
        {
            dropped++;
        }
        return dropped;
    }
}
