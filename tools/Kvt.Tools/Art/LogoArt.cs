/*
 * Draws the title picture by setting three tubes of balls side by side and then painting the two
 * words over them, so the lettering covers whatever it overlaps. Every coordinate is in the pixels
 * of a 960 by 480 canvas. Tube and Lettering restore the canvas state they change, so calls do not
 * affect each other except by paint order.
 */
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>The game's title: "Cylinder Sort" in the display face over three tubes of balls.</summary>
internal static class LogoArt
{
    public const int Width = 960;
    public const int Height = 480;

    public static void Draw(SKCanvas canvas)
    {
        Tube(canvas, 170, 250, -12, [1, 3, 2]);
        Tube(canvas, 480, 210, 0, [4, 4, 4]);
        Tube(canvas, 790, 250, 12, [6, 5, 7]);

        Lettering(canvas, "Cylinder", 480, 200, 150);
        Lettering(canvas, "Sort", 480, 360, 170);
    }

    /// <summary>A tube of four places at (x, y), turned by angle degrees, holding the given ball colours from the bottom.</summary>
    public static void Tube(SKCanvas canvas, float x, float y, float angle, int[] colours)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(angle);
        const float scale = 0.55f;
        canvas.Scale(scale);
        var geometry = Kvt.Game.Puzzle.CylinderGeometry.For(4);
        var w = Kvt.Game.Puzzle.CylinderGeometry.TubeSpriteWidth;
        var h = geometry.SpriteHeightPixels;
        // Moves the origin to the sprite's top left corner after turning and scaling, so the tube
        // turns about its centre and that centre lands on (x, y).
        canvas.Translate(-w / 2f, -h / 2f);
        CylinderArt.Draw(canvas, geometry, 4);
        for (var k = 0; k < colours.Length; k++)
        {
            canvas.Save();
            var (_, ay) = geometry.Anchor(k + 1);
            // Anchor heights grow upwards from the tube's middle while canvas y grows downwards,
            // hence the subtraction.
            var cy = h / 2f - ay * Kvt.Game.Puzzle.CylinderGeometry.PixelsPerUnit;
            // The offset uses the ball's enlarged half size, which keeps it centred on its place
            // after the 1.04 scaling below.
            canvas.Translate(w / 2f - BallArt.Size / 2f * 1.04f, cy - BallArt.Size / 2f * 1.04f);
            canvas.Scale(1.04f);
            BallArt.Draw(canvas, 1, colours[k]);
            canvas.Restore();
        }
        canvas.Restore();
    }

    private static void Lettering(SKCanvas canvas, string text, float cx, float cy, float size)
    {
        using var path = ArtFonts.CentredText(text, size, cx, cy);
        using (var shadow = Paint.Soft(Paint.Alpha(Paint.Hex(0x1B1036), 0.55f), 8))
        {
            canvas.Save();
            canvas.Translate(0, 12);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        // Layers go from widest to narrowest. A stroke straddles the outline, so 34 reaches 17
        // pixels out and the white 14 reaches 7, leaving a 10 pixel dark rim.
        using (var back = Paint.Stroke(Paint.Hex(0x3A1F78), 34))
        {
            canvas.DrawPath(path, back);
        }
        using (var edge = Paint.Stroke(SKColors.White, 14))
        {
            canvas.DrawPath(path, edge);
        }
        var b = path.Bounds;
        using (var fill = Paint.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                   [Paint.Hex(0xFFF27A), Paint.Hex(0xFFC21E), Paint.Hex(0xFF7A1A)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        canvas.Save();
        // Limits the highlight to the letter shapes; without the clip, a pale bar would cover the
        // top 30% of the text's bounds.
        canvas.ClipPath(path, antialias: true);
        using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.45f));
        canvas.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.3f), shine);
        canvas.Restore();
    }
}
