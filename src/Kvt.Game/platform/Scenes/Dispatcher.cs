using System.Collections.Concurrent;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// Brings the completions of background work (web requests, file work) back to the game thread: any thread may
/// post, and the engine runs what was posted once per frame, before the behaviours update.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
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
}
