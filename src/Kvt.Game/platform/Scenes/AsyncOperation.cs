namespace Kvt.Game.Platform.Scenes;

/// <summary>Work that finishes on a later frame (a scene load); routines can yield it to wait.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public event Action? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke();
    }

    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Finish();
        return op;
    }
}
