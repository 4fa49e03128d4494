using System.Numerics;
using Raylib_cs;

namespace Kvt.Desktop;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the top-left corner of the sprite inside it.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Vector2 Offset)
{
    /// <summary>A rectangle of the sprite's own pixels as a rectangle of the texture.</summary>
    public Rectangle Source(Rectangle r) => new(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height);
}
