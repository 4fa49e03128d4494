using System.Numerics;

namespace Kvt.Game.Platform.Content;

/// <summary>
/// A picture from a PNG file. The size is read from the file's header; the pixels are the host's business
/// (the window host uploads them on first draw). Border: the nine-slice margins in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, string file, int width, int height, Vector4 border = default, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        File = file;
        Width = width;
        Height = height;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The resource name ("ball_1_3").</summary>
    public string Name { get; }

    /// <summary>The PNG file on disk.</summary>
    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Reference-screen pixels one pixel of the picture covers when drawn at its own size in the UI (nine-slice corners).</summary>
    public float ReferencePixelsPerPixel { get; init; } = 1f;

    /// <summary>Size in world units when drawn by a sprite renderer at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
