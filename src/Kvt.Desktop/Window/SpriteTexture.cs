using System.Numerics;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// Where a sprite's pixels are on the GPU: a texture, the top-left corner of the sprite inside it, and the scale
/// the sprite was stored at (below 1 for a large picture kept at the size it is drawn).
/// </summary>
public readonly record struct SpriteTexture(Texture2D Texture, Vector2 Offset, float Scale = 1)
{
    /// <summary>A rectangle of the sprite's own pixels as a rectangle of the texture.</summary>
    public Rectangle Source(Rectangle r) => new((r.X * Scale) + Offset.X, (r.Y * Scale) + Offset.Y, r.Width * Scale, r.Height * Scale);
}
