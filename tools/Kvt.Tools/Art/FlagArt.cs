/*
 * Draws the flag pictures, one sprite per code in AssetNames.FlagCodes and then a globe for the
 * no-flag name. Each sprite's callback goes through Framed, which sets a rounded clip and an inset
 * scale, runs the flag's own drawing, then lays shading and a border on top. Draw picks that
 * drawing by code and works in the full 96 by 64 space with the stripe, disc, star, cross and
 * crescent helpers. Later shapes cover earlier ones, so the order of calls within a flag matters.
 * A code in the list needs a matching case in Draw, or its callback throws.
 */
using Kvt.Game.Core;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// Country flags for the ranking rows, 96 × 64 with rounded corners: simplified (emblems reduced to their main
/// shapes) but recognisable at a glance. Named by upper-case ISO 3166-1 alpha-2 code; "none" is a neutral globe.
/// </summary>
internal static class FlagArt
{
    public const int Width = 96;
    public const int Height = 64;
    /// <summary>
    /// The float copies keep layout arithmetic fractional: H / 3 is 21.33, while Height / 3 would
    /// be cut to 21.
    /// </summary>
    private const float W = Width;
    private const float H = Height;

    private static readonly SKColor Red = Paint.Hex(0xD52B1E);
    private static readonly SKColor White = Paint.Hex(0xFFFFFF);
    private static readonly SKColor Blue = Paint.Hex(0x0A3A8C);
    private static readonly SKColor Navy = Paint.Hex(0x012169);
    private static readonly SKColor Green = Paint.Hex(0x009246);
    private static readonly SKColor Yellow = Paint.Hex(0xFFCE00);
    private static readonly SKColor Black = Paint.Hex(0x111111);

    /// <summary>
    /// Lazy iterator: sprites come in the order of FlagCodes, with the globe last. It paints
    /// nothing itself, because the drawing sits in the callback handed to each Sprite.
    /// </summary>
    public static IEnumerable<Sprite> Sprites()
    {
        foreach (var code in AssetNames.FlagCodes)
        {
            var k = code;
            yield return new Sprite(AssetNames.Flag(code), Width, Height, canvas => Framed(canvas, c => Draw(c, k)));
        }
        yield return new Sprite(AssetNames.Flag(AssetNames.NoFlag), Width, Height, canvas => Framed(canvas, None));
    }

