/*
 * Lists the interface pictures and draws most of them, leaving the hand and the logo to other
 * classes. Sprites is the catalogue: Frame adds nine-slice borders to stretchable pictures, while
 * fixed pictures are plain sprites. The drawing methods paint from back to front, usually shadow,
 * lip, body and shine, and leave a margin for the shadow. Panel is the base for Popup and Board.
 * Sizes appear in both the catalogue entry and the drawing call or method, so they must be changed
 * together.
 */
using Kvt.Game.Core;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The screens' frames, buttons and pictures. Frames and buttons are nine-slice pictures: their corners keep
/// their size and the borders listed with each picture stretch.
/// </summary>
internal static class UiArt
{
    /// <summary>Screen pictures are drawn for a 1080-pixel-wide screen: 1.5 pixels per unit of the 720 × 1280 reference.</summary>
    public const float PixelsPerReferenceUnit = 1.5f;

    /// <summary>
    /// Dark violet for thin contours; ShopArt also uses it around its background miniatures.
    /// </summary>
    public static readonly SKColor Ink = Paint.Hex(0x3A2E5A);

    private static readonly (string Name, SKColor Colour)[] Buttons =
    [
        ("btn_green", Paint.Hex(0x4CC66A)), ("btn_blue", Paint.Hex(0x3F9BF0)), ("btn_yellow", Paint.Hex(0xFFC531)),
        ("btn_red", Paint.Hex(0xF2555A)), ("btn_grey", Paint.Hex(0xA8AEBC)), ("btn_purple", Paint.Hex(0x8E62E0)),
    ];

    public static IEnumerable<Sprite> Sprites()
    {
        // Slice numbers run left, bottom, right, top. Here 48 on each side leaves a 24-pixel
        // middle to stretch, and the borders enclose the 36-pixel corners together with the
        // panel's margin.
        yield return Frame("panel", 120, 120, [48, 48, 48, 48], c => Panel(c, 120, 120, 36, Palette.Cream, Paint.Hex(0xE8D9C0), 8));
        yield return Frame("panel_inner", 80, 80, [28, 28, 28, 28], c => Inset(c, 80, 80, 22, Paint.Hex(0xEDE3F7)));
        yield return Frame("panel_dark", 80, 80, [28, 28, 28, 28], c => Rounded(c, 80, 80, 24, Paint.Alpha(Paint.Hex(0x1E1836), 0.72f), null));
        yield return Frame("popup_frame", 160, 160, [64, 64, 64, 64], c => Popup(c, 160, 160));
        yield return Frame("popup_title", 160, 100, [56, 40, 56, 40], c => Title(c, 160, 100));
        foreach (var (name, colour) in Buttons)
        {
            var col = colour;
            // The bottom border is larger than the top because it must hold the lip as well as the
            // body's lower corners, which begin at y = 104 - 34 = 70. The stretching part is 54 ×
            // 20 pixels.
            yield return Frame(name, 150, 120, [48, 56, 48, 44], c => Button(c, 150, 120, col));
        }
        yield return Frame("tab_on", 203, 107, [36, 20, 36, 40], c => TabShape(c, 203, 107, Palette.Cream, true));
        yield return Frame("tab_off", 203, 107, [36, 20, 36, 40], c => TabShape(c, 203, 107, Paint.Hex(0x8A76C0), false));
        yield return Frame("board_costume_0", 180, 180, [44, 44, 44, 44], c => Board(c, Paint.Hex(0xCFC7DE), Paint.Hex(0xA79CC0)));
        yield return Frame("board_costume_1", 180, 180, [44, 44, 44, 44], c => Board(c, SKColors.White, Paint.Hex(0xB8A6E0)));
        yield return Frame("board_costume_2", 180, 180, [44, 44, 44, 44], c => Board(c, Paint.Hex(0xEFFFF1), Paint.Hex(0x3DBE63)));
        yield return Frame("stage_btn", 180, 180, [44, 44, 44, 44], c => Board(c, SKColors.White, Paint.Hex(0x7FB2D8)));
        yield return Frame("stage_btn_open", 180, 180, [44, 44, 44, 44], c => Board(c, Paint.Hex(0xF3ECFF), Paint.Hex(0xAB6CFE)));
        // Runs from 0 to 3 inclusive, giving four pictures, one of them with no star earned.
        for (var stars = 0; stars <= 3; stars++)
        {
            // The callback runs after the loop has moved on, so it needs its own copy of the
            // count.
            var n = stars;
            yield return new Sprite(AssetNames.Ui($"stage_stars_{n}"), 150, 54, c => StageStars(c, n));
        }
        // The side borders hold the round ends and leave 76 pixels to stretch; only 2 rows are
        // left in height, so the gauge is meant to grow sideways. Background and fill share size
        // and borders so that they line up.
        yield return Frame("gauge_bg", 120, 44, [22, 21, 22, 21], c => Gauge(c, false));
        yield return Frame("gauge_fill", 120, 44, [22, 21, 22, 21], c => Gauge(c, true));
        yield return Frame("input_field", 120, 84, [30, 30, 30, 30], c => Rounded(c, 120, 84, 22, SKColors.White, Paint.Hex(0xB9AED3)));
        yield return Frame("toast", 120, 84, [34, 34, 34, 34], c => Rounded(c, 120, 84, 30, Paint.Alpha(Paint.Hex(0x241C40), 0.86f), null));
        yield return Frame("badge", 64, 52, [28, 25, 28, 25], c => Rounded(c, 64, 52, 26, Paint.Hex(0xF2404A), SKColors.White));

        yield return new Sprite(AssetNames.Ui("red_dot"), 40, 40, RedDot);
        yield return new Sprite(AssetNames.Ui("hand"), 160, 160, HandArt.Draw);
        yield return new Sprite(AssetNames.Ui("logo"), LogoArt.Width, LogoArt.Height, LogoArt.Draw);
        // A single flat colour has no detail to distort, so 8 × 8 pixels are enough for any area.
        yield return new Sprite(AssetNames.Ui("dim"), 8, 8, c => c.Clear(Paint.Alpha(SKColors.Black, 0.62f)));
        yield return new Sprite(AssetNames.Ui("slider_knob"), 72, 72, Knob);
    }

