/*
 * Paints the pointing hand in absolute canvas coordinates. Finger, palm, knuckles and thumb are
 * merged into one path first, so that shadow, outline and gradient treat the hand as a single
 * shape without inner seams. The layers then go from back to front, ending with creases and a
 * highlight.
 */
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>The tutorial's pointing hand: a cartoon glove, index finger up, its tip at the picture's top centre.</summary>
internal static class HandArt
{
    public static void Draw(SKCanvas canvas)
    {
        using var finger = Paint.RoundRect(58, 6, 30, 92, 15);
        using var palm = Paint.RoundRect(46, 66, 82, 80, 30);
        using var knuckles = Paint.BuildPath(knuckles =>
        {
            knuckles.AddRoundRect(new SKRect(84, 62, 112, 96), 14, 14);
            knuckles.AddRoundRect(new SKRect(100, 70, 128, 104), 14, 14);
        });
        using var thumb = Paint.BuildPath(thumb => thumb.AddOval(new SKRect(26, 78, 70, 104)));
        // Tilts the thumb about (48, 91), the oval's own centre, before it is merged.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-35, 48, 91));
        using var a = finger.Op(palm, SKPathOp.Union);
        using var b = a.Op(knuckles, SKPathOp.Union);
        using var hand = b.Op(thumb, SKPathOp.Union);
        using var cuff = Paint.RoundRect(52, 136, 72, 20, 8);

        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.3f), 4))
        {
            canvas.Save();
            canvas.Translate(3, 4);
            canvas.DrawPath(hand, shadow);
            canvas.Restore();
        }
        // The outlines go under the fills, which hide their inner half, so about 3.5 of the 7
        // units stay visible. The cuff is filled after the glove and covers the palm's lower end.
        using (var outline = Paint.Stroke(UiArt.Ink, 7))
        {
            canvas.DrawPath(hand, outline);
            canvas.DrawPath(cuff, outline);
        }
        using (var glove = Paint.Linear(new SKPoint(40, 0), new SKPoint(130, 150), [SKColors.White, Paint.Hex(0xE6E2F0)]))
        {
            canvas.DrawPath(hand, glove);
        }
        using (var cuffFill = Paint.Fill(Paint.Hex(0x8E62E0)))
        {
            canvas.DrawPath(cuff, cuffFill);
        }
        using var crease = Paint.Stroke(Paint.Alpha(UiArt.Ink, 0.55f), 3);
        canvas.DrawLine(98, 84, 98, 100, crease);
        canvas.DrawLine(113, 92, 113, 106, crease);
        canvas.DrawLine(66, 40, 80, 40, crease);
        using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.9f));
        canvas.DrawRoundRect(new SKRect(63, 14, 70, 40), 3.5f, 3.5f, shine);
    }
}
