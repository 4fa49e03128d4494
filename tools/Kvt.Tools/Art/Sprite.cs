using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>One picture to draw: its asset path (without ".png"), its pixel size and the drawing.</summary>
/// <param name="Name"></param>
/// <param name="Width"></param>
/// <param name="Height"></param>
/// <param name="Draw"></param>
/// <param name="Slice">Nine-slice borders in pixels (left, bottom, right, top), or null for a plain picture.</param>
internal sealed record Sprite(string Name, int Width, int Height, Action<SKCanvas> Draw, int[]? Slice = null);
