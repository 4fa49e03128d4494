using System.Numerics;
using Kvt.Game.Platform.Inputs;

namespace Kvt.Desktop.Window;

/// <summary>
/// The window's mouse button as the game's finger. The window reads the button many times a frame and queues each
/// press and release it sees; the game takes one of them a frame, in order, so a click whose press and release fall
/// in the same frame still arrives: Began in one frame, Ended in the next. With nothing queued, a held button is a
/// Moved or Stationary touch at the pointer.
/// </summary>
public sealed class PointerEdges
{
    private readonly Queue<(bool Down, Vector2 At)> _edges = new();

    /// <summary>Whether the button is down as last queued (ahead of what the game has seen).</summary>
    private bool _queuedDown;

    /// <summary>Whether the game's finger is down.</summary>
    private bool _gameDown;

    public void Press(Vector2 at)
    {
        if (!_queuedDown)
        {
            _queuedDown = true;
            _edges.Enqueue((true, at));
        }
    }

    public void Release(Vector2 at)
    {
        if (_queuedDown)
        {
            _queuedDown = false;
            _edges.Enqueue((false, at));
        }
    }

    /// <summary>The finger's touch for the coming frame, if any; position is where the pointer is now.</summary>
    public Touch? NextFrame(Vector2 position, bool moved)
    {
        if (_edges.TryDequeue(out var edge))
        {
            _gameDown = edge.Down;
            return new Touch(0, edge.At, edge.Down ? TouchPhase.Began : TouchPhase.Ended);
        }
        return _gameDown ? new Touch(0, position, moved ? TouchPhase.Moved : TouchPhase.Stationary) : null;
    }
}