    private static Sprite Frame(string name, int w, int h, int[] slice, Action<SKCanvas> draw) =>
        new(AssetNames.Ui(name), w, h, draw, slice);

    /// <summary>
    /// Fills a rounded box and, unless border is null, adds a 3-pixel line. The line's path is
    /// moved in by 1.5, half its width, so it stays inside the fill, and the radius shrinks by the
    /// same amount to keep the curves parallel.
    /// </summary>
    private static void Rounded(SKCanvas canvas, float w, float h, float r, SKColor fill, SKColor? border, float inset = 2)
    {
        var rect = new SKRect(inset, inset, w - inset, h - inset);
        using (var paint = Paint.Fill(fill))
        {
            canvas.DrawRoundRect(rect, r, r, paint);
        }
        if (border is { } b)
        {
            using var stroke = Paint.Stroke(b, 3);
            canvas.DrawRoundRect(new SKRect(rect.Left + 1.5f, rect.Top + 1.5f, rect.Right - 1.5f, rect.Bottom - 1.5f), r - 1.5f, r - 1.5f, stroke);
        }
    }

    private static void Panel(SKCanvas canvas, float w, float h, float r, SKColor fill, SKColor edge, float shadow)
    {
        // The shadow value sets the margins as well as the blur. With 8 on a 120-pixel square the
        // body spans (8, 4) to (112, 108), leaving 12 pixels below for the lip and the shadow that
        // falls downwards.
        var rect = new SKRect(shadow, shadow / 2, w - shadow, h - shadow * 1.5f);
        using (var soft = Paint.Soft(Paint.Alpha(SKColors.Black, 0.28f), shadow / 2.5f))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + shadow / 2, rect.Right, rect.Bottom + shadow / 2), r, r, soft);
        }
        using (var lip = Paint.Fill(edge))
        {
            // Same shape moved down 4 pixels; the body then covers all but a thin strip at the
            // bottom.
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), r, r, lip);
        }
        using (var body = Paint.Fill(fill))
        {
            canvas.DrawRoundRect(rect, r, r, body);
        }
    }

    private static void Inset(SKCanvas canvas, float w, float h, float r, SKColor fill)
    {
        var rect = new SKRect(2, 2, w - 2, h - 2);
        using (var body = Paint.Fill(fill))
        {
            canvas.DrawRoundRect(rect, r, r, body);
        }
        canvas.Save();
        using var clip = Paint.RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, r);
        // Only the part of the blurred stroke inside the box may show, which makes it look like a
        // shadow cast into a hollow.
        canvas.ClipPath(clip, antialias: true);
        using (var shade = Paint.Soft(Paint.Alpha(Paint.Darken(fill, 0.5f), 0.35f), 4))
        {
            using var stroke = Paint.Stroke(Paint.Alpha(Paint.Darken(fill, 0.5f), 0.35f), 6);
            stroke.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The stroke's path is 2 pixels inside the top edge but 6 below the bottom one, so the
            // shade is strong at the top and almost gone at the bottom.
            canvas.DrawRoundRect(new SKRect(rect.Left - 1, rect.Top + 2, rect.Right + 1, rect.Bottom + 6), r, r, stroke);
        }
        canvas.Restore();
    }

    private static void Popup(SKCanvas canvas, float w, float h)
    {
        Panel(canvas, w, h, 44, Paint.Hex(0x7B5CD6), Paint.Hex(0x55389E), 10);
        // Leaves a violet rim around the cream area. At 160 pixels the outer body ends at 10, 5,
        // 150 and 145, so the rim is 12 wide at the sides, 15 at the top and 19 at the bottom.
        var inner = new SKRect(22, 20, w - 22, h - 34);
        using var cream = Paint.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), [Palette.Cream, Paint.Hex(0xFBEBD0)]);
        canvas.DrawRoundRect(inner, 30, 30, cream);
        using var line = Paint.Stroke(Paint.Alpha(Paint.Hex(0x55389E), 0.35f), 2);
        canvas.DrawRoundRect(inner, 30, 30, line);
    }

    private static void Title(SKCanvas canvas, float w, float h)
    {
        var rect = new SKRect(6, 6, w - 6, h - 14);
        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.3f), 4))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 6), 30, 30, shadow);
        }
        using (var lip = Paint.Fill(Paint.Hex(0xD9851A)))
        {
            // Sits exactly over the shadow's shape, so only the shadow's blurred fringe stays
            // visible around it.
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 6), 30, 30, lip);
        }
        using (var body = Paint.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [Paint.Hex(0xFFD861), Paint.Hex(0xFFAE2E)]))
        {
            canvas.DrawRoundRect(rect, 30, 30, body);
        }
        using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.35f));
        canvas.DrawRoundRect(new SKRect(rect.Left + 14, rect.Top + 6, rect.Right - 14, rect.Top + 22), 8, 8, shine);
    }

    /// <summary>A candy button: body, darker lip below, soft top shine and a thin dark outline.</summary>
    public static void Button(SKCanvas canvas, float w, float h, SKColor c)
    {
        const float r = 34;
        var body = new SKRect(4, 4, w - 4, h - 16);
        // Has the body's width but starts 10 pixels lower and ends 10 lower, so a 10-pixel strip
        // shows under the body.
        var lip = new SKRect(4, 14, w - 4, h - 6);
        using (var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.3f), 3))
        {
            canvas.DrawRoundRect(new SKRect(lip.Left + 2, lip.Top + 4, lip.Right - 2, lip.Bottom + 3), r, r, shadow);
        }
        using (var dark = Paint.Fill(Paint.Darken(c, 0.3f)))
        {
            canvas.DrawRoundRect(lip, r, r, dark);
        }
        using (var fill = Paint.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [Paint.Lighten(c, 0.25f), c]))
        {
            canvas.DrawRoundRect(body, r, r, fill);
        }
        using (var shine = Paint.Linear(new SKPoint(0, body.Top + 6), new SKPoint(0, body.Top + 36),
                   [Paint.Alpha(SKColors.White, 0.55f), Paint.Alpha(SKColors.White, 0.05f)]))
        {
            // The shine has a fixed height and ends at y = 42, so a button lower than 58 pixels
            // would have it spill past the body.
            canvas.DrawRoundRect(new SKRect(body.Left + 12, body.Top + 6, body.Right - 12, body.Top + 38), 20, 16, shine);
        }
        using var outline = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.55f), 0.8f), 2.5f);
        // Runs from the body's top to the lip's bottom, enclosing both as one button.
        canvas.DrawRoundRect(new SKRect(lip.Left, body.Top, lip.Right, lip.Bottom), r, r, outline);
    }

    private static void TabShape(SKCanvas canvas, float w, float h, SKColor c, bool on)
    {
        using var path = Paint.BuildPath(path =>
        {
            using var shape = new SKRoundRect();
            // Radii go clockwise from the top left, so only the upper corners are round and the
            // lower edge ends flat at the picture's bottom. The selected tab starts at y = 3 and
            // the others at 10, which makes it stand 7 pixels taller.
            shape.SetRectRadii(new SKRect(3, on ? 3 : 10, w - 3, h), [new(30, 30), new(30, 30), new(0, 0), new(0, 0)]);
            path.AddRoundRect(shape);
        });
        using (var fill = Paint.Linear(new SKPoint(0, 0), new SKPoint(0, h), [Paint.Lighten(c, on ? 0.1f : 0.15f), c]))
        {
            canvas.DrawPath(path, fill);
        }
        using var outline = Paint.Stroke(Paint.Alpha(Paint.Darken(c, 0.5f), 0.6f), 3);
        canvas.DrawPath(path, outline);
    }

    /// <summary>
    /// Works only for the 180-pixel square its callers declare, since the numbers are fixed.
    /// </summary>
    private static void Board(SKCanvas canvas, SKColor fill, SKColor border)
    {
        Panel(canvas, 180, 180, 30, fill, Paint.Darken(border, 0.1f), 8);
        using var stroke = Paint.Stroke(border, 6);
        // Moved in by 3, half the stroke's width, from the panel body at the left, top and right,
        // so the border does not stick out there.
        canvas.DrawRoundRect(new SKRect(11, 7, 169, 161), 27, 27, stroke);
    }

    /// <summary>Three small stars under a stage's number, the first <paramref name="earned"/> of them gold.</summary>
    private static void StageStars(SKCanvas canvas, int earned)
    {
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 27, 75 and 123, and the middle star is raised 4 pixels to form a
            // slight arch.
            var cx = 27 + (i * 48);
            var cy = i == 1 ? 25f : 29f;
            using var star = Paint.Star(cx, cy, 5, 22, 10);
            using var edge = Paint.Stroke(Paint.Hex(0x5E4A8A), 4);
            canvas.DrawPath(star, edge);
            // Painted over the inner half of the edge, leaving 2 pixels of it outside. Stars with
            // an index below earned are gold: for 2, the first two.
            using var fill = Paint.Fill(i < earned ? Palette.Gold : Paint.Hex(0xD5CFE3));
            canvas.DrawPath(star, fill);
        }
    }

    private static void Gauge(SKCanvas canvas, bool fill)
    {
        // Forty pixels high, so the radius of 20 used below gives fully round ends.
        var rect = new SKRect(2, 2, 118, 42);
        if (fill)
        {
            using var body = Paint.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [Paint.Hex(0xB8F25A), Paint.Hex(0x4FC23E)]);
            canvas.DrawRoundRect(rect, 20, 20, body);
            using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.45f));
            canvas.DrawRoundRect(new SKRect(12, 7, 108, 16), 5, 5, shine);
            using var line = Paint.Stroke(Paint.Hex(0x2E8A2A), 2.5f);
            canvas.DrawRoundRect(rect, 20, 20, line);
        }
        else
        {
            using var body = Paint.Fill(Paint.Hex(0x2E2450));
            canvas.DrawRoundRect(rect, 20, 20, body);
            using var line = Paint.Stroke(Paint.Hex(0x9A8AD0), 3);
            canvas.DrawRoundRect(new SKRect(3.5f, 3.5f, 116.5f, 40.5f), 18.5f, 18.5f, line);
        }
    }

    private static void RedDot(SKCanvas canvas)
    {
        using var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.3f), 2);
        canvas.DrawCircle(20, 21.5f, 16, shadow);
        using var white = Paint.Fill(SKColors.White);
        // The white disc is 4 pixels larger in radius than the red one, leaving a ring that sets
        // the dot off from any background.
        canvas.DrawCircle(20, 20, 17, white);
        using var red = Paint.Radial(new SKPoint(16, 15), 18, [Paint.Hex(0xFF7A7A), Paint.Hex(0xE8202C)]);
        canvas.DrawCircle(20, 20, 13, red);
        using var shine = Paint.Fill(Paint.Alpha(SKColors.White, 0.7f));
        canvas.DrawOval(new SKRect(12, 11, 20, 16), shine);
    }

    private static void Knob(SKCanvas canvas)
    {
        using var shadow = Paint.Soft(Paint.Alpha(SKColors.Black, 0.35f), 3);
        canvas.DrawCircle(36, 39, 30, shadow);
        using var body = Paint.Radial(new SKPoint(28, 26), 40, [SKColors.White, Paint.Hex(0xE4DCF2)]);
        canvas.DrawCircle(36, 36, 30, body);
        // Spans radii 24.5 to 29.5, just inside the body's 30, so a thin light rim remains around
        // it.
        using var ring = Paint.Stroke(Paint.Hex(0x8E62E0), 5);
        canvas.DrawCircle(36, 36, 27, ring);
    }
}
