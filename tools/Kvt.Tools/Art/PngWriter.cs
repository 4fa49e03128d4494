/*
 * Turns a sprite into a PNG file in two steps that can also be called alone: Render runs the
 * sprite's drawing on a fresh bitmap, which the caller must dispose, and Encode compresses it.
 * Write chains both.
 */
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>Renders sprites into PNG bytes: premultiplied RGBA, all filters, full compression, no metadata.</summary>
internal static class PngWriter
{
    public static SKBitmap Render(Sprite sprite)
    {
        var bitmap = new SKBitmap(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        sprite.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static void Write(Sprite sprite, string assetsRoot)
    {
        using var bitmap = Render(sprite);
        var path = Path.Combine(assetsRoot, sprite.Name + ".png");
        // The sprite's name may contain folders, so they are created first; an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(bitmap));
    }
}
