using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The colour-blind patterns: twelve white shapes with a dark outline, one per colour, drawn over the ball.
/// Shapes differ in outline (round, pointed, straight, hollow, split) so they stay apart even at the smallest size
/// a board draws them (a test shrinks them to 16 pixels and compares every two).
/// </summary>
internal static class PatternArt
{
    public const int Size = CylinderGeometry.PatternSpritePixels;
    private const float C = Size / 2f;

    public static readonly string[] ShapeNames =
        ["dot", "triangle", "square", "star", "heart", "diamond", "plus", "bars", "crescent", "cross", "ring", "bolt"];

    public static IEnumerable<Sprite> Sprites()
    {
        for (var colour = 1; colour <= AssetNames.ColourCount; colour++)
        {
            // The lambda runs later, and a for loop shares one variable between passes, so without
            // this copy a delayed drawing would see the final count.
            var n = colour;
            yield return new Sprite(AssetNames.ColorPattern(colour), Size, Size, canvas => Draw(canvas, n));
        }
    }

    public static SKPath Shape(int colour) => colour switch
    {
        1 => Paint.Circle(C, C, 12),
        2 => Paint.Polygon(C, C + 4, 3, 23),
        3 => Paint.RoundRect(C - 16, C - 16, 32, 32, 4),
        4 => Paint.Star(C, C + 2, 5, 24, 10),
        5 => Paint.Heart(C, C + 2, 38),
        6 => Paint.Polygon(C, C, 4, 23),
        7 => Plus(),
        8 => Bars(),
        9 => Crescent(),
        10 => Cross(),
        11 => Ring(),
        _ => Bolt(),
    };

    private static void Draw(SKCanvas canvas, int colour)
    {
        using var shape = Shape(colour);
        using (var halo = Paint.Soft(Paint.Alpha(Palette.Ink, 0.45f), 3))
        {
            canvas.DrawPath(shape, halo);
        }
        // The 6-pixel stroke is centred on the edge, and the white fill drawn next hides its inner
        // half, leaving 3 pixels of ink outside.
        using (var outline = Paint.Stroke(Palette.Ink, 6))
        {
            canvas.DrawPath(shape, outline);
        }
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawPath(shape, white);
        }
    }

    private static SKPath Plus()
    {
        using var post = Paint.BuildPath(post => post.AddRect(new SKRect(C - 7, C - 21, C + 7, C + 21)));
        using var bar = Paint.BuildPath(bar => bar.AddRect(new SKRect(C - 21, C - 7, C + 21, C + 7)));
        return post.Op(bar, SKPathOp.Union);
    }

    /// <summary>Two level bars: unlike a hexagon, which shrinks into the circle's blob, they stay two at the smallest size.</summary>
    private static SKPath Bars() => Paint.BuildPath(path =>
    {
        path.AddRect(new SKRect(C - 20, C - 16, C + 20, C - 4));
        path.AddRect(new SKRect(C - 20, C + 4, C + 20, C + 16));
    });

    private static SKPath Cross()
    {
        using var plus = Plus();
        // Transform changes a path in place, so it works on a copy that outlives the disposed
        // plus.
        var path = new SKPath(plus);
        path.Transform(SKMatrix.CreateRotationDegrees(45, C, C));
        return path;
    }

    private static SKPath Crescent()
    {
        using var moon = Paint.Circle(C, C, 20);
        // The bite's centre lies about 13 pixels from the moon's, so with radius 16 it breaks
        // through the moon's edge instead of leaving a hole.
        using var bite = Paint.Circle(C + 11, C - 7, 16);
        return moon.Op(bite, SKPathOp.Difference);
    }

    private static SKPath Ring() => Paint.BuildPath(path =>
    {
        path.AddCircle(C, C, 20);
        // Even-odd filling makes this inner circle a hole, leaving a band 20 - 9 = 11 pixels wide.
        path.AddCircle(C, C, 9);
    }, SKPathFillType.EvenOdd);

    private static SKPath Bolt() => Paint.BuildPath(path =>
    {
        path.MoveTo(C + 4, C - 24);
        path.LineTo(C - 14, C + 3);
        path.LineTo(C - 1, C + 3);
        path.LineTo(C - 6, C + 24);
        path.LineTo(C + 15, C - 5);
        path.LineTo(C + 2, C - 5);
        path.Close();
    });
}
