using System.Collections;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A running routine: a C# iterator driven once per frame. It may yield null (go on next frame), a
/// <see cref="WaitInstruction"/>, an <see cref="AsyncOperation"/>, another <see cref="Routine"/> (wait for it) or
/// another iterator (run it nested; this one goes on in the same step as the nested one ends).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;

    private readonly GameTime _time;

    internal Routine(Behaviour? owner, IEnumerator body, bool survivesDisable, GameTime time)
    {
        _time = time;
        Owner = owner;
        SurvivesDisable = survivesDisable;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }

    internal bool SurvivesDisable { get; }

    /// <summary>The frame count when it started.</summary>
    internal int StartFrame { get; init; }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waiting = null;
    }

    internal bool CanResume => _waiting switch
    {
        null => true,
        WaitInstruction w => w.Ready(_time),
        AsyncOperation op => op.IsDone,
        Routine r => r.IsDone,
        _ => true,
    };

    /// <summary>Runs the routine until its next yield that waits.</summary>
    internal void Advance()
    {
        _waiting = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine r when r.IsDone:
                    continue;
                case WaitInstruction w:
                    w.Begin(_time);
                    _waiting = w;
                    return;
                case null:
                case AsyncOperation:
                case Routine:
                    _waiting = top.Current;
                    return;
                default:
                    _waiting = null;
                    return;
            }
        }
        IsDone = true;
    }
}
