/*
 * Builds the interface icons as sprites whose pictures are drawn by code. Sprites looks up a
 * drawing method for every name in AssetNames.UiIcons and wraps it in a Sprite, so no pixels are
 * made until that delegate is run on a canvas. A drawing method builds paths in 128-pixel
 * coordinates and paints them back to front, passing solid shapes to Sticker and open strokes to
 * Line, which add the dark ink edge. The methods share nothing but constant colours and keep no
 * state between calls, which matters because ArtCommand writes its sprites in parallel. Code that
 * moves, scales or clips the canvas must restore it before later shapes are drawn.
 */
using Kvt.Game.Core;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// Icons, 128 pixels square, in one sticker style: a shape with a top-lit gradient, a dark outline and a soft
/// drop shadow, so each reads on light panels, dark panels and coloured buttons alike.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// The drawing methods below use literal coordinates that assume 128, so changing this value
    /// alone would resize the canvas and shift whatever is placed from C, but leave the rest where
    /// it was.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// The middle of the canvas on both axes, 64.
    /// </summary>
    private const float C = Size / 2f;

    /// <summary>
    /// These fills are shared between icons: altering Gold, for example, recolours the coins, the
    /// full star, the first medal, the trophy, the crown and the hint marks together.
    /// </summary>
    private static readonly SKColor Gold = Paint.Hex(0xFFC629);
    private static readonly SKColor Red = Paint.Hex(0xF2484E);
    private static readonly SKColor Green = Paint.Hex(0x45C463);
    private static readonly SKColor Blue = Paint.Hex(0x3D95F0);
    private static readonly SKColor Purple = Paint.Hex(0x9163E3);
    private static readonly SKColor Orange = Paint.Hex(0xFF9130);
    /// <summary>
    /// Slightly off pure white. Sticker and Line bodies use this tone, while flat glyphs laid on a
    /// coloured disc use SKColors.White.
    /// </summary>
    private static readonly SKColor White = Paint.Hex(0xFBFAFF);
    private static readonly SKColor Grey = Paint.Hex(0xAEB4C2);

    /// <summary>
    /// An iterator: the table is built when enumeration starts, and again for every new
    /// enumeration. The sprites come out in the order of AssetNames.UiIcons, not in the order of
    /// the table.
    /// </summary>
    public static IEnumerable<Sprite> Sprites()
    {
        // Keys must match the names in AssetNames.UiIcons exactly. Lambdas fix the extra arguments
        // where one method serves several icons, such as the open and closed gift or the three
        // medals.
        var draws = new Dictionary<string, Action<SKCanvas>>
        {
            ["icon_gold"] = c => Coin(c, C, C, 50),
            ["icon_gold_pile"] = GoldPile,
            ["icon_undo"] = Undo,
            ["icon_extra_cylinder"] = ExtraCylinder,
            ["icon_menu"] = Menu,
            ["icon_quest"] = Quest,
            ["icon_ranking"] = Podium,
            ["icon_gift_closed"] = c => Gift(c, open: false),
            ["icon_gift_open"] = c => Gift(c, open: true),
            ["icon_star_empty"] = c => StarIcon(c, Paint.Hex(0x8A86A0), empty: true),
            ["icon_star_full"] = c => StarIcon(c, Gold, empty: false),
            ["icon_medal_1"] = c => Medal(c, Gold, "1"),
            ["icon_medal_2"] = c => Medal(c, Paint.Hex(0xC9D2DE), "2"),
            ["icon_medal_3"] = c => Medal(c, Paint.Hex(0xDD8B4A), "3"),
            ["icon_lock"] = Lock,
            ["icon_sound_on"] = c => Speaker(c, on: true),
            ["icon_sound_off"] = c => Speaker(c, on: false),
            ["icon_vibration_on"] = c => Phone(c, on: true),
            ["icon_vibration_off"] = c => Phone(c, on: false),
            ["icon_color_pattern_on"] = c => Patterns(c, on: true),
            ["icon_color_pattern_off"] = c => Patterns(c, on: false),
            ["icon_shop"] = Bag,
            ["icon_language"] = Globe,
            ["icon_account"] = c => Person(c, C, C + 4, 1f, Blue),
            ["icon_achievements"] = Trophy,
            ["icon_share"] = Share,
            ["icon_review"] = Review,
            ["icon_inquiry"] = Envelope,
            ["icon_social"] = Social,
            ["icon_close"] = Close,
            ["icon_back"] = Back,
            ["icon_retry"] = c => Arrow(c, Green, clockwise: true),
            ["icon_home"] = Home,
            ["icon_settings"] = Gear,
            ["icon_play"] = Play,
            ["icon_plus"] = PlusIcon,
            ["icon_clock"] = Clock,
            ["icon_video"] = Video,
            ["icon_check"] = Check,
            ["icon_infinite"] = Infinite,
            ["icon_hidden"] = Eye,
            ["icon_move"] = Move,
            ["icon_tab_gold"] = c => Coin(c, C, C, 44),
            ["icon_tab_stopper"] = TabStopper,
            ["icon_tab_ball"] = TabBall,
            ["icon_tab_background"] = TabBackground,
            ["icon_perfect"] = Crown,
            ["icon_hint"] = Bulb,
            ["icon_hint_arrow"] = HintArrow,
            ["icon_hint_dot"] = HintDot,
        };
        // The name list decides what is produced. A listed name without a table entry throws
        // KeyNotFoundException when enumeration reaches it, while a table entry that is not listed
        // is silently left out.
        foreach (var name in AssetNames.UiIcons)
        {
            yield return new Sprite(AssetNames.Ui(name), Size, Size, draws[name]);
        }
    }

    /// <summary>The sticker treatment: shadow, outline, gradient fill, top shine.</summary>
    public static void Sticker(SKCanvas canvas, SKPath path, SKColor c, float outline = 6, bool shine = true)
    {
        // The shadow goes down first so that everything else covers it. It is the shape itself
        // blurred plus a blurred stroke of the outline's width, because the shadow has to spread
        // from the outlined silhouette and not just from the bare path.
        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.32f), 3))
        {
            canvas.Save();
            // Pushes the shadow 4 pixels down; the Restore below keeps the outline and the fill
            // from moving with it.
            canvas.Translate(0, 4);
            canvas.DrawPath(path, shadow);
            using var thick = Paint.Stroke(Paint.Alpha(SKColors.Black, 0.32f), outline);
            thick.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawPath(path, thick);
            canvas.Restore();
        }
        // A stroke is centred on the path and the fill drawn next hides its inner half, so an
        // outline of 6 shows as about 3 pixels outside the shape. Filling before stroking would
        // make the line twice as thick and eat into the shape.
        using (var stroke = Paint.Stroke(UiArt.Ink, outline))
        {
            canvas.DrawPath(path, stroke);
        }
        // The gradient is tied to the shape's own bounds, so a small part shows the full
        // light-to-dark range just as a large one does. The plain colour sits 55% of the way down:
        // for a shape from y 10 to y 118 that is about y 69.
        var b = path.Bounds;
        using (var fill = Paint.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Paint.Lighten(c, 0.3f), c, Paint.Darken(c, 0.12f)], [0f, 0.55f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        // Shapes 24 pixels tall or less get no shine even when the caller asks for it.
        if (shine && b.Height > 24)
        {
            canvas.Save();
            // The shine is an oval wider than the shape that starts above it, so it needs the clip
            // to stay inside. Its lower edge reaches 38% of the height: on a shape 100 pixels
            // tall, 38 pixels below the top at the middle.
            canvas.ClipPath(path, antialias: true);
            using var gloss = Paint.Fill(Paint.Alpha(SKColors.White, 0.28f));
            canvas.DrawOval(new SKRect(b.Left - b.Width * 0.1f, b.Top - b.Height * 0.5f, b.Right + b.Width * 0.1f, b.Top + b.Height * 0.38f), gloss);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The counterpart of Sticker for open polylines, without shadow, gradient or shine. The ink
    /// stroke is 10 wider than the coloured one, which leaves a border of 5 pixels on either side
    /// whatever the width. The whole ink line is drawn before the colour, so no ink crosses the
    /// corners.
    /// </summary>
    private static void Line(SKCanvas canvas, SKColor c, float width, params SKPoint[] points)
    {
        using var path = Paint.BuildPath(path => path.AddPoly(points, close: false));
        using var outline = Paint.Stroke(UiArt.Ink, width + 10);
        canvas.DrawPath(path, outline);
        using var fill = Paint.Stroke(c, width);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// The red bar that marks a switched-off state. Callers draw it last so that it lies over the
    /// finished icon.
    /// </summary>
    private static void Slash(SKCanvas canvas) => Line(canvas, Red, 10, new SKPoint(24, 24), new SKPoint(104, 104));

    /// <summary>
    /// Every measure inside the coin is a fraction of r, so it can be drawn at several sizes: with
    /// r = 50 the ring has radius 36 and a 4-pixel line, and the star reaches 24. The Sticker
    /// outline is the exception and stays 6 wide.
    /// </summary>
    public static void Coin(SKCanvas canvas, float x, float y, float r)
    {
        using var coin = Paint.Circle(x, y, r);
        Sticker(canvas, coin, Gold);
        using var ring = Paint.Stroke(Paint.Alpha(Paint.Hex(0xC27A0E), 0.8f), r * 0.08f);
        canvas.DrawCircle(x, y, r * 0.72f, ring);
        using var star = Paint.Star(x, y + r * 0.04f, 5, r * 0.48f, r * 0.2f);
        using var emboss = Paint.Fill(Paint.Hex(0xFFE27A));
        canvas.DrawPath(star, emboss);
        using var edge = Paint.Stroke(Paint.Hex(0xC27A0E), r * 0.07f);
        canvas.DrawPath(star, edge);
    }

    /// <summary>
    /// Stacks the discs from the bottom up, with tops at y 84, 66 and 48. They are 22 tall but only
    /// 18 apart, so each higher disc overlaps the one below by 4 pixels. The upright coin comes
    /// last to stand in front of the pile's right end.
    /// </summary>
    private static void GoldPile(SKCanvas canvas)
    {
        for (var i = 0; i < 3; i++)
        {
            using var disc = Paint.RoundRect(22, 84 - i * 18, 64, 22, 11);
            Sticker(canvas, disc, Gold, 5, false);
        }
        Coin(canvas, 86, 64, 30);
    }

    private static void Arrow(SKCanvas canvas, SKColor c, bool clockwise)
    {
        canvas.Save();
        // True mirrors the whole drawing left to right about the centre line. The ring's gap is
        // centred at the top, so mirroring changes the side the head sits on and leaves the gap in
        // place.
        if (clockwise)
        {
            canvas.Scale(-1, 1, C, C);
        }
        // Angles start at the right and grow clockwise, so 280 degrees from -50 ends at 230 and
        // leaves an 80-degree gap at the top for the arrowhead.
        using var ring = Paint.BuildPath(ring => ring.AddArc(new SKRect(26, 26, 102, 102), -50, 280));
        using var stroke = Paint.Stroke(SKColors.Black, 20);
        stroke.StrokeCap = SKStrokeCap.Butt;
        // Turns the 20-pixel stroke into a closed shape that can be merged with the head. Only the
        // geometry of this paint is used; its black is not drawn. The butt cap set above cuts the
        // ends flat.
        using var band = stroke.GetFillPath(ring);
        using var head = Paint.BuildPath(head =>
        {
            head.MoveTo(30, 12);
            head.LineTo(30, 58);
            head.LineTo(72, 40);
            head.Close();
        });
        // Tilts the head about (30, 40) to follow the curve of the ring: its tip moves from (72,
        // 40) to about (68, 22).
        head.Transform(SKMatrix.CreateRotationDegrees(-25, 30, 40));
        // One merged silhouette gives one outline and one gradient; two separate stickers would
        // show an ink seam where the head meets the band.
        using var arrow = band.Op(head, SKPathOp.Union);
        Sticker(canvas, arrow, c);
        canvas.Restore();
    }

    /// <summary>A hooked arrow turning back to the left: one step back.</summary>
    private static void Undo(SKCanvas canvas)
    {
        using var hook = Paint.BuildPath(hook =>
        {
            hook.MoveTo(36, 104);
            hook.LineTo(72, 104);
            // Sweeps counter-clockwise from the bottom of the circle at (72, 104), round the right
            // side, to its top at (72, 40). Passing false continues the current contour instead of
            // starting a new one.
            hook.ArcTo(new SKRect(40, 40, 104, 104), 90, -180, false);
            hook.LineTo(44, 40);
        });
        using var stroke = Paint.Stroke(SKColors.Black, 20);
        stroke.StrokeCap = SKStrokeCap.Butt;
        using var band = stroke.GetFillPath(hook);
        // The head's base is at x 48 while the band ends at x 44, and this 4-pixel overlap lets
        // the union join them without a gap.
        using var head = Paint.BuildPath(head => head.AddPoly([new SKPoint(12, 40), new SKPoint(48, 12), new SKPoint(48, 68)], close: true));
        using var arrow = band.Op(head, SKPathOp.Union);
        Sticker(canvas, arrow, Orange);
    }

    private static void ExtraCylinder(SKCanvas canvas)
    {
        using var tube = Paint.BuildPath(tube =>
        {
            using var rr = new SKRoundRect();
            // Corner radii run clockwise from the top left. The tube is 44 wide, so the two lower
            // radii of 22 meet and form a fully round bottom, while the rim stays nearly square.
            rr.SetRectRadii(new SKRect(34, 16, 78, 112), [new(4, 4), new(4, 4), new(22, 22), new(22, 22)]);
            tube.AddRoundRect(rr);
        });
        Sticker(canvas, tube, Paint.Hex(0xD8ECFA));
        using var ball = Paint.Circle(56, 88, 15);
        // Takes its colour from the game's ball palette, so the icon follows any change made
        // there.
        Sticker(canvas, ball, Palette.Balls[0], 4);
        using var plus = PlusPath(92, 40, 22, 8);
        Sticker(canvas, plus, Green, 5);
    }

    /// <summary>
    /// Here arm is half the full length and half is half the bar's thickness: arm 22 with half 8
    /// gives a plus 44 across with bars 16 thick. The bars are merged so that an outline runs round
    /// the cross and not through its middle. The caller must dispose of the returned path.
    /// </summary>
    private static SKPath PlusPath(float x, float y, float arm, float half)
    {
        using var v = Paint.RoundRect(x - half, y - arm, half * 2, arm * 2, 3);
        using var h = Paint.RoundRect(x - arm, y - half, arm * 2, half * 2, 3);
        return v.Op(h, SKPathOp.Union);
    }

    private static void Menu(SKCanvas canvas)
    {
        // Bars 16 tall at a spacing of 26 leave gaps of 10 and fill y 30 to 98, which centres the
        // group on the canvas.
        for (var i = 0; i < 3; i++)
        {
            using var bar = Paint.RoundRect(24, 30 + i * 26, 80, 16, 8);
            Sticker(canvas, bar, White, 5, false);
        }
    }

    private static void Quest(SKCanvas canvas)
    {
        using var board = Paint.RoundRect(26, 18, 76, 96, 12);
        Sticker(canvas, board, White);
        using var clip = Paint.RoundRect(46, 10, 36, 18, 6);
        Sticker(canvas, clip, Purple, 5, false);
        for (var i = 0; i < 3; i++)
        {
            // Rows fall at y 48, 70 and 92; the tick and its grey text line are both placed from
            // y, so they stay level.
            var y = 48 + i * 22;
            Line(canvas, Green, 5, new SKPoint(38, y), new SKPoint(44, y + 6), new SKPoint(54, y - 6));
            using var text = Paint.Stroke(Paint.Hex(0xB7AED0), 6);
            canvas.DrawLine(62, y, 88, y, text);
        }
    }

    private static void Podium(SKCanvas canvas)
    {
        // The blocks share a floor at y 112 (62 + 50, 40 + 72, 74 + 38), so a new top needs a
        // matching height. Neighbours overlap by 2 pixels, and the middle block is painted after
        // the outer two so that its edges lie in front.
        using var second = Paint.RoundRect(18, 62, 32, 50, 4);
        using var first = Paint.RoundRect(48, 40, 32, 72, 4);
        using var third = Paint.RoundRect(78, 74, 32, 38, 4);
        Sticker(canvas, second, Paint.Hex(0xC9D2DE), 5);
        Sticker(canvas, third, Paint.Hex(0xDD8B4A), 5);
        Sticker(canvas, first, Gold, 5);
        using var star = Paint.Star(64, 22, 5, 16, 7);
        Sticker(canvas, star, Gold, 4, false);
    }

    /// <summary>
    /// Paints the box, then the glow and sparks when open, then the lid with its bow. The lid has
    /// to follow the glow, or the light would wash over it.
    /// </summary>
    private static void Gift(SKCanvas canvas, bool open)
    {
        using var box = Paint.RoundRect(22, 56, 84, 58, 8);
        Sticker(canvas, box, Red);
        using var ribbon = Paint.Fill(Gold);
        using var edge = Paint.Stroke(UiArt.Ink, 3);
        canvas.DrawRect(56, 56, 16, 58, ribbon);
        canvas.DrawRect(56, 56, 16, 58, edge);
        if (open)
        {
            using var glow = Paint.Soft(Paint.Alpha(Paint.Hex(0xFFF3A0), 0.9f), 10);
            canvas.DrawOval(new SKRect(30, 30, 98, 66), glow);
            foreach (var (x, y, r) in new[] { (40f, 24f, 9f), (88f, 18f, 11f), (66f, 10f, 7f) })
            {
                using var spark = Paint.Star(x, y, 4, r, r * 0.3f);
                Sticker(canvas, spark, Paint.Hex(0xFFF07A), 3, false);
            }
        }
        canvas.Save();
        if (open)
        {
            // The turn is set before the shift, so the shift of (-6, -16) runs along the tilted
            // axes. The lid, its piece of ribbon and the bow are all drawn under this transform
            // and lift as one until the Restore.
            canvas.RotateDegrees(-24, 22, 50);
            canvas.Translate(-6, -16);
        }
        using var lid = Paint.RoundRect(16, 40, 96, 22, 6);
        Sticker(canvas, lid, Paint.Lighten(Red, 0.1f), 6, false);
        canvas.DrawRect(56, 40, 16, 22, ribbon);
        canvas.DrawRect(56, 40, 16, 22, edge);
        using var bowLeft = Paint.BuildPath(bow => bow.AddOval(new SKRect(34, 20, 64, 42)));
        using var bowRight = Paint.BuildPath(bow => bow.AddOval(new SKRect(64, 20, 94, 42)));
        // The two loops touch at x 64; merging them lets a single Sticker call paint both with one
        // shared gradient.
        using var bow = bowLeft.Op(bowRight, SKPathOp.Union);
        Sticker(canvas, bow, Gold, 5, false);
        canvas.Restore();
    }

    private static void StarIcon(SKCanvas canvas, SKColor c, bool empty)
    {
        using var star = Paint.Star(C, C + 4, 5, 56, 25);
        Sticker(canvas, star, c);
        if (empty)
        {
            // A flat dark star with nearly the same proportions as the outer one (36 to 16 against
            // 56 to 25) covers the middle, so an even rim of the given colour remains.
            using var inner = Paint.Star(C, C + 4, 5, 36, 16);
            using var hole = Paint.Fill(Paint.Hex(0x5E5A78));
            canvas.DrawPath(inner, hole);
        }
    }

    private static void Medal(SKCanvas canvas, SKColor c, string number)
    {
        // The ribbons cross, and their lower ends, at y 56 to 60, are hidden by the disc, whose
        // top is at y 42. This is why both are drawn before it.
        using var ribbonLeft = Paint.BuildPath(ribbon =>
            ribbon.AddPoly([new SKPoint(30, 6), new SKPoint(56, 6), new SKPoint(74, 56), new SKPoint(50, 60)], close: true));
        using var ribbonRight = Paint.BuildPath(ribbon =>
            ribbon.AddPoly([new SKPoint(98, 6), new SKPoint(72, 6), new SKPoint(54, 56), new SKPoint(78, 60)], close: true));
        Sticker(canvas, ribbonLeft, Blue, 5, false);
        Sticker(canvas, ribbonRight, Red, 5, false);
        using var disc = Paint.Circle(C, 80, 38);
        Sticker(canvas, disc, c);
        using var ring = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.35f), 0.8f), 4);
        canvas.DrawCircle(C, 80, 28, ring);
        // Centring goes by the digit's actual outline, so narrow and wide digits both sit in the
        // middle. The lettering needs the game's display font, and ArtFonts throws if it cannot be
        // loaded.
        using var digit = ArtFonts.CentredText(number, 44, C, 81);
        // The ring and the digit's edge are darker shades of the medal's own colour, so a new
        // medal needs only one colour. The white fill covers the inner half of this stroke and
        // leaves about 3 pixels showing.
        using var outline = Paint.Stroke(Paint.Darken(c, 0.55f), 6);
        canvas.DrawPath(digit, outline);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(digit, white);
    }

    private static void Lock(SKCanvas canvas)
    {
        // The upper half of an oval, ending at y 42 at x 38 and x 90. Stroked 14 wide, its ends
        // span x 31 to 45 and 83 to 97, exactly the two legs added below; a change to the arc or
        // the width must be carried over to them.
        using var shackle = Paint.BuildPath(shackle => shackle.AddArc(new SKRect(38, 14, 90, 70), 180, 180));
        using var stroke = Paint.Stroke(SKColors.Black, 14);
        stroke.StrokeCap = SKStrokeCap.Butt;
        using var shackleShape = stroke.GetFillPath(shackle);
        using var legs = Paint.BuildPath(legs =>
        {
            legs.AddRect(new SKRect(31, 42, 45, 64));
            legs.AddRect(new SKRect(83, 42, 97, 64));
        });
        using var arch = shackleShape.Op(legs, SKPathOp.Union);
        Sticker(canvas, arch, Grey, 5, false);
        // The legs run down to y 64 and the body starts at y 56, so drawing the body afterwards
        // hides their cut ends.
        using var body = Paint.RoundRect(22, 56, 84, 62, 12);
        Sticker(canvas, body, Gold);
        using var hole = Paint.Fill(UiArt.Ink);
        canvas.DrawCircle(C, 82, 9, hole);
        canvas.DrawRect(60, 84, 8, 18, hole);
    }

    private static void Speaker(SKCanvas canvas, bool on)
    {
        using var speaker = Paint.BuildPath(speaker => speaker.AddPoly(
            [new SKPoint(16, 48), new SKPoint(38, 48), new SKPoint(66, 22), new SKPoint(66, 106), new SKPoint(38, 80), new SKPoint(16, 80)], close: true));
        Sticker(canvas, speaker, White);
        if (on)
        {
            // Both arcs cover 100 degrees centred on the rightward direction. They are inked by
            // hand because Line takes only straight points; 18 under 8 gives the same 5-pixel
            // border.
            using var wave = Paint.BuildPath(wave => wave.AddArc(new SKRect(56, 40, 96, 88), -50, 100));
            using var wave2 = Paint.BuildPath(wave => wave.AddArc(new SKRect(56, 22, 120, 106), -50, 100));
            foreach (var w in new[] { wave, wave2 })
            {
                using var outline = Paint.Stroke(UiArt.Ink, 18);
                canvas.DrawPath(w, outline);
                using var fill = Paint.Stroke(White, 8);
                canvas.DrawPath(w, fill);
            }
        }
        else
        {
            // The cross occupies the space where the sound waves would be, so the speaker itself
            // looks the same in both states.
            Line(canvas, Red, 9, new SKPoint(80, 46), new SKPoint(112, 82));
            Line(canvas, Red, 9, new SKPoint(112, 46), new SKPoint(80, 82));
        }
    }

    private static void Phone(SKCanvas canvas, bool on)
    {
        using var phone = Paint.RoundRect(40, 14, 48, 100, 10);
        Sticker(canvas, phone, Blue);
        using var screen = Paint.Fill(Paint.Hex(0xD8ECFA));
        canvas.DrawRoundRect(new SKRect(47, 26, 81, 94), 4, 4, screen);
        using var button = Paint.Fill(UiArt.Ink);
        canvas.DrawCircle(64, 104, 4, button);
        if (on)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // The factor side mirrors the zigzag: it starts at x 24 or 104 and its bends go 8
                // pixels outwards, to 16 or 112, away from the phone.
                var x = C + side * 40;
                Line(canvas, White, 5, new SKPoint(x, 36), new SKPoint(x + side * 8, 48), new SKPoint(x, 60), new SKPoint(x + side * 8, 72), new SKPoint(x, 84));
            }
        }
        else
        {
            Slash(canvas);
        }
    }

    private static void Patterns(SKCanvas canvas, bool on)
    {
        using var palette = Paint.BuildPath(palette => palette.AddOval(new SKRect(12, 18, 116, 110)));
        using var thumb = Paint.Circle(80, 86, 11);
        // Cutting the thumb hole out of the path, instead of painting a spot on top, lets the
        // outline and shadow follow the hole and leaves it see-through down to that shadow.
        using var shape = palette.Op(thumb, SKPathOp.Difference);
        Sticker(canvas, shape, Paint.Hex(0xF3E2C0));
        // These paths belong to this method and sit in an array, so the loop disposes of each one
        // once it has been drawn. Entry i is paired with spot i, which means both arrays need the
        // same length as the loop.
        var shapes = new[] { PatternArt.Shape(1), PatternArt.Shape(2), PatternArt.Shape(3) };
        var spots = new[] { (40f, 44f, Palette.Balls[0]), (70f, 36f, Palette.Balls[2]), (36f, 76f, Palette.Balls[3]) };
        for (var i = 0; i < 3; i++)
        {
            var (x, y, colour) = spots[i];
            using var dot = Paint.Circle(x, y, 14);
            Sticker(canvas, dot, colour, 4, false);
            canvas.Save();
            // At half scale the offset of 16 puts the point (32, 32) of the pattern's own
            // coordinates on the centre of the dot.
            canvas.Translate(x - 16, y - 16);
            canvas.Scale(0.5f);
            using var white = Paint.Fill(SKColors.White);
            canvas.DrawPath(shapes[i], white);
            canvas.Restore();
            shapes[i].Dispose();
        }
        if (!on)
        {
            Slash(canvas);
        }
    }

    private static void Bag(SKCanvas canvas)
    {
        // The handle's feet end at y 38, where the outline of the bag painted over them begins, so
        // the handle seems to come from behind the bag.
        using var handle = Paint.BuildPath(handle => handle.AddArc(new SKRect(42, 14, 86, 62), 180, 180));
        using var h = Paint.Stroke(UiArt.Ink, 14);
        canvas.DrawPath(handle, h);
        using var hf = Paint.Stroke(Paint.Hex(0xB07A3A), 6);
        canvas.DrawPath(handle, hf);
        using var bag = Paint.BuildPath(bag => bag.AddPoly([new SKPoint(26, 40), new SKPoint(102, 40), new SKPoint(112, 114), new SKPoint(16, 114)], close: true));
        Sticker(canvas, bag, Orange);
        using var star = Paint.Star(C, 78, 5, 20, 9);
        Sticker(canvas, star, Gold, 4, false);
    }

    private static void Globe(SKCanvas canvas)
    {
        using var globe = Paint.Circle(C, C, 50);
        Sticker(canvas, globe, Blue);
        using var line = Paint.Stroke(Paint.Alpha(SKColors.White, 0.85f), 4);
        canvas.DrawOval(new SKRect(C - 22, C - 50, C + 22, C + 50), line);
        canvas.DrawLine(C, C - 50, C, C + 50, line);
        canvas.DrawLine(C - 50, C, C + 50, C, line);
        // Nothing clips these lines, so their ends are worked out to meet the rim: 25 pixels above
        // or below the centre, a circle of radius 50 is about 43 wide to either side.
        canvas.DrawLine(C - 43, C - 25, C + 43, C - 25, line);
        canvas.DrawLine(C - 43, C + 25, C + 43, C + 25, line);
    }

    /// <summary>
    /// All distances and outlines scale with s around (x, y), which lies just below the head. For
    /// the account icon, with y 68 and s 1, the head is centred at y 44 and the shoulders end in a
    /// flat base at y 114.
    /// </summary>
    private static void Person(SKCanvas canvas, float x, float y, float s, SKColor c)
    {
        using var head = Paint.Circle(x, y - 24 * s, 20 * s);
        using var body = Paint.BuildPath(body =>
        {
            // Takes the upper half of an oval; Close adds the straight bottom edge at y + 46 * s.
            body.AddArc(new SKRect(x - 40 * s, y + 2 * s, x + 40 * s, y + 90 * s), 180, 180);
            body.Close();
        });
        Sticker(canvas, body, c, 6 * s);
        Sticker(canvas, head, Paint.Hex(0xFFD9B8), 6 * s);
    }

    private static void Trophy(SKCanvas canvas)
    {
        // The handles are full rings drawn first, and the cup then covers their inner parts so
        // that only the outer curves show.
        using var handles = Paint.Stroke(UiArt.Ink, 16);
        canvas.DrawCircle(34, 42, 16, handles);
        canvas.DrawCircle(94, 42, 16, handles);
        using var handleFill = Paint.Stroke(Gold, 7);
        canvas.DrawCircle(34, 42, 16, handleFill);
        canvas.DrawCircle(94, 42, 16, handleFill);
        using var cup = Paint.BuildPath(cup =>
        {
            cup.MoveTo(32, 18);
            cup.LineTo(96, 18);
            cup.CubicTo(96, 66, 80, 78, 64, 78);
            cup.CubicTo(48, 78, 32, 66, 32, 18);
            cup.Close();
        });
        using var stem = Paint.RoundRect(56, 72, 16, 22, 3);
        using var baseShape = Paint.RoundRect(36, 92, 56, 20, 6);
        // Cup, stem and base overlap slightly and are merged in two steps, because Op joins two
        // paths at a time. The result gets a single outline and one gradient over its whole
        // height.
        using var a = cup.Op(stem, SKPathOp.Union);
        using var trophy = a.Op(baseShape, SKPathOp.Union);
        Sticker(canvas, trophy, Gold);
        using var star = Paint.Star(C, 42, 5, 14, 6);
        using var white = Paint.Fill(Paint.Hex(0xFFF3B0));
        canvas.DrawPath(star, white);
    }

    private static void Share(SKCanvas canvas)
    {
        Line(canvas, White, 6, new SKPoint(92, 30), new SKPoint(36, 64), new SKPoint(92, 98));
        // The same three points as the line's corners, drawn afterwards so that the nodes hide its
        // ends and its bend. Move a point in both places.
        foreach (var (x, y) in new[] { (92f, 30f), (36f, 64f), (92f, 98f) })
        {
            using var node = Paint.Circle(x, y, 18);
            Sticker(canvas, node, Green, 5);
        }
    }

    /// <summary>
    /// The tail is rooted 6 to 10 pixels inside the body so that the union leaves no seam, and its
    /// tip hangs 20 pixels below b. The caller must leave that room, as Review does with b 94 and a
    /// tip at y 114, and must dispose of the path.
    /// </summary>
    private static SKPath Bubble(float l, float t, float r, float b)
    {
        using var body = Paint.BuildPath(body => body.AddRoundRect(new SKRect(l, t, r, b), 22, 22));
        using var tail = Paint.BuildPath(tail =>
            tail.AddPoly([new SKPoint(l + 20, b - 10), new SKPoint(l + 14, b + 20), new SKPoint(l + 44, b - 6)], close: true));
        return body.Op(tail, SKPathOp.Union);
    }

    private static void Review(SKCanvas canvas)
    {
        using var bubble = Bubble(14, 16, 114, 94);
        Sticker(canvas, bubble, White);
        using var star = Paint.Star(C, 56, 5, 28, 12);
        Sticker(canvas, star, Gold, 4, false);
    }

    private static void Envelope(SKCanvas canvas)
    {
        using var env = Paint.RoundRect(14, 28, 100, 72, 10);
        Sticker(canvas, env, White);
        // Line adds 10 to the width, so the flap appears as a thick ink fold with a thin pale core
        // of 3.
        Line(canvas, Paint.Hex(0xE6E0F2), 3, new SKPoint(20, 36), new SKPoint(C, 74), new SKPoint(108, 36));
        using var badge = Paint.Circle(100, 32, 18);
        Sticker(canvas, badge, Red, 4, false);
        using var q = ArtFonts.CentredText("?", 26, 100, 32);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(q, white);
    }

    private static void Social(SKCanvas canvas)
    {
        // The smaller figure is drawn first so that the larger one stands in front of it.
        Person(canvas, 84, 54, 0.7f, Purple);
        Person(canvas, 48, 62, 0.85f, Orange);
    }

    private static void Close(SKCanvas canvas)
    {
        using var disc = Paint.Circle(C, C, 50);
        Sticker(canvas, disc, Red);
        using var cross = PlusPath(C, C, 28, 8);
        // Turns the plus into a cross by rotating the path itself, so the canvas needs no Save and
        // Restore.
        cross.Transform(SKMatrix.CreateRotationDegrees(45, C, C));
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(cross, white);
    }

    private static void Back(SKCanvas canvas)
    {
        using var arrow = Paint.BuildPath(arrow => arrow.AddPoly([new SKPoint(16, 64), new SKPoint(62, 22), new SKPoint(62, 46), new SKPoint(110, 46),
            new SKPoint(110, 82), new SKPoint(62, 82), new SKPoint(62, 106)], close: true));
        Sticker(canvas, arrow, White);
    }

    private static void Home(SKCanvas canvas)
    {
        using var roof = Paint.BuildPath(roof => roof.AddPoly([new SKPoint(C, 14), new SKPoint(116, 62), new SKPoint(12, 62)], close: true));
        using var walls = Paint.RoundRect(28, 56, 72, 56, 6);
        // The walls start at y 56, 6 pixels above the eaves, so the union has an overlap to join.
        // The door ends at y 112, level with the walls.
        using var house = roof.Op(walls, SKPathOp.Union);
        Sticker(canvas, house, Orange);
        using var door = Paint.RoundRect(52, 76, 24, 36, 6);
        Sticker(canvas, door, Paint.Hex(0x8A5A2E), 4, false);
    }

    private static void Gear(SKCanvas canvas)
    {
        // The star's points are the teeth. The circle of radius 44 fills its valleys, which go in
        // to 42, so the teeth stand 10 pixels out from a round body. The hole is cut out of the
        // path, which lets it take the outline too.
        using var teeth = Paint.Star(C, C, 8, 54, 42, -90 + 11.25f);
        using var round = Paint.Circle(C, C, 44);
        using var body = teeth.Op(round, SKPathOp.Union);
        using var hole = Paint.Circle(C, C, 18);
        using var gear = body.Op(hole, SKPathOp.Difference);
        Sticker(canvas, gear, Grey);
    }

    private static void Play(SKCanvas canvas)
    {
        using var disc = Paint.Circle(C, C, 50);
        Sticker(canvas, disc, Green);
        using var tri = Paint.Polygon(C + 6, C, 3, 28, 0);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(tri, white);
    }

    private static void PlusIcon(SKCanvas canvas)
    {
        using var disc = Paint.Circle(C, C, 50);
        Sticker(canvas, disc, Green);
        using var plus = PlusPath(C, C, 30, 9);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(plus, white);
    }

    private static void Clock(SKCanvas canvas)
    {
        using var face = Paint.Circle(C, C + 4, 48);
        Sticker(canvas, face, White);
        using var bell = Paint.RoundRect(52, 6, 24, 12, 4);
        Sticker(canvas, bell, Red, 4, false);
        using var tick = Paint.Stroke(UiArt.Ink, 4);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Marks are 30 degrees apart, starting at the right. Every third one begins at radius
            // 34 instead of 38, which makes the marks at 12, 3, 6 and 9 o'clock twice as long, 8
            // pixels against 4.
            var r0 = i % 3 == 0 ? 34 : 38;
            canvas.DrawLine(C + r0 * MathF.Cos(a), C + 4 + r0 * MathF.Sin(a), C + 42 * MathF.Cos(a), C + 4 + 42 * MathF.Sin(a), tick);
        }
        using var hand = Paint.Stroke(UiArt.Ink, 7);
        // Both hands start from (C, C + 4), the centre used by the face and the marks as well;
        // these must move together.
        canvas.DrawLine(C, C + 4, C, C - 24, hand);
        using var hand2 = Paint.Stroke(Red, 6);
        canvas.DrawLine(C, C + 4, C + 20, C + 16, hand2);
    }

    private static void Video(SKCanvas canvas)
    {
        using var body = Paint.RoundRect(10, 32, 82, 64, 14);
        // The lens starts at x 86, inside the body that ends at x 92, so the union makes one
        // camera shape.
        using var lens = Paint.BuildPath(lens => lens.AddPoly([new SKPoint(86, 58), new SKPoint(118, 40), new SKPoint(118, 88), new SKPoint(86, 70)], close: true));
        using var camera = body.Op(lens, SKPathOp.Union);
        Sticker(canvas, camera, Purple);
        using var tri = Paint.Polygon(54, 64, 3, 18, 0);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(tri, white);
    }

    /// <summary>
    /// Drawn with Line alone, as 18 pixels of green over 28 of ink, so it carries no shadow or
    /// shine.
    /// </summary>
    private static void Check(SKCanvas canvas) =>
        Line(canvas, Green, 18, new SKPoint(24, 66), new SKPoint(52, 94), new SKPoint(104, 36));

    private static void Infinite(SKCanvas canvas)
    {
        // One continuous curve that leaves the centre, rounds the right loop, passes the centre
        // again and rounds the left loop. Ink, colour and shine are stroked along it in turn, so
        // no ink line shows where the loops cross.
        using var path = Paint.BuildPath(path =>
        {
            path.MoveTo(C, C);
            path.CubicTo(C + 20, C - 36, C + 58, C - 36, C + 58, C);
            path.CubicTo(C + 58, C + 36, C + 20, C + 36, C, C);
            path.CubicTo(C - 20, C - 36, C - 58, C - 36, C - 58, C);
            path.CubicTo(C - 58, C + 36, C - 20, C + 36, C, C);
        });
        using var outline = Paint.Stroke(UiArt.Ink, 26);
        canvas.DrawPath(path, outline);
        using var fill = Paint.Stroke(Purple, 14);
        canvas.DrawPath(path, fill);
        using var shine = Paint.Stroke(Paint.Alpha(SKColors.White, 0.45f), 4);
        canvas.DrawPath(path, shine);
    }

    private static void Eye(SKCanvas canvas)
    {
        using var eye = Paint.BuildPath(eye =>
        {
            eye.MoveTo(10, C);
            // A quadratic curve goes only halfway to its control point: with controls at y 6 and
            // 122 the lids reach y 35 and 93, which leaves room for the iris from y 40 to 88.
            eye.QuadTo(C, 6, 118, C);
            eye.QuadTo(C, 122, 10, C);
            eye.Close();
        });
        Sticker(canvas, eye, White);
        using var iris = Paint.Circle(C, C, 24);
        Sticker(canvas, iris, Purple, 4, false);
        using var q = ArtFonts.CentredText("?", 32, C, C);
        using var white = Paint.Fill(SKColors.White);
        canvas.DrawPath(q, white);
    }

    private static void Move(SKCanvas canvas)
    {
        using var arrow = Paint.BuildPath(arrow => arrow.AddPoly([new SKPoint(10, 64), new SKPoint(40, 34), new SKPoint(40, 52), new SKPoint(88, 52),
            new SKPoint(88, 34), new SKPoint(118, 64), new SKPoint(88, 94), new SKPoint(88, 76), new SKPoint(40, 76), new SKPoint(40, 94)], close: true));
        Sticker(canvas, arrow, Blue);
    }

    private static void TabStopper(SKCanvas canvas)
    {
        canvas.Save();
        // Puts the point (96, 56) of the stopper's own coordinates on the icon's centre: scaled by
        // 0.62 it lies at about (59.5, 34.7), and the shift supplies the rest.
        canvas.Translate(C - 96 * 0.62f, C - 56 * 0.62f);
        canvas.Scale(0.62f);
        StopperArt.Draw(canvas, 1);
        canvas.Restore();
    }

    private static void TabBall(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(C - 50, C - 50);
        // Scales a drawing BallArt.Size wide to 100 pixels, whatever that size is; with the shift
        // above it fills 14 to 114 on both axes.
        canvas.Scale(100f / BallArt.Size);
        BallArt.Draw(canvas, 1, 3);
        canvas.Restore();
    }

    private static void TabBackground(SKCanvas canvas)
    {
        using var frame = Paint.RoundRect(14, 22, 100, 84, 10);
        Sticker(canvas, frame, Paint.Hex(0x8FD0F5));
        canvas.Save();
        // The hills are large circles that extend below the frame, and the clip cuts them to its
        // rounded shape.
        canvas.ClipPath(frame, antialias: true);
        using var hill = Paint.Fill(Green);
        canvas.DrawCircle(40, 126, 46, hill);
        canvas.DrawCircle(100, 134, 50, hill);
        using var sun = Paint.Fill(Gold);
        canvas.DrawCircle(88, 48, 12, sun);
        canvas.Restore();
        // The scenery paints right up to the path, so the edge is drawn again on top of it. This
        // has to come after the Restore, since the clip would cut off the outer half of the line.
        using var edge = Paint.Stroke(UiArt.Ink, 6);
        canvas.DrawPath(frame, edge);
    }

    /// <summary>The perfect clear's mark: a gold crown with three points and a band.</summary>
    private static void Crown(SKCanvas canvas)
    {
        using var crown = Paint.BuildPath(path => path.AddPoly(
        [
            new SKPoint(14, 36), new SKPoint(40, 64), new SKPoint(C, 22), new SKPoint(88, 64), new SKPoint(114, 36),
            new SKPoint(104, 100), new SKPoint(24, 100),
        ], close: true));
        Sticker(canvas, crown, Gold);
        using var band = Paint.Fill(Paint.Darken(Gold, 0.25f));
        // The band is not clipped; it stays inside because the crown's sides are at about x 22 and
        // 106 at the band's top and draw in only to x 24 and 104 at the base.
        canvas.DrawRect(new SKRect(26, 86, 102, 98), band);
        using var jewel = Paint.Fill(Red);
        canvas.DrawCircle(C, 70, 8, jewel);
    }

    /// <summary>The hint button: a lit bulb on its screw base.</summary>
    private static void Bulb(SKCanvas canvas)
    {
        using var glass = Paint.BuildPath(path =>
        {
            // The bulb and its neck stay two overlapping contours without a union. Sticker strokes
            // both, and the fill that follows hides the lines inside the overlap, from y 70 to 90.
            path.AddCircle(C, 52, 38);
            path.AddRect(new SKRect(C - 20, 70, C + 20, 96));
        });
        Sticker(canvas, glass, Paint.Hex(0xFFE45C));
        using var base1 = Paint.RoundRect(C - 22, 96, 44, 12, 4);
        using var base2 = Paint.RoundRect(C - 16, 108, 32, 10, 4);
        Sticker(canvas, base1, Grey, 4, false);
        Sticker(canvas, base2, Grey, 4, false);
        using var filament = Paint.Stroke(Orange, 6);
        using var wire = Paint.BuildPath(path => path.AddPoly([new SKPoint(C - 12, 78), new SKPoint(C - 6, 56), new SKPoint(C, 70), new SKPoint(C + 6, 56), new SKPoint(C + 12, 78)], close: false));
        canvas.DrawPath(wire, filament);
    }

    /// <summary>A dot of the hint's path from the sending cylinder to the receiving one.</summary>
    private static void HintDot(SKCanvas canvas)
    {
        using var dot = Paint.Circle(C, C, 40);
        // Outline 8 instead of the usual 6 leaves a heavier edge of about 4 pixels, matching the
        // hint arrow.
        Sticker(canvas, dot, Gold, 8, false);
    }

    /// <summary>The hint's arrowhead over the receiving cylinder: a thick arrow pointing down.</summary>
    private static void HintArrow(SKCanvas canvas)
    {
        using var arrow = Paint.BuildPath(path => path.AddPoly(
        [
            new SKPoint(C - 20, 10), new SKPoint(C + 20, 10), new SKPoint(C + 20, 60), new SKPoint(C + 48, 60),
            new SKPoint(C, 118), new SKPoint(C - 48, 60), new SKPoint(C - 20, 60),
        ], close: true));
        Sticker(canvas, arrow, Gold, 8);
    }
}
