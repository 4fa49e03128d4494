/*
 * Builds the shop pictures by reusing the drawing code of the real caps, tubes, balls and
 * backgrounds, shrunk with canvas transforms. Sprites yields all caps, then all ball sets, then
 * all backgrounds, each with a delayed callback. Every helper pairs Save with Restore, so its
 * transforms and clips do not leak into later drawing.
 */
using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The shop's costume pictures, 160 pixels square: a cap on a tube's top (type 1), three balls of a set (type 2)
/// and a framed miniature of a background (type 3). Numbered from 0, as the shop counts costumes.
/// </summary>
internal static class ShopArt
{
    public const int Size = 160;

    public static IEnumerable<Sprite> Sprites()
    {
        for (var n = 0; n < AssetNames.CostumeCount; n++)
        {
            var k = n;
            // Picture names count from 0 but the cap art counts from 1, hence k + 1. Ball sets do
            // the same, while backgrounds take k unchanged.
            yield return new Sprite(AssetNames.ShopCostume(1, n), Size, Size, c => Stopper(c, k + 1));
        }
        for (var n = 0; n < AssetNames.CostumeCount; n++)
        {
            var k = n;
            yield return new Sprite(AssetNames.ShopCostume(2, n), Size, Size, c => Balls(c, k + 1));
        }
        for (var n = 0; n < AssetNames.CostumeCount; n++)
        {
            var k = n;
            yield return new Sprite(AssetNames.ShopCostume(3, n), Size, Size, c => Background(c, k));
        }
    }

    private static void Stopper(SKCanvas canvas, int n)
    {
        var geometry = CylinderGeometry.For(4);
        canvas.Save();
        // Set before the scaling, so the tube is cut in picture pixels, at y = 154.
        canvas.ClipRect(new SKRect(0, 0, Size, Size - 6));
        canvas.Translate(Size / 2f, 58);
        canvas.Scale(0.78f);
        canvas.Save();
        canvas.Translate(-CylinderGeometry.TubeSpriteWidth / 2f, -CylinderGeometry.SpriteMargin);
        CylinderArt.Draw(canvas, geometry, 4);
        canvas.Restore();
        // The inner Restore has put the origin back at (80, 58), so this centres the cap sideways
        // and lifts its middle by StopperCentreAboveTop.
        canvas.Translate(-CylinderGeometry.StopperSpriteWidth / 2f, -CylinderGeometry.StopperSpriteHeight / 2f - CylinderGeometry.StopperCentreAboveTop);
        StopperArt.Draw(canvas, n);
        canvas.Restore();
    }

    private static void Balls(SKCanvas canvas, int set)
    {
        foreach (var (x, y, colour) in new[] { (80f, 48f, 2), (44f, 108f, 1), (116f, 108f, 3) })
        {
            canvas.Save();
            canvas.Translate(x - 34, y - 34);
            // Scales the ball to 68 pixels; the shift by 34 puts its middle on (x, y).
            canvas.Scale(68f / BallArt.Size);
            BallArt.Draw(canvas, set, colour);
            canvas.Restore();
        }
    }

    private static void Background(SKCanvas canvas, int n)
    {
        var frame = new SKRect(34, 8, 126, 152);
        using var clip = Paint.RoundRect(frame.Left, frame.Top, frame.Width, frame.Height, 14);
        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.35f), 4))
        {
            canvas.Save();
            canvas.Translate(0, 4);
            canvas.DrawPath(clip, shadow);
            canvas.Restore();
        }
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        canvas.Translate(frame.Left, frame.Top);
        // Width and height scale separately to fill the 92 × 144 frame exactly.
        canvas.Scale(frame.Width / BackgroundArt.Width, frame.Height / BackgroundArt.Height);
        BackgroundArt.Preview(canvas, n);
        canvas.Restore();
        using var edge = Paint.Stroke(SKColors.White, 5);
        canvas.DrawPath(clip, edge);
        using var ink = Paint.Stroke(UiArt.Ink, 2);
        // Follows the outer side of the 5-pixel white edge, which reaches 2.5 pixels beyond the
        // frame.
        canvas.DrawRoundRect(new SKRect(frame.Left - 2.5f, frame.Top - 2.5f, frame.Right + 2.5f, frame.Bottom + 2.5f), 16, 16, ink);
    }
}
