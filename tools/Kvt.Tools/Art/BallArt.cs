/*
 * Paints the ball pictures with Skia, one static method per material, and hands them out as Sprite
 * values that each carry a callback to paint them. A set number counted from 1 picks the method
 * through the Styles table, and both Sprites and Draw pass it a canvas, a colour and a seed made
 * from set and colour. A typical style fills a body path, clips to it for shading, restores the
 * canvas, then adds highlights and an outline, so the order of steps inside a style decides what
 * ends up on top. The question covers run the same style in the hidden colour over a filled base.
 */
using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The twelve ball sets. Each is a different material, drawn by one function of (canvas, colour):
/// 1 glossy, 2 matte, 3 glass, 4 gem, 5 planet, 6 candy, 7 pearl, 8 neon, 9 wood, 10 metal, 11 marble, 12 jelly.
/// The "?" cover of a set is the same material in grey with a question mark, opaque over the ball.
/// </summary>
internal static class BallArt
{
    public const int Size = CylinderGeometry.BallSpritePixels;
    /// <summary>
    /// The centre on both axes, as the sprite is square. The styles add literal pixel offsets to it
    /// that do not scale, so a change to Size or to the ball diameter means going through those
    /// offsets again.
    /// </summary>
    private const float C = Size / 2f;
    private const float R = CylinderGeometry.BallDiameterPixels / 2f;

    /// <summary>
    /// Index 0 belongs to set 1. The order has to stay the same as in Styles, or a name would
    /// describe another material.
    /// </summary>
    public static readonly string[] SetNames =
        ["glossy", "matte", "glass", "gem", "planet", "candy", "pearl", "neon", "wood", "metal", "marble", "jelly"];

    /// <summary>
    /// Indexed by set - 1. Shape switches on the same numbers (4 for Gem, 5 for Planet, 12 for
    /// Jelly), so moving an entry here without changing Shape would put the wrong base under that
    /// set's question cover.
    /// </summary>
    private static readonly Action<SKCanvas, SKColor, int>[] Styles =
        [Glossy, Matte, Glass, Gem, Planet, Candy, Pearl, Neon, Wood, Metal, Marble, Jelly];

    /// <summary>
    /// Lazy iterator: for each set it yields one sprite per colour, then the set's question cover.
    /// </summary>
    public static IEnumerable<Sprite> Sprites()
    {
        for (var set = 1; set <= AssetNames.CostumeCount; set++)
        {
            var style = Styles[set - 1];
            for (var colour = 1; colour <= AssetNames.ColourCount; colour++)
            {
                var c = Palette.Balls[colour - 1];
                // Gives each ball its own repeatable random pattern: set 5, colour 3 draws with
                // 503. Colours start at 1, which leaves the round number, 500 here, to the
                // question cover.
                var seed = set * 100 + colour;
                yield return new Sprite(AssetNames.Ball(set, colour), Size, Size, canvas => style(canvas, c, seed));
            }
            // A for loop has one variable for all its passes, so a callback run later would see
            // the final value of set. The copy is new on each pass, as are style, c and seed
            // above.
            var s = set;
            yield return new Sprite(AssetNames.BallQuestion(set), Size, Size, canvas => Question(canvas, s));
        }
    }

    /// <summary>Draws ball <paramref name="colour"/> (1-12) of <paramref name="set"/> (1-12) at the canvas origin.</summary>
    public static void Draw(SKCanvas canvas, int set, int colour) =>
        Styles[set - 1](canvas, Palette.Balls[colour - 1], set * 100 + colour);

    /// <summary>The outline of a set's ball; the "?" cover fills it first so no colour shows through.</summary>
    public static SKPath Shape(int set) => set switch
    {
        4 => Paint.Polygon(C, C, 8, R, -90f + 22.5f),
        5 => Paint.Circle(C, C, PlanetRadius),
        12 => Paint.RoundRect(C - R + 2, C - R + 2, 2 * R - 4, 2 * R - 4, 38),
        _ => Paint.Circle(C, C, R),
    };

