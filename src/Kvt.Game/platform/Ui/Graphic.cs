using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>A drawable UI element: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>
    /// Goes up whenever something that decides the element's look is set to a new value, so a renderer can keep
    /// what it made of the element (a shaped text) until it changes, without comparing every field each frame.
    /// </summary>
    public int Version { get; private set; }

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    /// <summary>Whether pointer presses stop at this element (and go to its nearest handler up the tree).</summary>
    public bool RaycastTarget { get; set; } = true;
}
