/*
 * Draws the twelve caps from a few shared parts, all placed around the centre line Cx and the
 * collar's fixed heights. Sprites yields one delayed drawing per costume, and Draw picks the cap's
 * main colour and calls the parts in painting order, back to front. Dome, Collar, Shaded and Jewel
 * are reused with different settings, while Cork, CrownCap, Mushroom, Ice and Crown each build a
 * special outline. ShopArt calls Draw directly to put the same caps on its miniature tubes.
 */
using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The twelve caps. Each has a collar that covers the tube's rim (the lower part of the sprite) and its own top:
/// 1 red rubber, 2 cork, 3 gold screw cap, 4 crown cap, 5 blue sports cap, 6 acorn, 7 candy, 8 jewel,
/// 9 mushroom, 10 ice, 11 king's crown, 12 star.
/// </summary>
internal static class StopperArt
{
    public const int Width = CylinderGeometry.StopperSpriteWidth;
    public const int Height = CylinderGeometry.StopperSpriteHeight;
    private const float Cx = Width / 2f;
    /// <summary>
    /// Base line of the domes. It equals the collar's top only for the default collar height, since
    /// 102 - 36 = 66; Collar measures up from CollarBottom and does not read this value, so change
    /// both together.
    /// </summary>
    private const float CollarTop = 66;
    private const float CollarBottom = 102;
    /// <summary>
    /// Half the collar's width: the collar spans 172 pixels around Cx.
    /// </summary>
    private const float CollarHalf = 86;

    public static readonly string[] Names =
        ["rubber", "cork", "gold", "crown cap", "sports", "acorn", "candy", "jewel", "mushroom", "ice", "crown", "star"];

    /// <summary>The main colour of each cap, also used by its completion sparks.</summary>
    public static readonly SKColor[] Colours =
    [
        Paint.Hex(0xE2403A), Paint.Hex(0xC99A62), Paint.Hex(0xF5B931), Paint.Hex(0xB8C2CE), Paint.Hex(0x2F7BE0),
        Paint.Hex(0x8A5A2E), Paint.Hex(0xFF7FB8), Paint.Hex(0x8E44D8), Paint.Hex(0xE53935), Paint.Hex(0x9BE3FA),
        Paint.Hex(0xFFC83A), Paint.Hex(0x3B4CC0),
    ];

    public static IEnumerable<Sprite> Sprites()
    {
        for (var n = 1; n <= AssetNames.CostumeCount; n++)
        {
            // Copied for the delayed lambda, which would otherwise read the loop variable after it
            // had moved on.
            var k = n;
            yield return new Sprite(AssetNames.Stopper(n), Width, Height, canvas => Draw(canvas, k));
        }
    }

    public static void Draw(SKCanvas canvas, int n)
    {
        // Accepts 1 to 12. Any other number throws here, before the switch, so the default branch
        // below only ever draws cap 12. A thirteenth costume needs a colour as well as a case.
        var c = Colours[n - 1];
        switch (n)
        {
            case 1:
                // The dome goes first, so that the collar covers its flat base and the outline
                // along it.
                Dome(canvas, c, 40, 36);
                Collar(canvas, c, ridges: 9);
                break;
            case 2:
                Cork(canvas, c);
                break;
            case 3:
                // No dome here: the taller collar, from y = 46 to 102, is the whole cap.
                Collar(canvas, c, ridges: 14, height: 56, metal: true);
                break;
            case 4:
                CrownCap(canvas, c);
                break;
            case 5:
                Dome(canvas, c, 30, 22);
                // The nozzle reaches down to y = 40 while the dome's top is at 66 - 30 = 36, so
                // the two overlap by 4 pixels and no gap shows.
                canvas.DrawRoundRect(new SKRect(Cx - 16, 10, Cx + 16, 40), 8, 8, Paint.Linear(new SKPoint(0, 10), new SKPoint(0, 40), [Paint.Lighten(c, 0.5f), c]));
                using (var o = Outline(c)) { canvas.DrawRoundRect(new SKRect(Cx - 16, 10, Cx + 16, 40), 8, 8, o); }
                Collar(canvas, c, ridges: 0, stripe: SKColors.White);
                break;
            case 6:
                // The nut's cup and stalk use their own green and brown; the cap's main colour
                // goes to the scaled collar.
                Dome(canvas, Paint.Hex(0x6B8E23), 26, 16, stem: true);
                Collar(canvas, c, ridges: 0, scales: true);
                break;
            case 7:
                Dome(canvas, c, 44, 40, swirl: true);
                Collar(canvas, Paint.Lighten(c, 0.3f), ridges: 0, stripe: SKColors.White);
                break;
            case 8:
                Dome(canvas, c, 34, 26);
                Collar(canvas, Paint.Hex(0xF5B931), ridges: 0, metal: true);
                // Centred at y = 36, close to the dome's top at 66 - 34 = 32, and drawn last to
                // sit in front of it.
                Jewel(canvas, Paint.Hex(0x40E0D0), Cx, CollarTop - 30, 20);
                break;
            case 9:
                Mushroom(canvas, c);
                break;
            case 10:
                Ice(canvas, c);
                break;
            case 11:
                Crown(canvas, c);
                break;
            default:
                Dome(canvas, c, 28, 24);
                Collar(canvas, c, ridges: 0, stripe: Paint.Hex(0xFFD54A));
                using (var star = Paint.Star(Cx, 30, 5, 30, 13))
                {
                    Shaded(canvas, star, Paint.Hex(0xFFD54A));
                }
                break;
        }
    }

