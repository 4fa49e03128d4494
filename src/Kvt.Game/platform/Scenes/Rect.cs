/*
 * Stores one corner and a size, and derives the other points from them on each read.
 */
using System.Numerics;

namespace Kvt.Game.Platform.Scenes;

/// <summary>An axis-aligned rectangle: the corner with the smallest coordinates and the size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// The corners are not sorted: min.X 4 with max.X 1 gives Width -3, and Contains then matches
    /// no point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
