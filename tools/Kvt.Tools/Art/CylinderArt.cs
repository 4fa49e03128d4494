/*
 * Draws the glass tubes in translucent white layers, with one sprite for each pair of capacity and
 * number of balls held. Sprites lists the pairs and binds each to a callback into Draw, which
 * takes its measurements from the capacity's geometry. Draw works from the back forwards: dark
 * contrast line, glass, inner glow, reflections, white edge, and last the rim that closes the top.
 */
using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The glass tubes. Every tube of one capacity shares one sprite size (the full tube's), so the template's
/// anchors fit all of them; the extra-slot tubes, shorter, stand at the bottom of that sprite.
/// </summary>
internal static class CylinderArt
{
    public static IEnumerable<Sprite> Sprites()
    {
        foreach (var max in CylinderGeometry.Capacities)
        {
            var geometry = CylinderGeometry.For(max);
            for (var floor = 1; floor <= max; floor++)
            {
                // The callback may run after the loop has moved on, and it would then read the
                // changed floor; the copy keeps this pass's value.
                var f = floor;
                yield return new Sprite(AssetNames.Cylinder(max, floor), CylinderGeometry.TubeSpriteWidth,
                    geometry.SpriteHeightPixels, canvas => Draw(canvas, geometry, f));
            }
        }
    }

    /// <summary>Draws a tube holding <paramref name="floor"/> balls, its bottom on the sprite's bottom margin.</summary>
    public static void Draw(SKCanvas canvas, CylinderGeometry geometry, int floor)
    {
        const float w = CylinderGeometry.TubeSpriteWidth;
        float bottom = geometry.SpriteHeightPixels - CylinderGeometry.SpriteMargin;
        // The bottom stays fixed and only the top depends on floor, so a tube for fewer balls
        // leaves the upper part of the sprite empty.
        var top = bottom - geometry.TubeHeightFor(floor);
        const float left = (w - CylinderGeometry.TubeBodyWidth) / 2f;
        const float right = w - left;
        const float rimH = CylinderGeometry.TubeRimHeight;

        using var body = Paint.BuildPath(body =>
        {
            using var shape = new SKRoundRect();
            // Radii go clockwise from the top left, so only the two bottom corners are rounded.
            // The body starts halfway down the rim, which later covers its square top corners.
            shape.SetRectRadii(new SKRect(left, top + rimH / 2f, right, bottom), [new(0, 0), new(0, 0), new(44, 44), new(44, 44)]);
            body.AddRoundRect(shape);
        });

        // Keeps white glass readable on a light background. It is 8 px wide and the white edge
        // drawn later on the same path is 4, so 2 px of dark show on the outside.
        using (var contrast = Paint.Stroke(Paint.Alpha(Paint.Hex(0x1A2038), 0.28f), 8))
        {
            canvas.DrawPath(body, contrast);
        }
        // Runs across the tube with the most white at the walls and the least just past the
        // middle, which makes it look round.
        using (var glass = Paint.Linear(new SKPoint(left, 0), new SKPoint(right, 0),
                   [Paint.Alpha(SKColors.White, 0.42f), Paint.Alpha(SKColors.White, 0.16f), Paint.Alpha(SKColors.White, 0.10f),
                    Paint.Alpha(SKColors.White, 0.14f), Paint.Alpha(SKColors.White, 0.34f)],
                   [0f, 0.22f, 0.55f, 0.82f, 1f]))
        {
            canvas.DrawPath(body, glass);
        }
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        using (var foot = Paint.Soft(Paint.Alpha(SKColors.White, 0.35f), 8))
        {
            canvas.DrawOval(new SKRect(left + 24, bottom - 26, right - 24, bottom - 6), foot);
        }
        canvas.Restore();

        var stripTop = top + rimH + 12;
        var stripBottom = bottom - 34;
        // The strip is as long as the tube's height less rimH and 46, so reflections appear only
        // when the height exceeds rimH + 56. Shorter tubes go without.
        if (stripBottom > stripTop + 10)
        {
            using var strip = Paint.Linear(new SKPoint(0, stripTop), new SKPoint(0, stripBottom),
                [Paint.Alpha(SKColors.White, 0.15f), Paint.Alpha(SKColors.White, 0.75f), Paint.Alpha(SKColors.White, 0.6f), Paint.Alpha(SKColors.White, 0.1f)],
                [0f, 0.15f, 0.8f, 1f]);
            // Both reflections share one vertical gradient fixed to canvas height, so they
            // brighten and fade at the same levels.
            canvas.DrawRoundRect(new SKRect(left + 12, stripTop, left + 22, stripBottom), 5, 5, strip);
            canvas.DrawRoundRect(new SKRect(right - 18, stripTop + 20, right - 13, stripBottom - 30), 2.5f, 2.5f, strip);
        }

        using (var edge = Paint.Stroke(Paint.Alpha(SKColors.White, 0.92f), 4))
        {
            canvas.DrawPath(body, edge);
        }

        var rim = new SKRect((w - CylinderGeometry.TubeRimWidth) / 2f, top, (w + CylinderGeometry.TubeRimWidth) / 2f, top + rimH);
        // The fill that follows covers the inner half of this 5 px stroke and leaves about 2.5 px
        // as a soft dark border around the rim.
        using (var rimShadow = Paint.Stroke(Paint.Alpha(Paint.Hex(0x1A2038), 0.3f), 5))
        {
            canvas.DrawRoundRect(rim, rimH / 2f, rimH / 2f, rimShadow);
        }
        using (var rimFill = Paint.Linear(new SKPoint(0, rim.Top), new SKPoint(0, rim.Bottom),
                   [SKColors.White, Paint.Alpha(Paint.Hex(0xDDE8F4), 0.95f)]))
        {
            canvas.DrawRoundRect(rim, rimH / 2f, rimH / 2f, rimFill);
        }
        using (var rimLine = Paint.Stroke(Paint.Alpha(Paint.Hex(0x8FA3BF), 0.9f), 1.5f))
        {
            canvas.DrawRoundRect(rim, rimH / 2f, rimH / 2f, rimLine);
        }
        using (var rimShine = Paint.Stroke(Paint.Alpha(SKColors.White, 0.9f), 2.5f))
        {
            canvas.DrawLine(rim.Left + 14, rim.Top + 5, rim.Left + 52, rim.Top + 5, rimShine);
        }
    }
}