    /// <summary>
    /// Gives a new paint in a darker shade of the fill; each caller disposes it.
    /// </summary>
    private static SKPaint Outline(SKColor c) => Paint.Stroke(Paint.Darken(c, 0.5f), 3);

    /// <summary>
    /// Fills a path with a top-to-bottom gradient taken from the path's own bounds, so light and
    /// dark land at the same relative heights whatever its size or place. The outline follows the
    /// fill, which would otherwise hide its inner half.
    /// </summary>
    private static void Shaded(SKCanvas canvas, SKPath path, SKColor c)
    {
        var b = path.Bounds;
        using (var fill = Paint.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Paint.Lighten(c, 0.4f), c, Paint.Darken(c, 0.2f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        using var outline = Outline(c);
        canvas.DrawPath(path, outline);
    }

    /// <summary>
    /// Draws the band around the tube's rim. It always ends at CollarBottom and grows upwards with
    /// height: 36 starts at y = 66, 56 at 46 and 30 at 72. Ridges, stripe and scales are
    /// independent extras, painted in that order over the base gradient; zero ridges, a null stripe
    /// or false leaves each one out.
    /// </summary>
    private static void Collar(SKCanvas canvas, SKColor c, int ridges, float height = 36, bool metal = false,
        SKColor? stripe = null, bool scales = false)
    {
        var rect = new SKRect(Cx - CollarHalf, CollarBottom - height, Cx + CollarHalf, CollarBottom);
        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.3f), 3))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 4, rect.Right - 2, rect.Bottom + 4), 12, 12, shadow);
        }
        // Both lists need five colours to match the five gradient stops below. The metal list
        // jumps between light and dark to look polished, while the plain one fades evenly to the
        // right.
        SKColor[] colours = metal
            ? [Paint.Darken(c, 0.2f), Paint.Lighten(c, 0.6f), c, Paint.Darken(c, 0.35f), Paint.Lighten(c, 0.3f)]
            : [Paint.Lighten(c, 0.15f), Paint.Lighten(c, 0.45f), c, c, Paint.Darken(c, 0.25f)];
        using (var fill = Paint.Linear(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0), colours, [0f, 0.25f, 0.5f, 0.75f, 1f]))
        {
            canvas.DrawRoundRect(rect, 12, 12, fill);
        }
        canvas.Save();
        using var clip = Paint.RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, 12);
        // Keeps the extras and the shine inside the rounded corners, which their straight edges
        // would otherwise cross.
        canvas.ClipPath(clip, antialias: true);
        if (ridges > 0)
        {
            using var line = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.45f), 0.45f), 2.5f);
            // Draws only the inner dividing lines: 9 ridges give 8 lines about 19 pixels apart,
            // and none on the collar's ends.
            for (var i = 1; i < ridges; i++)
            {
                var x = rect.Left + rect.Width * i / ridges;
                canvas.DrawLine(x, rect.Top + 4, x, rect.Bottom - 4, line);
            }
        }
        if (stripe is { } s)
        {
            using var band = Paint.Fill(Paint.Alpha(s, 0.9f));
            canvas.DrawRect(new SKRect(rect.Left, rect.MidY - 5, rect.Right, rect.MidY + 5), band);
        }
        if (scales)
        {
            using var scale = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.4f), 0.6f), 2);
            for (var row = 0; row < 3; row++)
            {
                // Odd rows start 9 pixels further right, half a scale, so the scales interlock.
                // The last arc may pass the right edge, where the clip cuts it.
                for (var x = rect.Left + (row % 2) * 9; x < rect.Right; x += 18)
                {
                    // Zero to 180 degrees runs clockwise with y pointing down, so this is the
                    // lower half of the oval.
                    canvas.DrawArc(new SKRect(x, rect.Top + row * 11 - 4, x + 18, rect.Top + row * 11 + 14), 0, 180, false, scale);
                }
            }
        }
        using (var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.35f)))
        {
            canvas.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + 6), shine);
        }
        // The clip must end before the outline is drawn, or the outer half of the stroke would be
        // cut off.
        canvas.Restore();
        using var outline = Outline(c);
        canvas.DrawRoundRect(rect, 12, 12, outline);
    }

    /// <summary>
    /// Draws the upper half of an ellipse standing on CollarTop. Height is the rise above that
    /// line, and inset narrows each side: for the red cap, height 40 and inset 36 give a dome from
    /// Cx - 50 to Cx + 50, with its top at y = 26.
    /// </summary>
    private static void Dome(SKCanvas canvas, SKColor c, float height, float inset, bool swirl = false, bool stem = false)
    {
        var rect = new SKRect(Cx - CollarHalf + inset, CollarTop - height, Cx + CollarHalf - inset, CollarTop + height);
        using var dome = Paint.BuildPath(dome =>
        {
            // Starts at the left end and sweeps over the top to the right; Close then adds the
            // flat base.
            dome.AddArc(rect, 180, 180);
            dome.Close();
        });
        if (stem)
        {
            using var stalk = Paint.Stroke(Paint.Hex(0x5A3A1A), 8);
            // Leans 8 pixels to the right as it rises. For the acorn, with height 26, it runs from
            // y = 38 up to 20.
            canvas.DrawLine(Cx, CollarTop - height - 2, Cx + 8, CollarTop - height - 20, stalk);
        }
        // The bright centre sits left of the middle and high up, so the light seems to come from
        // the upper left. The radius follows the height, so low domes darken sooner.
        using (var fill = Paint.Radial(new SKPoint(Cx - 20, CollarTop - height * 0.7f), height * 2.4f,
                   [Paint.Lighten(c, 0.45f), c, Paint.Darken(c, 0.3f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(dome, fill);
        }
        if (swirl)
        {
            canvas.Save();
            canvas.ClipPath(dome, antialias: true);
            using var stripe = Paint.Stroke(Paint.Alpha(SKColors.White, 0.85f), 7);
            for (var i = -4; i <= 4; i++)
            {
                // Each stripe leans 40 pixels over the dome's height. Nine of them, 22 apart,
                // reach well past both sides, and the clip trims them to the dome.
                canvas.DrawLine(Cx + i * 22 - 20, CollarTop, Cx + i * 22 + 20, CollarTop - height, stripe);
            }
            canvas.Restore();
        }
        using (var shine = Paint.Soft(Paint.Alpha(SKColors.White, 0.7f), 4))
        {
            canvas.DrawOval(new SKRect(rect.Left + rect.Width * 0.2f, rect.Top + 8, rect.Left + rect.Width * 0.45f, rect.Top + 18), shine);
        }
        using var outline = Outline(c);
        canvas.DrawPath(dome, outline);
    }

    /// <summary>
    /// Builds the whole cap without Collar: the tapered body itself runs down to CollarBottom and
    /// covers the rim.
    /// </summary>
    private static void Cork(SKCanvas canvas, SKColor c)
    {
        using var cork = Paint.BuildPath(cork =>
        {
            cork.MoveTo(Cx - 66, 22);
            cork.LineTo(Cx + 66, 22);
            cork.LineTo(Cx + 58, CollarBottom);
            cork.LineTo(Cx - 58, CollarBottom);
            cork.Close();
        });
        using var rounded = Paint.BuildPath(rounded => rounded.AddRoundRect(new SKRect(Cx - 68, 14, Cx + 68, 34), 10, 10));
        // Joining body and lip into one path gives a single gradient and an outline with no line
        // where they meet.
        using var top = cork.Op(rounded, SKPathOp.Union);
        using (var fill = Paint.Linear(new SKPoint(Cx - 66, 0), new SKPoint(Cx + 66, 0),
                   [Paint.Darken(c, 0.15f), Paint.Lighten(c, 0.3f), c, Paint.Darken(c, 0.25f)], [0f, 0.3f, 0.7f, 1f]))
        {
            canvas.DrawPath(top, fill);
        }
        canvas.Save();
        canvas.ClipPath(top, antialias: true);
        // The fixed seed repeats the same pores on each drawing, so the picture does not change
        // from run to run. Adding or reordering Next calls moves the pores.
        var random = new Random(2);
        using var pore = Paint.Fill(Paint.Alpha(Paint.Darken(c, 0.45f), 0.55f));
        for (var i = 0; i < 70; i++)
        {
            // Radii are 1, 1.6 or 2.2 pixels. Centres can fall outside the tapered sides, where
            // the clip hides them.
            canvas.DrawCircle(Cx - 66 + random.Next(0, 132), 16 + random.Next(0, 86), 1f + random.Next(0, 3) * 0.6f, pore);
        }
        canvas.Restore();
        using (var outline = Outline(c))
        {
            canvas.DrawPath(top, outline);
        }
        using var wrap = Paint.Fill(Paint.Alpha(Paint.Hex(0xC0392B), 0.9f));
        // Drawn after the outline and without the clip: the cork is about 61 pixels to each side
        // at y = 72, so the 62-pixel band sticks out slightly and covers the outline, as if
        // wrapped around.
        canvas.DrawRect(new SKRect(Cx - 62, 72, Cx + 62, 84), wrap);
    }

    private static void CrownCap(SKCanvas canvas, SKColor c)
    {
        const int teeth = 15;
        var left = Cx - CollarHalf;
        // Width of one tooth, 172 / 15, or about 11.5 pixels.
        var step = 2 * CollarHalf / teeth;
        using var path = Paint.BuildPath(path =>
        {
            path.MoveTo(left, 50);
            path.LineTo(Cx + CollarHalf, 50);
            // The path has just reached the right corner, so the teeth are walked from right to
            // left. Each step goes down to a tip and then up 8 pixels to a notch half a tooth
            // further on; the last tip, at i = 0, is the left edge and has no notch after it.
            for (var i = teeth; i >= 0; i--)
            {
                var x = left + i * step;
                path.LineTo(x, CollarBottom);
                if (i > 0)
                {
                    path.LineTo(x - step / 2, CollarBottom - 8);
                }
            }
            path.Close();
        });
        using (var fill = Paint.Linear(new SKPoint(left, 0), new SKPoint(Cx + CollarHalf, 0),
                   [Paint.Darken(c, 0.25f), Paint.Lighten(c, 0.7f), c, Paint.Darken(c, 0.35f)], [0f, 0.3f, 0.6f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        using (var outline = Outline(c))
        {
            canvas.DrawPath(path, outline);
        }
        // The rounded lid, from y = 40 to 58, hides the straight top edge of the skirt at y = 50.
        using var top = Paint.RoundRect(left + 4, 40, 2 * CollarHalf - 8, 18, 9);
        Shaded(canvas, top, Paint.Lighten(c, 0.2f));
        using var badge = Paint.Fill(Paint.Hex(0xE2403A));
        canvas.DrawCircle(Cx, 76, 14, badge);
        using var star = Paint.Star(Cx, 76, 5, 9, 4);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(star, white);
    }

    /// <summary>
    /// Sizes all parts from r, so one drawing serves both the large stone on cap 8 and the small
    /// one on the crown. With r = 20 the bright inner face has radius 10, and the glint sits 8
    /// pixels left of and above the centre.
    /// </summary>
    private static void Jewel(SKCanvas canvas, SKColor c, float x, float y, float r)
    {
        using var gem = Paint.Polygon(x, y, 6, r, 0);
        Shaded(canvas, gem, c);
        using var table = Paint.Polygon(x, y, 6, r * 0.5f, 0);
        using var light = Paint.Fill(Paint.Alpha(Paint.Lighten(c, 0.6f), 0.9f));
        canvas.DrawPath(table, light);
        using var glint = Paint.Star(x - r * 0.4f, y - r * 0.4f, 4, r * 0.45f, r * 0.1f);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(glint, white);
    }

    private static void Mushroom(SKCanvas canvas, SKColor c)
    {
        Collar(canvas, Paint.Hex(0xF3E6CF), ridges: 0, height: 30);
        // Bounds of the full ellipse. Only its upper half is used, so the cap's flat base lies at
        // the middle, y = 64, and its 184 pixels overhang the collar on both sides.
        var rect = new SKRect(Cx - 92, 8, Cx + 92, 120);
        using var cap = Paint.BuildPath(cap =>
        {
            cap.AddArc(rect, 180, 180);
            cap.Close();
        });
        using (var fill = Paint.Radial(new SKPoint(Cx - 30, 20), 130, [Paint.Lighten(c, 0.35f), c, Paint.Darken(c, 0.3f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(cap, fill);
        }
        using (var spot = Paint.Fill(Paint.Hex(0xFFF8EE)))
        {
            canvas.DrawOval(new SKRect(Cx - 52, 26, Cx - 24, 46), spot);
            canvas.DrawOval(new SKRect(Cx + 6, 16, Cx + 34, 36), spot);
            canvas.DrawOval(new SKRect(Cx + 46, 40, Cx + 66, 56), spot);
            canvas.DrawOval(new SKRect(Cx - 80, 50, Cx - 64, 62), spot);
        }
        using var outline = Outline(c);
        canvas.DrawPath(cap, outline);
    }

    private static void Ice(SKCanvas canvas, SKColor c)
    {
        var xs = new[] { 76f, 54, 30, 8, -14, -36, -58, -80 };
        // Paired by index with xs: the icicle at xs[i] ends at height drops[i], so both arrays
        // must keep the same length. The positions fall from right to left, because the outline
        // arrives from the right side.
        var drops = new[] { 108f, 96, 110, 98, 110, 96, 108, 94 };
        using var path = Paint.BuildPath(path =>
        {
            path.MoveTo(Cx - CollarHalf, 44);
            // The curve only reaches halfway to its control point, so the top of the ice is at y =
            // 29, not 14.
            path.QuadTo(Cx, 14, Cx + CollarHalf, 44);
            path.LineTo(Cx + CollarHalf, 86);
            for (var i = 0; i < xs.Length; i++)
            {
                // Each icicle slants: the first goes down to (Cx + 80, 108) and returns to (Cx +
                // 70, 88).
                path.LineTo(Cx + xs[i] + 4, drops[i]);
                path.LineTo(Cx + xs[i] - 6, 88);
            }
            path.LineTo(Cx - CollarHalf, 86);
            path.Close();
        });
        using (var fill = Paint.Linear(new SKPoint(0, 14), new SKPoint(0, 110),
                   [SKColors.White, Paint.Lighten(c, 0.3f), Paint.Alpha(c, 0.85f)], [0f, 0.45f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        using (var outline = Paint.Stroke(Paint.Darken(c, 0.45f), 3))
        {
            canvas.DrawPath(path, outline);
        }
        using var flake = Paint.Stroke(Paint.Alpha(Paint.Hex(0x4AA8D8), 0.9f), 3);
        for (var k = 0; k < 3; k++)
        {
            // Lines at 0, 60 and 120 degrees through one centre make the six arms of a snowflake.
            var a = k * MathF.PI / 3f;
            canvas.DrawLine(Cx - 14 * MathF.Cos(a), 56 - 14 * MathF.Sin(a), Cx + 14 * MathF.Cos(a), 56 + 14 * MathF.Sin(a), flake);
        }
    }

    private static void Crown(SKCanvas canvas, SKColor c)
    {
        // The red collar is laid first and shows only below the gold band, which ends at y = 90.
        Collar(canvas, Paint.Hex(0xB02A3A), ridges: 0, height: 30);
        using var crown = Paint.BuildPath(crown =>
        {
            crown.MoveTo(Cx - 78, 86);
            crown.LineTo(Cx - 84, 26);
            crown.LineTo(Cx - 44, 56);
            crown.LineTo(Cx, 8);
            crown.LineTo(Cx + 44, 56);
            crown.LineTo(Cx + 84, 26);
            crown.LineTo(Cx + 78, 86);
            crown.Close();
        });
        Shaded(canvas, crown, c);
        // Covers the crown's lower edge at y = 86, so the points seem to rise from the band.
        using var band = Paint.RoundRect(Cx - 80, 74, 160, 16, 6);
        Shaded(canvas, band, Paint.Darken(c, 0.1f));
        using var ruby = Paint.Fill(Paint.Hex(0xE53950));
        using var sapphire = Paint.Fill(Paint.Hex(0x2E7CF6));
        canvas.DrawCircle(Cx, 82, 6, ruby);
        canvas.DrawCircle(Cx - 44, 82, 5, sapphire);
        canvas.DrawCircle(Cx + 44, 82, 5, sapphire);
        using var pearl = Paint.Fill(SKColors.White);
        // The pearls sit on the crown's three points and follow its corner coordinates; move both
        // together.
        canvas.DrawCircle(Cx, 10, 6, pearl);
        canvas.DrawCircle(Cx - 84, 26, 5, pearl);
        canvas.DrawCircle(Cx + 84, 26, 5, pearl);
        Jewel(canvas, Paint.Hex(0x40C070), Cx, 50, 12);
    }
}
