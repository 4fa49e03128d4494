using System.Numerics;
using Kvt.Game.Platform.Content;

namespace Kvt.Game.Platform.Scenes;

/// <summary>Draws a sprite in the world at its node's position. Higher sorting orders draw later (on top); equal orders keep hierarchy order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    /// <summary>Drawn size in world units at scale 1; null: the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public bool Visible { get; set; } = true;

    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.Zero;
}