    /// <summary>
    /// Builds the cover in three layers: the filled outline, the set's own material in the hidden
    /// colour, then the glyph. Without the first layer the see-through materials, such as Glass
    /// with its 0.55 alpha middle, would let the ball beneath show.
    /// </summary>
    private static void Question(SKCanvas canvas, int set)
    {
        using (var shape = Shape(set))
        using (var fill = Paint.Fill(Paint.Darken(Palette.Hidden, 0.1f)))
        {
            canvas.DrawPath(shape, fill);
        }
        Styles[set - 1](canvas, Palette.Hidden, set * 100);
        using var font = ArtFonts.Display(80);
        var text = "?";
        // The glyph is taken as a path so that it can be centred by its real bounds. Centring by
        // font metrics would leave it off the middle, since a question mark does not fill its line
        // box evenly.
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = path.Bounds;
        path.Offset(C - bounds.MidX, C - bounds.MidY);
        // The stroke straddles the path, 5 px to each side. The white fill drawn next covers the
        // inner half, which leaves a 5 px ink border; in the reverse order the ink would eat into
        // the white.
        using (var outline = Paint.Stroke(Palette.Ink, 10))
        {
            canvas.DrawPath(path, outline);
        }
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawPath(path, white);
        }
    }

    /// <summary>
    /// Strokes the edge in a darkened form of the ball's own colour. Half of the width falls
    /// outside the shape, 1.5 px at the default, and it is drawn after the clip is lifted so that
    /// this half is not cut away.
    /// </summary>
    private static void Outline(SKCanvas canvas, SKPath shape, SKColor c, float width = 3f)
    {
        using var stroke = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.5f), 0.9f), width);
        canvas.DrawPath(shape, stroke);
    }

    /// <summary>
    /// Paints a soft white ellipse of w by h around (x, y), tilted by angle; a negative angle turns
    /// it anticlockwise. Alpha holds at the centre, drops to 60% of that halfway out and reaches
    /// zero at the edge, so no rim is visible. The width must not be zero, because it divides the
    /// height.
    /// </summary>
    private static void Specular(SKCanvas canvas, float x, float y, float w, float h, float alpha, float angle = -35f)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(angle);
        using var paint = Paint.Radial(new SKPoint(0, 0), w / 2f,
            [Paint.Alpha(SKColors.White, alpha), Paint.Alpha(SKColors.White, alpha * 0.6f), SKColors.White.WithAlpha(0)],
            [0f, 0.5f, 1f]);
        // Skia applies the shader under the matrix in force when drawing, so this squash flattens
        // circle and gradient together. For 46 by 26 the factor is about 0.57, which turns a
        // circle of radius 23 into an ellipse 13 high on each side.
        canvas.Scale(1f, h / w);
        canvas.DrawCircle(0, 0, w / 2f, paint);
        canvas.Restore();
    }

    /// <summary>
    /// The gradient centre sits up and to the left of the middle, so the far lower right gets the
    /// darkest tone, in agreement with the highlight at the upper left.
    /// </summary>
    private static void Glossy(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Radial(new SKPoint(C - 18, C - 22), R * 1.45f,
                   [Paint.Lighten(c, 0.45f), c, Paint.Darken(c, 0.38f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        // The light oval under the ball is painted soft and would spill over the edge without this
        // clip. Restore has to come before the highlight and outline, which are meant to be drawn
        // unclipped.
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var bounce = Paint.Soft(Paint.Alpha(Paint.Lighten(c, 0.5f), 0.55f), 6))
        {
            canvas.DrawOval(new SKRect(C - 34, C + 30, C + 34, C + 62), bounce);
        }
        canvas.Restore();
        Specular(canvas, C - 20, C - 28, 46, 26, 0.95f);
        using (var dot = Paint.Fill(Paint.Alpha(SKColors.White, 0.9f)))
        {
            canvas.DrawCircle(C + 22, C - 30, 4, dot);
        }
        Outline(canvas, shape, c);
    }

    private static void Matte(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Linear(new SKPoint(C, C - R), new SKPoint(C, C + R), [Paint.Lighten(c, 0.12f), c]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // The shadow is a large disc minus a disc shifted up and left by about 18.4 px. At the
        // lower right the hole ends at R + 2 - 18.4, so a band some 16 px wide darkens the ball
        // there; at the upper left the hole reaches R + 20.4, past the disc's R + 14, and nothing
        // is left to draw.
        using (var shade = Paint.Soft(Paint.Alpha(Paint.Darken(c, 0.35f), 0.7f), 10))
        {
            using var crescent = Paint.Circle(C, C, R + 14);
            using var hole = Paint.Circle(C - 12, C - 14, R + 2);
            using var ring = crescent.Op(hole, SKPathOp.Difference);
            canvas.DrawPath(ring, shade);
        }
        using (var rim = Paint.Soft(Paint.Alpha(Paint.Lighten(c, 0.6f), 0.5f), 5))
        {
            canvas.DrawOval(new SKRect(C - 34, C - 52, C + 10, C - 36), rim);
        }
        canvas.Restore();
        Outline(canvas, shape, c, 4f);
    }

    private static void Glass(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        // Alpha climbs from 0.55 in the middle to 0.98 at the edge, so the ball is clearest at its
        // heart and nearly solid at its wall. What lies behind the ball therefore affects how it
        // looks.
        using (var body = Paint.Radial(new SKPoint(C, C + 6), R,
                   [Paint.Alpha(Paint.Lighten(c, 0.25f), 0.55f), Paint.Alpha(c, 0.75f), Paint.Alpha(Paint.Darken(c, 0.3f), 0.98f)],
                   [0f, 0.7f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var caustic = Paint.Soft(Paint.Alpha(Paint.Lighten(c, 0.7f), 0.85f), 7))
        {
            canvas.DrawOval(new SKRect(C - 26, C + 22, C + 30, C + 52), caustic);
        }
        canvas.Restore();
        using (var arc = Paint.Stroke(Paint.Alpha(SKColors.White, 0.85f), 7))
        {
            // Skia measures angles clockwise from three o'clock, so 195 with a sweep of 60 runs to
            // 255 and puts the reflection at the upper left.
            canvas.DrawArc(new SKRect(C - R + 12, C - R + 12, C + R - 12, C + R - 12), 195, 60, false, arc);
        }
        using (var dot = Paint.Fill(Paint.Alpha(SKColors.White, 0.9f)))
        {
            canvas.DrawCircle(C - 10, C - 40, 5, dot);
        }
        using (var rim = Paint.Stroke(Paint.Alpha(SKColors.White, 0.45f), 2))
        {
            canvas.DrawCircle(C, C, R - 4, rim);
        }
        Outline(canvas, shape, c);
    }

    /// <summary>
    /// Builds the stone from eight flat facets between an outer and an inner octagon, then lays the
    /// inner octagon on top as the table. Each facet takes a single tone from the direction it
    /// faces.
    /// </summary>
    private static void Gem(SKCanvas canvas, SKColor c, int seed)
    {
        const int sides = 8;
        var outer = new SKPoint[sides];
        var inner = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            // Corners start at -67.5 degrees and step by 45, the same start angle Shape(4) uses,
            // so the final outline meets the facets. The inner ring is moved 4 px up and left,
            // which makes the facets on that side narrower.
            var a = (-90f + 22.5f + i * 45f) * MathF.PI / 180f;
            outer[i] = new SKPoint(C + R * MathF.Cos(a), C + R * MathF.Sin(a));
            inner[i] = new SKPoint(C - 4 + 30 * MathF.Cos(a), C - 4 + 30 * MathF.Sin(a));
        }
        // A unit vector pointing up and left, since y grows downwards. Because its length is 1,
        // the dot product below, once divided by len, is a cosine between -1 and 1.
        var light = new SKPoint(-0.6f, -0.8f);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var mid = new SKPoint((outer[i].X + outer[j].X) / 2 - C, (outer[i].Y + outer[j].Y) / 2 - C);
            var len = MathF.Sqrt(mid.X * mid.X + mid.Y * mid.Y);
            var dot = (mid.X * light.X + mid.Y * light.Y) / len;
            // The facet between corners 6 and 7 faces 225 degrees: its dot is about 0.99, so it is
            // lightened by about 0.45. The one opposite, between 2 and 3, has about -0.99 and is
            // darkened by about 0.40.
            var tone = dot > 0 ? Paint.Lighten(c, 0.45f * dot) : Paint.Darken(c, -0.4f * dot);
            using var facet = Paint.BuildPath(facet =>
            {
                facet.MoveTo(outer[i]);
                facet.LineTo(outer[j]);
                facet.LineTo(inner[j]);
                facet.LineTo(inner[i]);
                facet.Close();
            });
            using var paint = Paint.Fill(tone);
            canvas.DrawPath(facet, paint);
            using var edge = Paint.Stroke(Paint.Alpha(Paint.Lighten(c, 0.6f), 0.5f), 1.5f);
            canvas.DrawPath(facet, edge);
        }
        using (var table = Paint.BuildPath(table => table.AddPoly(inner, close: true)))
        {
            // Corners 7 and 3 are opposite each other, at the upper left and lower right, so the
            // table fades along the light's direction. These indices hold only for eight sides.
            using var paint = Paint.Linear(inner[7], inner[3], [Paint.Lighten(c, 0.35f), Paint.Lighten(c, 0.05f)]);
            canvas.DrawPath(table, paint);
        }
        using (var sparkle = Paint.Star(C - 22, C - 26, 4, 14, 3, -90))
        using (var white = Paint.Fill(Paint.Alpha(SKColors.White, 0.95f)))
        {
            canvas.DrawPath(sparkle, white);
        }
        using var shape = Shape(4);
        Outline(canvas, shape, c);
    }

    /// <summary>
    /// Shared by Planet and Shape(5), so the cover's base matches the globe. The ring reaches 62 px
    /// from the centre and so stands out 16 px on either side.
    /// </summary>
    private const float PlanetRadius = 46f;

    private static void Planet(SKCanvas canvas, SKColor c, int seed)
    {
        var ring = new SKRect(C - 62, C - 15, C + 62, C + 15);
        // Draws half of the ring: the back half before the globe and the front half after it, so
        // that the ring seems to pass around. The clip is set after the rotation and therefore
        // tilts with the ring, cutting it along its own long axis.
        void Ring(bool front)
        {
            canvas.Save();
            canvas.RotateDegrees(-18, C, C);
            canvas.ClipRect(front ? new SKRect(0, C, Size, Size) : new SKRect(0, 0, Size, C));
            using var band = Paint.Stroke(Paint.Lighten(c, 0.55f), 7);
            canvas.DrawOval(ring, band);
            using var edge = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.45f), 0.8f), 1.5f);
            // The edge lines lie 3.5 px outside and inside the ring's centre line, half of the
            // band's width of 7. Change these together.
            canvas.DrawOval(new SKRect(ring.Left - 3.5f, ring.Top - 3.5f, ring.Right + 3.5f, ring.Bottom + 3.5f), edge);
            canvas.DrawOval(new SKRect(ring.Left + 3.5f, ring.Top + 3.5f, ring.Right - 3.5f, ring.Bottom - 3.5f), edge);
            canvas.Restore();
        }
        Ring(false);
        using var shape = Paint.Circle(C, C, PlanetRadius);
        using (var body = Paint.Fill(c))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // The same seed gives the same clouds each time. The number and order of draws matter too:
        // one more call to Next changes the bands that follow it.
        var random = new Random(seed);
        for (var i = 0; i < 5; i++)
        {
            // Bands sit at -36, -18, 0, 18 and 36 px from the centre, each moved by -3 to 3, as
            // the upper bound of Next is exclusive.
            var y = C - PlanetRadius + 10 + i * 18 + random.Next(-3, 4);
            using var band = Paint.BuildPath(band =>
            {
                band.MoveTo(0, y);
                // Waves the upper edge in 16 px curves that bulge down on even bands and up on odd
                // ones. The last curve may run past the sprite's side, which the clip hides.
                for (var x = 0; x <= Size; x += 16)
                {
                    band.QuadTo(x + 8, y + (i % 2 == 0 ? 4 : -4), x + 16, y);
                }
                band.LineTo(Size, y + 7 + random.Next(0, 5));
                band.LineTo(0, y + 7);
                band.Close();
            });
            using var paint = Paint.Fill(Paint.Alpha(i % 2 == 0 ? Paint.Darken(c, 0.22f) : Paint.Lighten(c, 0.25f), 0.7f));
            canvas.DrawPath(band, paint);
        }
        // The gradient reaches 73.6 px from a point up and left of the centre and stays clear for
        // the first 33. The globe's far edge is about 71.5 px away, so it gets nearly the full
        // half-black.
        using (var night = Paint.Radial(new SKPoint(C - 18, C - 18), PlanetRadius * 1.6f,
                   [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Paint.Alpha(SKColors.Black, 0.5f)], [0f, 0.45f, 1f]))
        {
            canvas.DrawRect(0, 0, Size, Size, night);
        }
        canvas.Restore();
        Specular(canvas, C - 18, C - 24, 30, 18, 0.7f);
        Outline(canvas, shape, c);
        Ring(true);
    }

    private static void Candy(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        using (var white = Paint.Fill(Paint.Lighten(c, 0.85f)))
        {
            canvas.DrawPath(shape, white);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var stripe = Paint.Fill(c))
        {
            for (var arm = 0; arm < 6; arm++)
            {
                // Six arms start 60 degrees apart. Each is 0.42 rad wide out of a spacing of 1.05,
                // so about 40% of the ball carries the full colour.
                var a0 = arm * MathF.PI / 3f;
                using var path = Paint.BuildPath(path =>
                {
                    path.MoveTo(C, C);
                    // Traces one edge outwards while turning by 2.2 rad; the second loop returns
                    // along the same spiral 0.42 rad further on. The limit of 1.001 absorbs the
                    // rounding of repeated 0.05 steps, which could otherwise drop the last point.
                    // Both edges go 10 px past the ball, so the clip gives the stripes their round
                    // end.
                    for (var t = 0f; t <= 1.001f; t += 0.05f)
                    {
                        var a = a0 + t * 2.2f;
                        path.LineTo(C + MathF.Cos(a) * t * (R + 10), C + MathF.Sin(a) * t * (R + 10));
                    }
                    for (var t = 1f; t >= 0f; t -= 0.05f)
                    {
                        var a = a0 + 0.42f + t * 2.2f;
                        path.LineTo(C + MathF.Cos(a) * t * (R + 10), C + MathF.Sin(a) * t * (R + 10));
                    }
                    path.Close();
                });
                canvas.DrawPath(path, stripe);
            }
        }
        using (var shade = Paint.Radial(new SKPoint(C - 14, C - 16), R * 1.35f,
                   [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Paint.Alpha(Paint.Darken(c, 0.6f), 0.55f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawRect(0, 0, Size, Size, shade);
        }
        canvas.Restore();
        Specular(canvas, C - 20, C - 28, 44, 24, 0.9f);
        Outline(canvas, shape, c);
    }

    private static void Pearl(SKCanvas canvas, SKColor c, int seed)
    {
        // The lightened colour stands in for c through the rest of the style, outline included,
        // which keeps the edge as pale as the body.
        var soft = Paint.Lighten(c, 0.18f);
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Radial(new SKPoint(C - 16, C - 18), R * 1.5f,
                   [Paint.Lighten(soft, 0.7f), soft, Paint.Darken(soft, 0.25f)], [0f, 0.55f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // The sweep starts and ends on the same pink, so no seam shows where the full turn closes.
        // With null positions the four colours are spaced evenly.
        using (var sheen = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateSweepGradient(new SKPoint(C, C),
                [Paint.Alpha(Paint.Hex(0xFFB0E0), 0.28f), Paint.Alpha(Paint.Hex(0xA0F0FF), 0.28f),
                 Paint.Alpha(Paint.Hex(0xFFF3A0), 0.28f), Paint.Alpha(Paint.Hex(0xFFB0E0), 0.28f)], null),
        })
        {
            canvas.DrawCircle(C, C, R, sheen);
        }
        canvas.Restore();
        Specular(canvas, C - 18, C - 22, 56, 40, 0.75f, -30);
        Outline(canvas, shape, soft, 2.5f);
    }

    private static void Neon(SKCanvas canvas, SKColor c, int seed)
    {
        var glow = Paint.Lighten(c, 0.15f);
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Radial(new SKPoint(C, C), R,
                   [Paint.Mix(Paint.Hex(0x161622), c, 0.35f), Paint.Hex(0x161622), Paint.Hex(0x0E0E16)], [0f, 0.7f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        // Halo, tube and core follow one circle with widths 12, 7 and 2.5. They must go from
        // widest to narrowest, or the bright core would be painted over.
        using (var halo = new SKPaint
        {
            Color = glow,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 12,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
        })
        {
            canvas.DrawCircle(C, C, R - 10, halo);
        }
        using (var tube = Paint.Stroke(glow, 7))
        {
            canvas.DrawCircle(C, C, R - 10, tube);
        }
        using (var core = Paint.Stroke(Paint.Lighten(c, 0.75f), 2.5f))
        {
            canvas.DrawCircle(C, C, R - 10, core);
        }
        using (var inner = Paint.Stroke(Paint.Alpha(glow, 0.8f), 4))
        {
            canvas.DrawCircle(C, C, 18, inner);
        }
        Specular(canvas, C - 22, C - 30, 30, 14, 0.5f);
        // The edge is stroked in the glow colour here, in place of the dark line that Outline
        // gives.
        using var rim = Paint.Stroke(Paint.Alpha(glow, 0.9f), 2.5f);
        canvas.DrawPath(shape, rim);
    }

    private static void Wood(SKCanvas canvas, SKColor c, int seed)
    {
        var stain = Paint.Mix(c, Paint.Hex(0xA8763E), 0.22f);
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Fill(stain))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        var random = new Random(seed);
        // The rings are centred low and to the right, within 6 px of a fixed point, so the grain
        // curves across the ball and does not look like a target. Both draws come before the loop
        // and shift its random sequence.
        var knotX = C + 26 + random.Next(-6, 7);
        var knotY = C + 22 + random.Next(-6, 7);
        for (var i = 0; i < 11; i++)
        {
            // Radii grow by 9 px plus 0 to 2, so neighbouring rings cannot cross. The ovals are
            // half as wide again as they are high.
            var r = 8 + i * 9 + random.Next(0, 3);
            using var grain = Paint.Stroke(Paint.Alpha(Paint.Darken(stain, 0.35f), 0.35f + 0.1f * (i % 2)), i % 3 == 0 ? 3f : 1.6f);
            canvas.DrawOval(new SKRect(knotX - r * 1.5f, knotY - r, knotX + r * 1.5f, knotY + r), grain);
        }
        using (var shade = Paint.Radial(new SKPoint(C - 16, C - 18), R * 1.5f,
                   [Paint.Alpha(SKColors.White, 0.25f), SKColors.White.WithAlpha(0), Paint.Alpha(SKColors.Black, 0.4f)], [0f, 0.45f, 1f]))
        {
            canvas.DrawRect(0, 0, Size, Size, shade);
        }
        canvas.Restore();
        Specular(canvas, C - 20, C - 28, 40, 18, 0.45f);
        Outline(canvas, shape, stain, 3.5f);
    }

    private static void Metal(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        // The gradient runs between the corners of the square around the ball, so the ball itself
        // covers only about 0.15 to 0.85 of it. The dark stop at 0.52 between two light ones makes
        // the metallic band across the middle.
        using (var body = Paint.Linear(new SKPoint(C - R, C - R), new SKPoint(C + R, C + R),
                   [Paint.Lighten(c, 0.7f), Paint.Lighten(c, 0.1f), Paint.Darken(c, 0.45f), Paint.Lighten(c, 0.35f), Paint.Darken(c, 0.3f)],
                   [0f, 0.3f, 0.52f, 0.7f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var brushed = Paint.Stroke(Paint.Alpha(SKColors.White, 0.07f), 1))
        {
            for (var r = 6; r < R; r += 4)
            {
                canvas.DrawCircle(C, C, r, brushed);
            }
        }
        using (var shade = Paint.Radial(new SKPoint(C, C), R,
                   [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Paint.Alpha(SKColors.Black, 0.35f)], [0f, 0.75f, 1f]))
        {
            canvas.DrawRect(0, 0, Size, Size, shade);
        }
        canvas.Restore();
        using (var glint = Paint.Star(C - 24, C - 26, 4, 16, 2.5f, -90))
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawPath(glint, white);
        }
        using (var ring = Paint.Stroke(Paint.Alpha(Paint.Lighten(c, 0.8f), 0.8f), 2))
        {
            canvas.DrawCircle(C, C, R - 3, ring);
        }
        Outline(canvas, shape, c);
    }

    private static void Marble(SKCanvas canvas, SKColor c, int seed)
    {
        using var shape = Paint.Circle(C, C, R);
        using (var body = Paint.Radial(new SKPoint(C - 14, C - 16), R * 1.4f,
                   [Paint.Lighten(c, 0.3f), c, Paint.Darken(c, 0.3f)], [0f, 0.6f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        var random = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            // Veins are spaced 19 px apart and moved by up to 6 px either way. Each runs from 4 px
            // left of the ball to 4 px right of it, so the stroke ends stay hidden by the clip.
            var y = C - R + 12 + i * 19 + random.Next(-6, 7);
            using var vein = Paint.BuildPath(vein =>
            {
                vein.MoveTo(C - R - 4, y);
                vein.CubicTo(C - 20, y - 30 + random.Next(0, 60), C + 20, y - 30 + random.Next(0, 60), C + R + 4, y + random.Next(-20, 21));
            });
            var light = i % 2 == 0;
            // Even veins are pale and 2.5 to 4.5 px wide, odd ones dark and 1.5 to 2.5. Either
            // branch takes exactly one random number, which keeps the later veins independent of
            // the choice.
            using var paint = Paint.Stroke(Paint.Alpha(light ? Paint.Lighten(c, 0.8f) : Paint.Darken(c, 0.45f), light ? 0.55f : 0.35f),
                light ? 2.5f + random.Next(0, 3) : 1.5f + random.Next(0, 2));
            canvas.DrawPath(vein, paint);
        }
        canvas.Restore();
        Specular(canvas, C - 20, C - 28, 44, 24, 0.85f);
        Outline(canvas, shape, c);
    }

    private static void Jelly(SKCanvas canvas, SKColor c, int seed)
    {
        // Uses the rounded square from Shape, so the body, clip, outline and question cover share
        // one contour.
        using var shape = Shape(12);
        using (var body = Paint.Linear(new SKPoint(C, C - R), new SKPoint(C, C + R),
                   [Paint.Alpha(Paint.Lighten(c, 0.25f), 0.92f), Paint.Alpha(c, 0.95f), Paint.Darken(c, 0.25f)], [0f, 0.55f, 1f]))
        {
            canvas.DrawPath(shape, body);
        }
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var inner = Paint.Soft(Paint.Alpha(Paint.Lighten(c, 0.55f), 0.6f), 8))
        {
            canvas.DrawRoundRect(new SKRect(C - 36, C + 18, C + 36, C + 50), 16, 16, inner);
        }
        canvas.Restore();
        // The gloss is drawn without the clip. It keeps its crisp lower edge because its gradient
        // still has 0.15 alpha there.
        using (var gloss = Paint.Linear(new SKPoint(C, C - R + 8), new SKPoint(C, C - 12),
                   [Paint.Alpha(SKColors.White, 0.9f), Paint.Alpha(SKColors.White, 0.15f)]))
        {
            canvas.DrawRoundRect(new SKRect(C - 40, C - R + 9, C + 40, C - 14), 24, 20, gloss);
        }
        using (var bubble = Paint.Stroke(Paint.Alpha(SKColors.White, 0.6f), 2))
        {
            canvas.DrawCircle(C + 26, C + 20, 6, bubble);
            canvas.DrawCircle(C + 14, C + 34, 3.5f, bubble);
        }
        Outline(canvas, shape, c);
    }
}
