/*
 * Produces one 64 by 64 sprite for each effect particle name, pairing it with a callback that
 * draws the picture when invoked. Draw chooses the shape by name: the dot and the ring are painted
 * directly, and the others become a path painted as a soft glow under a solid fill. Everything is
 * white, so the tint alone sets the colour.
 */
using Kvt.Game.Core;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>The particle pictures of the completion effects: white shapes with soft edges, tinted by the emitter.</summary>
internal static class ParticleArt
{
    public const int Size = 64;
    private const float C = Size / 2f;

    public static IEnumerable<Sprite> Sprites()
    {
        foreach (var name in AssetNames.EffectParticles)
        {
            var n = name;
            yield return new Sprite(AssetNames.EffectParticle(name), Size, Size, canvas => Draw(canvas, n));
        }
    }

    private static void Draw(SKCanvas canvas, string name)
    {
        if (name == "fx_dot")
        {
            // Fades to transparent white exactly at the circle's radius, so no hard rim shows and
            // the colour stays white throughout.
            using var dot = Paint.Radial(new SKPoint(C, C), 28, [SKColors.White, Paint.Alpha(SKColors.White, 0.8f), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f]);
            canvas.DrawCircle(C, C, 28, dot);
            return;
        }
        if (name == "fx_ring")
        {
            using var ring = Paint.Stroke(SKColors.White, 5);
            canvas.DrawCircle(C, C, 22, ring);
            using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.8f));
            // The highlight lies inside the ring: it reaches about 17.7 pixels from the centre,
            // and the stroke begins at 19.5.
            canvas.DrawCircle(C - 9, C - 9, 5, shine);
            return;
        }
        // A name without a case here becomes a diamond. The star sits 2 pixels low because it
        // reaches 28 up but only about 22.7 down.
        using var path = name switch
        {
            "fx_spark" => Paint.Star(C, C, 4, 30, 6),
            "fx_star" => Paint.Star(C, C + 2, 5, 28, 12),
            "fx_heart" => Paint.Heart(C, C + 2, 50),
            "fx_leaf" => Leaf(),
            "fx_flake" => Flake(),
            "fx_square" => Paint.RoundRect(C - 18, C - 12, 36, 24, 4),
            _ => Paint.Polygon(C, C, 4, 26),
        };
        using (var glow = Paint.Soft(Paint.Alpha(SKColors.White, 0.5f), 3))
        {
            canvas.DrawPath(path, glow);
        }
        using var fill = Paint.Fill(SKColors.White);
        canvas.DrawPath(path, fill);
    }

    private static SKPath Leaf() => Paint.BuildPath(path =>
    {
        path.MoveTo(C, C - 26);
        // A quadratic curve goes halfway to its control point, so the leaf is 24 pixels wide, not
        // 48.
        path.QuadTo(C + 24, C, C, C + 26);
        path.QuadTo(C - 24, C, C, C - 26);
        path.Close();
    });

    private static SKPath Flake()
    {
        using var path = new SKPathBuilder();
        using var stroke = Paint.Stroke(SKColors.White, 6);
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3f;
            using var arm = Paint.BuildPath(arm =>
            {
                arm.MoveTo(C - 26 * MathF.Cos(a), C - 26 * MathF.Sin(a));
                arm.LineTo(C + 26 * MathF.Cos(a), C + 26 * MathF.Sin(a));
            });
            // An open line has no area to fill, so it is turned into the outline of its stroke.
            // Round caps extend it to 29 pixels from the centre, still inside the picture.
            using var outline = stroke.GetFillPath(arm);
            using var flake = path.Snapshot();
            // Joins the new arm to those gathered so far as one outline; the first pass joins it
            // to an empty path.
            using var merged = flake.Op(outline, SKPathOp.Union);
            path.Reset();
            path.AddPath(merged);
        }
        return path.Detach();
    }
}