    /// <summary>
    /// Gives draw a canvas on which (0, 0) to (96, 64) fills the area inside a 2-pixel margin, so
    /// flag code can ignore margin and corners. The callback must balance its own Save and Restore
    /// calls, because the Restore after it pops just the topmost state.
    /// </summary>
    private static void Framed(SKCanvas canvas, Action<SKCanvas> draw)
    {
        var rect = new SKRect(2, 2, W - 2, H - 2);
        using var clip = Paint.RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, 8);
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        // Translating before scaling keeps the offset at 2 real pixels. The factors are 92 / 96
        // and 60 / 64, which carry the corner (96, 64) to (94, 62), the far corner of the clip.
        canvas.Translate(2, 2);
        canvas.Scale((W - 4) / W, (H - 4) / H);
        draw(canvas);
        canvas.Restore();
        // The Restore above dropped the clip along with the scale, so the clip is set again and
        // the shading is laid out in sprite pixels. It fades from white at the top to nothing at
        // mid-height, then to a slight darkening at the foot.
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        using var shine = Paint.Linear(new SKPoint(0, 0), new SKPoint(0, H),
            [Paint.Alpha(SKColors.White, 0.28f), SKColors.White.WithAlpha(0), Paint.Alpha(SKColors.Black, 0.12f)], [0f, 0.5f, 1f]);
        canvas.DrawRect(rect, shine);
        canvas.Restore();
        // Stroked once the clip is gone: the 2-pixel line is centred on the path, so a clip would
        // cut off its outer half.
        using var edge = Paint.Stroke(Paint.Alpha(Paint.Hex(0x2A2440), 0.7f), 2);
        canvas.DrawPath(clip, edge);
    }

    /// <summary>
    /// Three equal bands, with a at the top. The last is one unit too tall, so rounding of the
    /// thirds cannot leave an uncovered row at the foot; the clip in Framed removes the excess.
    /// </summary>
    private static void H3(SKCanvas c, SKColor a, SKColor b, SKColor d)
    {
        Rect(c, a, 0, 0, W, H / 3);
        Rect(c, b, 0, H / 3, W, H / 3);
        Rect(c, d, 0, 2 * H / 3, W, H / 3 + 1);
    }

    /// <summary>
    /// Upright counterpart of H3, with a at the left. The bands start at 0, 32 and 64, and the last
    /// runs on to 97, past the clipped edge.
    /// </summary>
    private static void V3(SKCanvas c, SKColor a, SKColor b, SKColor d)
    {
        Rect(c, a, 0, 0, W / 3, H);
        Rect(c, b, W / 3, 0, W / 3, H);
        Rect(c, d, 2 * W / 3, 0, W / 3 + 1, H);
    }

    /// <summary>
    /// Anti-aliasing is off so that bands meeting at a fractional position, such as 21.33, change
    /// colour sharply. Blended edges there would let the colour underneath show through as a thin
    /// seam.
    /// </summary>
    private static void Rect(SKCanvas c, SKColor colour, float x, float y, float w, float h)
    {
        using var p = new SKPaint { Color = colour, IsAntialias = false };
        c.DrawRect(x, y, w, h, p);
    }

    private static void Disc(SKCanvas c, SKColor colour, float x, float y, float r)
    {
        using var p = Paint.Fill(colour);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// The notches lie at 0.4 of the tip radius, so r = 10 puts them 4 units from the centre.
    /// </summary>
    private static void StarAt(SKCanvas c, SKColor colour, float x, float y, float r, float rotation = -90)
    {
        using var star = Paint.Star(x, y, 5, r, r * 0.4f, rotation);
        using var p = Paint.Fill(colour);
        c.DrawPath(star, p);
    }

    /// <summary>
    /// Draws two bars that run from edge to edge. With nordic set, x is ignored and the upright is
    /// centred at 96 * 0.36 = 34.56, left of the middle; a thickness of 10 then covers 29.56 to
    /// 39.56.
    /// </summary>
    private static void Cross(SKCanvas c, SKColor colour, float x, float y, float thickness, bool nordic)
    {
        var cx = nordic ? W * 0.36f : x;
        Rect(c, colour, cx - thickness / 2, 0, thickness, H);
        Rect(c, colour, 0, y - thickness / 2, W, thickness);
    }

    /// <summary>
    /// Cuts a circle of radius bite, moved right by dx, out of a circle of radius r. The shape
    /// opens to the right only if dx + bite exceeds r; otherwise a closed ring is left. Its
    /// thickest part is r - bite + dx, so 16, 13 and 4 give 7.
    /// </summary>
    private static void Crescent(SKCanvas c, SKColor colour, float x, float y, float r, float bite, float dx)
    {
        using var moon = Paint.Circle(x, y, r);
        using var cut = Paint.Circle(x + dx, y, bite);
        using var shape = moon.Op(cut, SKPathOp.Difference);
        using var p = Paint.Fill(colour);
        c.DrawPath(shape, p);
    }

    /// <summary>
    /// Line widths are fractions of h, so the same code serves a whole flag and a quarter: the red
    /// upright is 12.8 wide for h = 64 and 6.4 for h = 32. It draws from the canvas origin and does
    /// no clipping of its own.
    /// </summary>
    private static void UnionJack(SKCanvas c, float w, float h)
    {
        Rect(c, Navy, 0, 0, w, h);
        // White goes under red, and both diagonals go under the upright cross. Drawn in another
        // order, the diagonals would run across the cross.
        using var whiteDiag = new SKPaint { Color = White, IsAntialias = true, StrokeWidth = h * 0.2f, Style = SKPaintStyle.Stroke };
        c.DrawLine(0, 0, w, h, whiteDiag);
        c.DrawLine(w, 0, 0, h, whiteDiag);
        using var redDiag = new SKPaint { Color = Red, IsAntialias = true, StrokeWidth = h * 0.07f, Style = SKPaintStyle.Stroke };
        c.DrawLine(0, 0, w, h, redDiag);
        c.DrawLine(w, 0, 0, h, redDiag);
        // The white bars are 0.34 h wide and the red ones 0.2 h, which leaves a white border of
        // 0.07 h on each side, 4.48 units at full size.
        Rect(c, White, w / 2 - h * 0.17f, 0, h * 0.34f, h);
        Rect(c, White, 0, h / 2 - h * 0.17f, w, h * 0.34f);
        Rect(c, Red, w / 2 - h * 0.1f, 0, h * 0.2f, h);
        Rect(c, Red, 0, h / 2 - h * 0.1f, w, h * 0.2f);
    }

    /// <summary>
    /// The match on code is exact, letter case included. C# does not allow a using declaration
    /// directly in a switch section, and the sections share one scope, so disposables sit in using
    /// statements or inner braces; that also lets names such as p and sun recur.
    /// </summary>
    private static void Draw(SKCanvas c, string code)
    {
        switch (code)
        {
            case "KR":
                Rect(c, White, 0, 0, W, H);
                using (var top = Paint.BuildPath(top =>
                {
                    top.AddArc(new SKRect(W / 2 - 16, H / 2 - 16, W / 2 + 16, H / 2 + 16), 180, 180);
                    top.Close();
                }))
                {
                    using var red = Paint.Fill(Paint.Hex(0xCD2E3A));
                    c.DrawCircle(W / 2, H / 2, 16, red);
                    c.Save();
                    // Turns the canvas 30 degrees about the centre, so the line between the red
                    // and blue halves is tilted. The half disc and both small discs share this
                    // turn until Restore.
                    c.RotateDegrees(30, W / 2, H / 2);
                    using var blue = Paint.Fill(Paint.Hex(0x0047A0));
                    using var lower = Paint.BuildPath(lower =>
                    {
                        lower.AddArc(new SKRect(W / 2 - 16, H / 2 - 16, W / 2 + 16, H / 2 + 16), 0, 180);
                        lower.Close();
                    });
                    c.DrawPath(lower, blue);
                    // Both discs have half the big radius and sit on the dividing line. The blue
                    // one bulges up into the red at the left, the red one down into the blue at
                    // the right, which bends the straight division into an S.
                    c.DrawCircle(W / 2 - 8, H / 2, 8, blue);
                    c.DrawCircle(W / 2 + 8, H / 2, 8, red);
                    c.Restore();
                }
                using (var bar = new SKPaint { Color = Black, IsAntialias = true, StrokeWidth = 2.5f, Style = SKPaintStyle.Stroke })
                {
                    // Each tuple holds the centre and tilt of one group of three bars; diagonally
                    // opposite groups share an angle. The bars are laid out flat at offsets -4.5,
                    // 0 and 4.5, and the canvas rotation tilts them.
                    foreach (var (x, y, angle) in new[] { (20f, 14f, -56f), (76f, 50f, -56f), (76f, 14f, 56f), (20f, 50f, 56f) })
                    {
                        c.Save();
                        c.RotateDegrees(angle, x, y);
                        for (var i = -1; i <= 1; i++)
                        {
                            c.DrawLine(x - 8, y + i * 4.5f, x + 8, y + i * 4.5f, bar);
                        }
                        c.Restore();
                    }
                }
                break;
            case "US":
                for (var i = 0; i < 13; i++)
                {
                    // A stripe is 4.92 units tall plus 0.5 extra, which the next stripe paints
                    // over, so no gap opens between them. Even i is red, giving 7 red and 6 white
                    // stripes with red at both ends.
                    Rect(c, i % 2 == 0 ? Paint.Hex(0xB22234) : White, 0, i * H / 13, W, H / 13 + 0.5f);
                }
                // Seven stripes tall, 34.46 units, so the lower edge falls on a stripe boundary.
                Rect(c, Paint.Hex(0x3C3B6E), 0, 0, W * 0.42f, H * 7 / 13);
                for (var row = 0; row < 4; row++)
                {
                    for (var col = 0; col < 5; col++)
                    {
                        // Odd rows move right by 3.5, about half the spacing. Their last dot is
                        // centred at 5 + 30 + 3.5 = 38.5 and reaches 40.1, just inside the panel's
                        // width of 40.32.
                        Disc(c, White, 5 + col * 7.5f + (row % 2) * 3.5f, 5 + row * 7.5f, 1.6f);
                    }
                }
                break;
            case "JP":
                Rect(c, White, 0, 0, W, H);
                Disc(c, Paint.Hex(0xBC002D), W / 2, H / 2, 19);
                break;
            case "CN":
                Rect(c, Paint.Hex(0xEE1C25), 0, 0, W, H);
                StarAt(c, Paint.Hex(0xFFFF00), 16, 16, 10);
                // The x values 32, 38, 38, 32 make the small stars bow around the right side of
                // the large one.
                foreach (var (x, y) in new[] { (32f, 6f), (38f, 12f), (38f, 21f), (32f, 27f) })
                {
                    StarAt(c, Paint.Hex(0xFFFF00), x, y, 3.4f);
                }
                break;
            case "TW":
                Rect(c, Paint.Hex(0xFE0000), 0, 0, W, H);
                Rect(c, Paint.Hex(0x000095), 0, 0, W / 2, H / 2);
                using (var sun = Paint.Star(W / 4, H / 4, 12, 11, 6.5f))
                using (var p = Paint.Fill(White))
                {
                    c.DrawPath(sun, p);
                }
                // This disc is one unit larger in radius than the white one above it, which leaves
                // a thin ring between the white centre and the rays.
                Disc(c, Paint.Hex(0x000095), W / 4, H / 4, 5.5f);
                Disc(c, White, W / 4, H / 4, 4.5f);
                break;
            case "HK":
                Rect(c, Paint.Hex(0xDE2910), 0, 0, W, H);
                for (var i = 0; i < 5; i++)
                {
                    c.Save();
                    // One petal outline is reused at 0, 72, 144, 216 and 288 degrees. Save and
                    // Restore in each pass keep the turns from adding up.
                    c.RotateDegrees(i * 72, W / 2, H / 2);
                    using var petal = Paint.BuildPath(petal =>
                    {
                        petal.MoveTo(W / 2, H / 2);
                        petal.CubicTo(W / 2 - 12, H / 2 - 8, W / 2 - 8, H / 2 - 22, W / 2 + 2, H / 2 - 20);
                        petal.CubicTo(W / 2 + 2, H / 2 - 12, W / 2 + 6, H / 2 - 6, W / 2, H / 2);
                    });
                    using var p = Paint.Fill(White);
                    c.DrawPath(petal, p);
                    c.Restore();
                }
                break;
            case "DE":
                H3(c, Black, Paint.Hex(0xDD0000), Paint.Hex(0xFFCE00));
                break;
            case "FR":
                V3(c, Paint.Hex(0x0055A4), White, Paint.Hex(0xEF4135));
                break;
            case "IT":
                V3(c, Green, White, Paint.Hex(0xCE2B37));
                break;
            case "ES":
                Rect(c, Paint.Hex(0xAA151B), 0, 0, W, H);
                Rect(c, Paint.Hex(0xF1BF00), 0, H / 4, W, H / 2);
                using (var shield = Paint.RoundRect(20, 24, 12, 16, 3))
                using (var p = Paint.Fill(Paint.Hex(0xAA151B)))
                {
                    c.DrawPath(shield, p);
                }
                break;
            case "GB":
                UnionJack(c, W, H);
                break;
            case "BR":
                Rect(c, Paint.Hex(0x009C3B), 0, 0, W, H);
                using (var diamond = Paint.BuildPath(diamond =>
                    diamond.AddPoly([new SKPoint(W / 2, 6), new SKPoint(W - 8, H / 2), new SKPoint(W / 2, H - 6), new SKPoint(8, H / 2)], close: true)))
                {
                    using var p = Paint.Fill(Paint.Hex(0xFFDF00));
                    c.DrawPath(diamond, p);
                }
                Disc(c, Paint.Hex(0x002776), W / 2, H / 2, 14);
                using (var band = Paint.Stroke(White, 2.5f))
                {
                    // The oval is centred at (47, 44), below the disc's centre, and the span from
                    // 220 to 310 degrees passes over its top at y = 26, so the band bows upward.
                    // The false argument leaves out lines to the oval's centre.
                    c.DrawArc(new SKRect(W / 2 - 20, H / 2 - 6, W / 2 + 18, H / 2 + 30), 220, 90, false, band);
                }
                break;
            case "PT":
                Rect(c, Paint.Hex(0xFF0000), 0, 0, W, H);
                Rect(c, Paint.Hex(0x006600), 0, 0, W * 0.4f, H);
                // The discs go from largest to smallest, centred on the colour boundary at x =
                // 38.4; in the reverse order the large one would hide the others.
                Disc(c, Paint.Hex(0xFFE900), W * 0.4f, H / 2, 13);
                Disc(c, Paint.Hex(0xFF0000), W * 0.4f, H / 2, 8);
                Disc(c, White, W * 0.4f, H / 2, 5);
                break;
            case "RU":
                H3(c, White, Paint.Hex(0x0039A6), Paint.Hex(0xD52B1E));
                break;
            case "TR":
                Rect(c, Paint.Hex(0xE30A17), 0, 0, W, H);
                Crescent(c, White, 36, H / 2, 16, 13, 4);
                // Passing 180 replaces the default rotation of -90, so this star is not in the
                // same pose as the others.
                StarAt(c, White, 56, H / 2, 8, 180);
                break;
            case "TH":
                Rect(c, Paint.Hex(0xA51931), 0, 0, W, H);
                // Nested bands stand in for five stripes: white covers 10.67 to 53.33 and the dark
                // band 21.33 to 42.67, which gives heights of 1:1:2:1:1.
                Rect(c, White, 0, H / 6, W, H * 2 / 3);
                Rect(c, Paint.Hex(0x2D2A4A), 0, H / 3, W, H / 3);
                break;
            case "VN":
                Rect(c, Paint.Hex(0xDA251D), 0, 0, W, H);
                // A star with one tip up reaches 20 units above its centre but only about 16.2
                // below. Lowering the centre by 2 makes it span 14 to 50.2, which is nearly even
                // in a height of 64.
                StarAt(c, Paint.Hex(0xFFFF00), W / 2, H / 2 + 2, 20);
                break;
            case "ID":
                Rect(c, Paint.Hex(0xCE1126), 0, 0, W, H / 2);
                Rect(c, White, 0, H / 2, W, H / 2);
                break;
            case "IN":
                H3(c, Paint.Hex(0xFF9933), White, Paint.Hex(0x138808));
                using (var wheel = Paint.Stroke(Paint.Hex(0x000080), 1.8f))
                {
                    c.DrawCircle(W / 2, H / 2, 8, wheel);
                    for (var i = 0; i < 12; i++)
                    {
                        // Spokes are 30 degrees apart, starting at the right and going clockwise
                        // because y grows downward: i = 0 ends at (56, 32) and i = 3 at (48, 40).
                        var a = i * MathF.PI / 6;
                        c.DrawLine(W / 2, H / 2, W / 2 + 8 * MathF.Cos(a), H / 2 + 8 * MathF.Sin(a), wheel);
                    }
                }
                break;
            case "MX":
                V3(c, Paint.Hex(0x006847), White, Paint.Hex(0xCE1126));
                Disc(c, Paint.Hex(0x8C5A2B), W / 2, H / 2, 8);
                using (var wreath = Paint.Stroke(Paint.Hex(0x006847), 2.5f))
                {
                    // Angles grow clockwise from the right, so 20 to 160 degrees runs through the
                    // bottom and the arc cups the disc from below, at radius 11 against the disc's
                    // 8.
                    c.DrawArc(new SKRect(W / 2 - 11, H / 2 - 11, W / 2 + 11, H / 2 + 11), 20, 140, false, wreath);
                }
                break;
            case "CA":
                Rect(c, White, 0, 0, W, H);
                Rect(c, Paint.Hex(0xD80621), 0, 0, W / 4, H);
                Rect(c, Paint.Hex(0xD80621), W * 3 / 4, 0, W / 4, H);
                using (var leaf = Paint.Star(W / 2, H / 2 - 2, 7, 17, 8))
                using (var p = Paint.Fill(Paint.Hex(0xD80621)))
                {
                    c.DrawPath(leaf, p);
                    c.DrawRect(W / 2 - 1.5f, H / 2 + 8, 3, 10, p);
                }
                break;
            case "AU":
                Rect(c, Navy, 0, 0, W, H);
                c.Save();
                // The thick diagonals stick out past the corners of their rectangle, so without
                // this clip their ends would spill into the blue field.
                c.ClipRect(new SKRect(0, 0, W / 2, H / 2));
                UnionJack(c, W / 2, H / 2);
                c.Restore();
                StarAt(c, White, W / 4, H * 0.75f, 8);
                foreach (var (x, y, r) in new[] { (72f, 14f, 4f), (60f, 30f, 4f), (84f, 28f, 4f), (72f, 50f, 4.5f), (78f, 38f, 2.5f) })
                {
                    StarAt(c, White, x, y, r);
                }
                break;
            case "PH":
                Rect(c, Paint.Hex(0x0038A8), 0, 0, W, H / 2);
                Rect(c, Paint.Hex(0xCE1126), 0, H / 2, W, H / 2);
                using (var tri = Paint.BuildPath(tri => tri.AddPoly([new SKPoint(0, 0), new SKPoint(W * 0.45f, H / 2), new SKPoint(0, H)], close: true)))
                {
                    using var p = Paint.Fill(White);
                    c.DrawPath(tri, p);
                }
                using (var sun = Paint.Star(14, H / 2, 8, 9, 5))
                using (var p = Paint.Fill(Paint.Hex(0xFCD116)))
                {
                    c.DrawPath(sun, p);
                }
                break;
            case "MY":
                for (var i = 0; i < 14; i++)
                {
                    Rect(c, i % 2 == 0 ? Paint.Hex(0xCC0001) : White, 0, i * H / 14, W, H / 14 + 0.5f);
                }
                // Eight of the fourteen stripes tall, 36.57 units. The crescent and star use 4 /
                // 14 of the height, 18.29, which is the middle of this panel.
                Rect(c, Paint.Hex(0x010066), 0, 0, W / 2, H * 8 / 14);
                Crescent(c, Paint.Hex(0xFFCC00), 18, H * 4 / 14, 12, 10, 4);
                StarAt(c, Paint.Hex(0xFFCC00), 36, H * 4 / 14, 8);
                break;
            case "SG":
                Rect(c, Paint.Hex(0xEF3340), 0, 0, W, H / 2);
                Rect(c, White, 0, H / 2, W, H / 2);
                // Centred at y = 16 with radius 11, the crescent spans 5 to 27 and stays on the
                // red half; white would vanish on the lower one.
                Crescent(c, White, 20, H / 4, 11, 10, 5);
                foreach (var (x, y) in new[] { (32f, 8f), (27f, 13f), (37f, 13f), (29f, 21f), (35f, 21f) })
                {
                    StarAt(c, White, x, y, 2.4f);
                }
                break;
            case "NL":
                H3(c, Paint.Hex(0xAE1C28), White, Paint.Hex(0x21468B));
                break;
            case "PL":
                Rect(c, White, 0, 0, W, H / 2);
                Rect(c, Paint.Hex(0xDC143C), 0, H / 2, W, H / 2);
                break;
            case "SA":
                Rect(c, Paint.Hex(0x006C35), 0, 0, W, H);
                using (var script = Paint.Stroke(White, 3))
                {
                    using var path = Paint.BuildPath(path =>
                    {
                        path.MoveTo(24, 26);
                        // Makes six humps, from x = 24 to x = 64 in steps of 8. A quadratic curve
                        // goes only halfway to its control point, so a control height of 18 over a
                        // base of 26 peaks at y = 22.
                        for (var x = 24f; x < 72; x += 8)
                        {
                            path.QuadTo(x + 4, 18, x + 8, 26);
                        }
                    });
                    c.DrawPath(path, script);
                }
                Rect(c, White, 26, 40, 44, 3);
                Rect(c, White, 66, 36, 3, 10);
                break;
            case "AE":
                H3(c, Paint.Hex(0x00732F), White, Black);
                // Runs the full height at the left, so it must come after the three bands that it
                // covers.
                Rect(c, Paint.Hex(0xFF0000), 0, 0, W / 4, H);
                break;
            case "AR":
                H3(c, Paint.Hex(0x74ACDF), White, Paint.Hex(0x74ACDF));
                using (var sun = Paint.Star(W / 2, H / 2, 16, 9, 6))
                using (var p = Paint.Fill(Paint.Hex(0xF6B40E)))
                {
                    c.DrawPath(sun, p);
                }
                break;
            case "SE":
                Rect(c, Paint.Hex(0x006AA7), 0, 0, W, H);
                Cross(c, Paint.Hex(0xFECC00), 0, H / 2, 11, true);
                break;
            case "NO":
                Rect(c, Paint.Hex(0xBA0C2F), 0, 0, W, H);
                Cross(c, White, 0, H / 2, 16, true);
                // The narrower cross over the wide one leaves (16 - 8) / 2 = 4 units of white on
                // each side.
                Cross(c, Paint.Hex(0x00205B), 0, H / 2, 8, true);
                break;
            case "DK":
                Rect(c, Paint.Hex(0xC8102E), 0, 0, W, H);
                Cross(c, White, 0, H / 2, 10, true);
                break;
            case "FI":
                Rect(c, White, 0, 0, W, H);
                Cross(c, Paint.Hex(0x002F6C), 0, H / 2, 14, true);
                break;
            case "UA":
                Rect(c, Paint.Hex(0x0057B7), 0, 0, W, H / 2);
                Rect(c, Paint.Hex(0xFFD700), 0, H / 2, W, H / 2);
                break;
            case "CH":
                Rect(c, Paint.Hex(0xDA291C), 0, 0, W, H);
                // Cross would carry the bars out to the edges; these are 36 long and stop 14 units
                // short of the top and bottom.
                Rect(c, White, W / 2 - 5, H / 2 - 18, 10, 36);
                Rect(c, White, W / 2 - 18, H / 2 - 5, 36, 10);
                break;
            case "BE":
                V3(c, Black, Paint.Hex(0xFDDA24), Paint.Hex(0xEF3340));
                break;
            case "AT":
                H3(c, Paint.Hex(0xC8102E), White, Paint.Hex(0xC8102E));
                break;
            case "NG":
                V3(c, Paint.Hex(0x008751), White, Paint.Hex(0x008751));
                break;
            case "EG":
                H3(c, Paint.Hex(0xCE1126), White, Black);
                using (var eagle = Paint.Polygon(W / 2, H / 2, 5, 7))
                using (var p = Paint.Fill(Paint.Hex(0xC09300)))
                {
                    c.DrawPath(eagle, p);
                }
                break;
            case "IE":
                V3(c, Paint.Hex(0x169B62), White, Paint.Hex(0xFF883E));
                break;
            case "CL":
                Rect(c, White, 0, 0, W, H / 2);
                Rect(c, Paint.Hex(0xD52B1E), 0, H / 2, W, H / 2);
                // W / 3 and H / 2 are both 32, so this panel is a square and the star at (16, 16)
                // is in its middle.
                Rect(c, Paint.Hex(0x0039A6), 0, 0, W / 3, H / 2);
                StarAt(c, White, W / 6, H / 4, 8);
                break;
            case "CO":
                Rect(c, Paint.Hex(0xFCD116), 0, 0, W, H / 2);
                Rect(c, Paint.Hex(0x003893), 0, H / 2, W, H / 4);
                Rect(c, Paint.Hex(0xCE1126), 0, H * 3 / 4, W, H / 4);
                break;
            default:
                // The check sits in the draw callback, so an unknown code shows up when the flag
                // is painted. The no-flag name does not come through here, since Sprites hands it
                // to None.
                throw new ArgumentException($"no flag drawing for {code}", nameof(code));
        }
    }

    /// <summary>
    /// Needs no code, so Sprites passes it to Framed directly. The background fills the whole space
    /// with square corners, as the clip in Framed rounds them.
    /// </summary>
    private static void None(SKCanvas c)
    {
        using var field = Paint.Linear(new SKPoint(0, 0), new SKPoint(0, H), [Paint.Hex(0xD9DDE6), Paint.Hex(0xB5BCCB)]);
        c.DrawRect(0, 0, W, H, field);
        using var line = Paint.Stroke(Paint.Hex(0x7A8296), 2.5f);
        c.DrawCircle(W / 2, H / 2, 20, line);
        c.DrawOval(new SKRect(W / 2 - 9, H / 2 - 20, W / 2 + 9, H / 2 + 20), line);
        c.DrawLine(W / 2 - 20, H / 2, W / 2 + 20, H / 2, line);
    }
}
