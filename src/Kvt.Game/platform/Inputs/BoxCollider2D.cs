using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>A rectangle in the world that the two-dimensional ray test can hit.</summary>
public sealed class BoxCollider2D : Behaviour
{
    /// <summary>Width and height in local units (scaled by the node's world scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public Rect WorldBounds
    {
        get
        {
            var p = Node.WorldPosition;
            var s = Node.WorldScale;
            var size = new Vector2(Math.Abs(Size.X * s.X), Math.Abs(Size.Y * s.Y));
            var center = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
            return new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        }
    }
}
