/*
 * Supplies the colours, paints and paths that the drawing code combines. Each paint or path method
 * returns a new object that the caller must dispose, while colours are plain values. The shapes
 * are all made through BuildPath, and Polygon is a Star without inner corners.
 */
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>Colour arithmetic and the paints the artwork is made of.</summary>
internal static class Paint
{
    /// <summary>
    /// Takes red, green and blue from the high, middle and low bytes and is fully opaque: 0x1B1036
    /// gives 27, 16, 54.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1. t is not clamped, so
    /// callers keep it in that range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is given c's alpha first, so the blend changes the colour but leaves its transparency
    /// alone.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it; a is clamped to 0 to 1, and 0.55
    /// becomes 140.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(Math.Clamp(a, 0f, 1f) * 255));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Stops, when given, need one position per colour; null spaces the colours evenly. Beyond the
    /// radius the last colour continues.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A paint whose shape is softened by a Gaussian blur of <paramref name="sigma"/> pixels.</summary>
    public static SKPaint Soft(SKColor c, float sigma) => new()
    {
        Color = c,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// A finished path: <paramref name="draw"/> lays its contours into a builder, and the builder hands over
    /// the path it made.
    /// </summary>
    public static SKPath BuildPath(Action<SKPathBuilder> draw, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var builder = new SKPathBuilder { FillType = fill };
        // Runs before BuildPath returns, so a callback may safely capture loop variables or
        // disposable locals of its caller.
        draw(builder);
        return builder.Detach();
    }

    /// <summary>A regular polygon or star path.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotationDegrees = -90f) => BuildPath(path =>
    {
        // With an inner radius, outer and inner corners alternate: 5 points give 10 corners, 36
        // degrees apart. An inner radius of 0 leaves only the outer ones.
        var n = inner > 0 ? points * 2 : points;
        for (var i = 0; i < n; i++)
        {
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            // Canvas y grows downwards, so the default -90 degrees puts the first corner at the
            // top.
            var a = (rotationDegrees + i * 360f / n) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
    });

    public static SKPath Polygon(float cx, float cy, int sides, float radius, float rotationDegrees = -90f) =>
        Star(cx, cy, sides, radius, 0, rotationDegrees);

    public static SKPath Heart(float cx, float cy, float size)
    {
        var s = size / 2f;
        return BuildPath(path =>
        {
            // Starts at the bottom tip, curves up the left side to the notch and returns by the
            // mirrored right side. Size 50 puts the tip 23.75 below cy and the notch 11.25 above.
            path.MoveTo(cx, cy + s * 0.95f);
            path.CubicTo(cx - s * 1.35f, cy + s * 0.05f, cx - s * 0.95f, cy - s * 1.05f, cx, cy - s * 0.45f);
            path.CubicTo(cx + s * 0.95f, cy - s * 1.05f, cx + s * 1.35f, cy + s * 0.05f, cx, cy + s * 0.95f);
            path.Close();
        });
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r) =>
        BuildPath(path => path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r));

    public static SKPath Circle(float cx, float cy, float r) => BuildPath(path => path.AddCircle(cx, cy, r));
}
