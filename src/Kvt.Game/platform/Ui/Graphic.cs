using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>A drawable UI element: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses stop at this element (and go to its nearest handler up the tree).</summary>
    public bool RaycastTarget { get; set; } = true;
}
