using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>A pointer event handed to UI handlers: positions in reference-screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The element the press landed on.</summary>
    public Node? PressedNode { get; internal set; }

    public bool Dragging { get; internal set; }
}
