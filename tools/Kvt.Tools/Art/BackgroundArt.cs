/*
 * Describes the game's backgrounds as sprites whose drawing runs later, when a renderer calls
 * their canvas callback. Sprites lists them: a pattern background gives a colour field and a
 * separate tile, any other a single picture. Both kinds start from Field, which paints the
 * gradient of that number; Picture then adds a scene, while Pattern repeats a Motif around the
 * tile's edges. Preview joins field and tile on one canvas. The background number ties all of this
 * together, as it indexes the colours and selects the scene or motif.
 */
using Kvt.Game.Core;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The twelve backgrounds, drawn for a 1080 × 1920 screen. Even numbers are single pictures ("bg_n"); odd
/// numbers are a colour field ("bg_n_color") under a tileable pattern ("bg_pattern_n", a 240-pixel square,
/// i.e. 160 reference units, so the drifting pattern repeats after a whole tile).
/// </summary>
internal static class BackgroundArt
{
    public const int Width = 1080;
    public const int Height = 1920;
    public const int Tile = 240;

    /// <summary>
    /// Labels by background number, in the same order as the rows of Fields: entry 4, "ocean", goes
    /// with the blue row 4.
    /// </summary>
    public static readonly string[] Names =
    [
        "lilac dream", "teal dots", "sunset hills", "starry navy", "ocean", "pink hearts", "mint garden",
        "orange argyle", "night sky", "green waves", "candy stripes", "purple plus",
    ];

    /// <summary>
    /// Gradient colours from top to bottom, one row for each background number. Field pairs a row
    /// with three stops, so a row needs three colours. A number without a row fails only when its
    /// sprite is drawn, not when it is listed.
    /// </summary>
    private static readonly SKColor[][] Fields =
    [
        [Paint.Hex(0x6D5BD0), Paint.Hex(0x9C7FE8), Paint.Hex(0xE9A8D6)],
        [Paint.Hex(0x27C1B2), Paint.Hex(0x14918F), Paint.Hex(0x0C6478)],
        [Paint.Hex(0xFF9A62), Paint.Hex(0xF2678A), Paint.Hex(0x7A4FA8)],
        [Paint.Hex(0x3446A8), Paint.Hex(0x222F7A), Paint.Hex(0x141B4D)],
        [Paint.Hex(0x59C7F2), Paint.Hex(0x2F8FD8), Paint.Hex(0x1D56A8)],
        [Paint.Hex(0xFF9CC2), Paint.Hex(0xF06A9C), Paint.Hex(0xC84680)],
        [Paint.Hex(0x9BE3B8), Paint.Hex(0x4DBF8A), Paint.Hex(0x23866A)],
        [Paint.Hex(0xFFBE5C), Paint.Hex(0xF98E3E), Paint.Hex(0xD8602E)],
        [Paint.Hex(0x2B2A6E), Paint.Hex(0x18184A), Paint.Hex(0x0B0B26)],
        [Paint.Hex(0x8ED47A), Paint.Hex(0x4FAE5E), Paint.Hex(0x2D7F4A)],
        [Paint.Hex(0xF7B2D0), Paint.Hex(0xC9A7F2), Paint.Hex(0x8FC8F5)],
        [Paint.Hex(0x9466DE), Paint.Hex(0x6E3FBE), Paint.Hex(0x4A2490)],
    ];

    public static IEnumerable<Sprite> Sprites()
    {
        for (var n = 0; n < AssetNames.CostumeCount; n++)
        {
            // A for loop has one variable shared by all its lambdas. ArtCommand lists the sprites
            // before drawing any, so lambdas that captured n would all see its final value,
            // CostumeCount; the copy k keeps each number.
            var k = n;
            if (AssetNames.PatternBackgrounds.Contains(n))
            {
                yield return new Sprite(AssetNames.BackgroundColor(n), Width, Height, canvas => Field(canvas, k));
                yield return new Sprite(AssetNames.BackgroundPattern(n), Tile, Tile, canvas => Pattern(canvas, k));
            }
            else
            {
                yield return new Sprite(AssetNames.Background(n), Width, Height, canvas => Picture(canvas, k));
            }
        }
    }

    /// <summary>Draws background <paramref name="n"/> as the player sees it (field and pattern together), at full size.</summary>
    public static void Preview(SKCanvas canvas, int n)
    {
        if (!AssetNames.PatternBackgrounds.Contains(n))
        {
            Picture(canvas, n);
            return;
        }
        Field(canvas, n);
        // The tile is rendered in memory at its own size and never saved, so its name can stay
        // empty. Repeated over the canvas it fits 1080 / 240 = 4.5 times across and 1920 / 240 = 8
        // times down.
        using var tile = PngWriter.Render(new Sprite("", Tile, Tile, c => Pattern(c, n)));
        using var shader = SKShader.CreateBitmap(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, Width, Height, paint);
    }

    private static void Field(SKCanvas canvas, int n)
    {
        var colours = Fields[n];
        // The gradient line ends at (324, 1920), not straight below its start, so the colour bands
        // tilt slightly.
        using var paint = Paint.Linear(new SKPoint(0, 0), new SKPoint(Width * 0.3f, Height), colours, [0f, 0.55f, 1f]);
        canvas.DrawRect(0, 0, Width, Height, paint);
        using var glow = Paint.Radial(new SKPoint(Width * 0.5f, Height * 0.35f), Width * 0.9f,
            [Paint.Alpha(SKColors.White, 0.16f), SKColors.White.WithAlpha(0)]);
        canvas.DrawRect(0, 0, Width, Height, glow);
        // Clear up to 0.6 of the 1440-pixel radius, that is 864 pixels from the centre. A corner
        // lies about 1101 pixels out, or 0.76 of the radius, so it is darkened by about 0.09 and
        // the full 0.22 is never reached on the canvas.
        using var vignette = Paint.Radial(new SKPoint(Width * 0.5f, Height * 0.5f), Height * 0.75f,
            [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Paint.Alpha(SKColors.Black, 0.22f)], [0f, 0.6f, 1f]);
        canvas.DrawRect(0, 0, Width, Height, vignette);
    }

    private static void Picture(SKCanvas canvas, int n)
    {
        Field(canvas, n);
        // A fixed seed for each number makes the picture come out the same on every run. The
        // scenes draw from this one sequence, so adding, removing or reordering a Next call moves
        // everything placed after it.
        var random = new Random(1000 + n);
        switch (n)
        {
            case 0:
                Bokeh(canvas, random, 26, SKColors.White, 0.13f);
                break;
            case 2:
                Sunset(canvas);
                break;
            case 4:
                Ocean(canvas, random);
                break;
            case 6:
                Garden(canvas, random);
                break;
            case 8:
                Night(canvas, random);
                break;
            // Takes the numbers without a scene of their own, such as 10, the candy stripes. The
            // light spots come second so that they lie over the stripes.
            default:
                Stripes(canvas);
                Bokeh(canvas, random, 14, SKColors.White, 0.12f);
                break;
        }
    }

    private static void Bokeh(SKCanvas canvas, Random random, int count, SKColor c, float alpha)
    {
        for (var i = 0; i < count; i++)
        {
            // The upper bound of Next is exclusive, so the radius is 40 to 189. The opacity is 0.4
            // to 0.99 of alpha, and the softness grows with the radius, so large spots look more
            // out of focus.
            var r = 40 + random.Next(0, 150);
            using var paint = Paint.Soft(Paint.Alpha(c, alpha * (0.4f + random.Next(0, 60) / 100f)), 6 + r * 0.12f);
            canvas.DrawCircle(random.Next(0, Width), random.Next(0, Height), r, paint);
        }
    }

    private static void Sunset(SKCanvas canvas)
    {
        // The gradient's radius equals the circle's, so the sun has faded to nothing at its edge
        // and shows no rim.
        using (var sun = Paint.Radial(new SKPoint(Width * 0.5f, 760), 420,
                   [Paint.Alpha(Paint.Hex(0xFFF2B0), 0.95f), Paint.Alpha(Paint.Hex(0xFFD27A), 0.5f), Paint.Hex(0xFFD27A).WithAlpha(0)], [0f, 0.35f, 1f]))
        {
            canvas.DrawCircle(Width * 0.5f, 760, 420, sun);
        }
        SKColor[] hills = [Paint.Hex(0xC65C9A), Paint.Hex(0x9A4A9A), Paint.Hex(0x6C3A8E), Paint.Hex(0x46286E)];
        // Hills go from back to front at 1060, 1260, 1460 and 1660, each painted over the lower
        // part of the one before.
        for (var i = 0; i < hills.Length; i++)
        {
            var baseY = 1060 + i * 200;
            using var path = Paint.BuildPath(path =>
            {
                path.MoveTo(0, baseY);
                // Includes x = 1080, so the last arc ends at 1350 and the closing line returns
                // outside the canvas.
                for (var x = 0; x <= Width; x += 270)
                {
                    // Arc ends alternate 30 pixels below and above baseY, and adding i shifts that
                    // rhythm from hill to hill. For i = 0 and x = 0 the control point is (135,
                    // 940) and the end is (270, 1090).
                    path.QuadTo(x + 135, baseY - 120 + (i % 2) * 60, x + 270, baseY + ((x / 270 + i) % 2 == 0 ? 30 : -30));
                }
                path.LineTo(Width, Height);
                path.LineTo(0, Height);
                path.Close();
            });
            using var paint = Paint.Linear(new SKPoint(0, baseY - 120), new SKPoint(0, Height), [hills[i], Paint.Darken(hills[i], 0.3f)]);
            canvas.DrawPath(path, paint);
        }
    }

    private static void Ocean(SKCanvas canvas, Random random)
    {
        for (var i = 0; i < 5; i++)
        {
            var baseY = 1150 + i * 150;
            using var path = Paint.BuildPath(path =>
            {
                path.MoveTo(0, baseY);
                for (var x = 0; x <= Width; x += 180)
                {
                    // Each wave leaves and reaches baseY with the same slope, 50 up over 60
                    // across, so neighbouring waves join without a kink.
                    path.CubicTo(x + 60, baseY - 50, x + 120, baseY + 50, x + 180, baseY);
                }
                path.LineTo(Width, Height);
                path.LineTo(0, Height);
                path.Close();
            });
            // i / 4 runs from 0 to 1 over the five layers, light to dark. Each layer reaches the
            // bottom edge and is translucent, so the colour also deepens where they overlap.
            using var paint = Paint.Fill(Paint.Alpha(Paint.Mix(Paint.Hex(0x7FE0FF), Paint.Hex(0x123D8C), i / 4f), 0.55f));
            canvas.DrawPath(path, paint);
        }
        for (var i = 0; i < 30; i++)
        {
            var r = 6 + random.Next(0, 26);
            using var ring = Paint.Stroke(Paint.Alpha(SKColors.White, 0.35f), 3);
            var x = random.Next(0, Width);
            var y = random.Next(200, Height);
            canvas.DrawCircle(x, y, r, ring);
            using var dot = Paint.Fill(Paint.Alpha(SKColors.White, 0.5f));
            // The highlight sits up and to the left of the bubble's centre, scaled by r so that it
            // keeps its place at each size.
            canvas.DrawCircle(x - r * 0.4f, y - r * 0.4f, r * 0.2f, dot);
        }
        using var rays = Paint.Soft(Paint.Alpha(SKColors.White, 0.1f), 30);
        for (var i = 0; i < 4; i++)
        {
            // A ray is 120 wide at the top and 100 at the bottom. The bottoms are spaced 260 apart
            // against 220 at the top, so the slant shrinks from 180 pixels for the first ray to 60
            // for the last.
            using var ray = Paint.BuildPath(ray =>
            {
                ray.MoveTo(200 + i * 220, -50);
                ray.LineTo(320 + i * 220, -50);
                ray.LineTo(120 + i * 260, 1300);
                ray.LineTo(20 + i * 260, 1300);
                ray.Close();
            });
            canvas.DrawPath(ray, rays);
        }
    }

    private static void Garden(SKCanvas canvas, Random random)
    {
        for (var i = 0; i < 40; i++)
        {
            var x = random.Next(0, Width);
            var y = random.Next(0, Height);
            var size = 50 + random.Next(0, 90);
            canvas.Save();
            // The leaf is built around (0, 0), so moving the origin first makes it turn about its
            // own middle.
            canvas.Translate(x, y);
            canvas.RotateDegrees(random.Next(0, 360));
            using var leaf = Paint.BuildPath(leaf =>
            {
                leaf.MoveTo(0, -size / 2f);
                // A quadratic curve reaches only half its control point's offset, so a leaf of
                // size 100 is 100 long and about 45 wide, not 90.
                leaf.QuadTo(size * 0.45f, 0, 0, size / 2f);
                leaf.QuadTo(-size * 0.45f, 0, 0, -size / 2f);
                leaf.Close();
            });
            using var paint = Paint.Soft(Paint.Alpha(i % 3 == 0 ? Paint.Hex(0xFFFFFF) : Paint.Hex(0x1F7A56), 0.16f), 2 + (i % 4) * 3);
            canvas.DrawPath(leaf, paint);
            using var vein = Paint.Stroke(Paint.Alpha(SKColors.White, 0.12f), 3);
            canvas.DrawLine(0, -size / 2f + 6, 0, size / 2f - 6, vein);
            canvas.Restore();
        }
        // Continues the sequence the leaves have used, so changing the leaves also moves these
        // spots.
        Bokeh(canvas, random, 10, Paint.Hex(0xFFFDE0), 0.16f);
    }

    private static void Night(SKCanvas canvas, Random random)
    {
        using (var aurora = Paint.Soft(Paint.Alpha(Paint.Hex(0x5CF2C8), 0.18f), 60))
        {
            using var band = Paint.BuildPath(band =>
            {
                // The band starts and ends beyond both sides of the canvas, which keeps its ends
                // out of sight.
                band.MoveTo(-100, 500);
                band.CubicTo(300, 300, 700, 700, 1200, 380);
                band.LineTo(1200, 560);
                band.CubicTo(700, 860, 300, 480, -100, 700);
                band.Close();
            });
            canvas.DrawPath(band, aurora);
        }
        for (var i = 0; i < 160; i++)
        {
            var x = random.Next(0, Width);
            var y = random.Next(0, Height);
            var r = 1.5f + random.Next(0, 30) / 10f;
            using var star = Paint.Fill(Paint.Alpha(SKColors.White, 0.4f + random.Next(0, 60) / 100f));
            canvas.DrawCircle(x, y, r, star);
            // Ten of the 160 stars (0, 16, up to 144) also get a four-pointed glint, in the same
            // paint and sized from the star's radius.
            if (i % 16 == 0)
            {
                using var glint = Paint.Star(x, y, 4, r * 6, r * 0.8f);
                canvas.DrawPath(glint, star);
            }
        }
        using var moon = Paint.Circle(820, 300, 110);
        using var bite = Paint.Circle(770, 260, 100);
        // Cutting the second disc, shifted up and left by about 64 pixels, out of the first leaves
        // a crescent thickest at the lower right, about 110 - (100 - 64) = 74 pixels. The glow is
        // drawn before the face so that the face keeps a sharp edge.
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        using var glow = Paint.Soft(Paint.Alpha(Paint.Hex(0xFFF3C0), 0.5f), 26);
        canvas.DrawPath(crescent, glow);
        using var face = Paint.Fill(Paint.Hex(0xFFF3C0));
        canvas.DrawPath(crescent, face);
    }

    private static void Stripes(SKCanvas canvas)
    {
        using var stripe = Paint.Fill(Paint.Alpha(SKColors.White, 0.14f));
        canvas.Save();
        canvas.RotateDegrees(-30, Width / 2f, Height / 2f);
        // Stripes are 100 wide with gaps of 120. They run far past the canvas on all sides because
        // the rotation about the centre would otherwise leave the corners bare.
        for (var x = -Height; x < Width + Height; x += 220)
        {
            canvas.DrawRect(x, -Height, 100, Height * 3, stripe);
        }
        canvas.Restore();
    }

    /// <summary>One motif drawn on the tile and on its wrapped copies, so the tile repeats without seams.</summary>
    private static void Pattern(SKCanvas canvas, int n)
    {
        using var paint = Paint.Fill(Paint.Alpha(SKColors.White, 0.18f));
        // Nine copies, offset by -240, 0 and 240 each way. What leaves the tile on one side comes
        // in from the neighbouring copy on the other.
        for (var dx = -Tile; dx <= Tile; dx += Tile)
        {
            for (var dy = -Tile; dy <= Tile; dy += Tile)
            {
                canvas.Save();
                canvas.Translate(dx, dy);
                Motif(canvas, n, paint);
                canvas.Restore();
            }
        }
    }

    private static void Motif(SKCanvas canvas, int n, SKPaint paint)
    {
        // Half a tile, 120. The points h / 2 = 60 and h * 1.5 = 180 are the centres of the tile's
        // quarters, which spaces two motifs evenly once the tile repeats.
        const float h = Tile / 2f;
        switch (n)
        {
            case 1:
                canvas.DrawCircle(h / 2, h / 2, 26, paint);
                canvas.DrawCircle(h * 1.5f, h * 1.5f, 26, paint);
                canvas.DrawCircle(h * 1.5f, h / 2, 10, paint);
                canvas.DrawCircle(h / 2, h * 1.5f, 10, paint);
                break;
            case 3:
                using (var big = Paint.Star(h / 2, h / 2, 5, 34, 14))
                using (var small = Paint.Star(h * 1.5f, h * 1.5f, 5, 20, 8))
                using (var tiny = Paint.Star(h * 1.45f, h * 0.45f, 4, 12, 3))
                {
                    canvas.DrawPath(big, paint);
                    canvas.DrawPath(small, paint);
                    canvas.DrawPath(tiny, paint);
                }
                break;
            case 5:
                using (var a = Paint.Heart(h / 2, h / 2, 56))
                using (var b = Paint.Heart(h * 1.5f, h * 1.5f, 40))
                {
                    canvas.DrawPath(a, paint);
                    canvas.DrawPath(b, paint);
                }
                break;
            case 7:
                using (var d = Paint.Polygon(h, h, 4, h * 0.9f))
                using (var line = Paint.Stroke(Paint.Alpha(SKColors.White, 0.18f), 4))
                {
                    canvas.DrawPath(d, paint);
                    canvas.DrawLine(0, 0, Tile, Tile, line);
                    canvas.DrawLine(Tile, 0, 0, Tile, line);
                }
                break;
            case 9:
                using (var wave = Paint.Stroke(Paint.Alpha(SKColors.White, 0.2f), 14))
                {
                    for (var row = 0; row < 2; row++)
                    {
                        var y = h / 2 + row * h;
                        using var path = Paint.BuildPath(path =>
                        {
                            path.MoveTo(-20, y);
                            // Arches are Tile / 4 = 60 wide, a whole four to a tile, so a copy
                            // shifted by 240 follows the same line. A width that does not divide
                            // the tile would break the wave at the seam.
                            for (var x = -20f; x < Tile + 20; x += Tile / 4f)
                            {
                                path.QuadTo(x + Tile / 8f, y + (row == 0 ? -22 : 22), x + Tile / 4f, y);
                            }
                        });
                        canvas.DrawPath(path, wave);
                    }
                }
                break;
            default:
                // Both bars go into one path, so the translucent paint covers their crossing once,
                // not twice. Winding fill keeps that crossing solid, where even-odd would leave a
                // hole.
                using (var plus = Paint.BuildPath(plus =>
                {
                    plus.AddRoundRect(new SKRect(h / 2 - 8, h / 2 - 28, h / 2 + 8, h / 2 + 28), 6, 6);
                    plus.AddRoundRect(new SKRect(h / 2 - 28, h / 2 - 8, h / 2 + 28, h / 2 + 8), 6, 6);
                }, SKPathFillType.Winding))
                {
                    canvas.DrawPath(plus, paint);
                    canvas.Save();
                    // The move puts the second plus at (180, 180), and turning about (h / 2, h /
                    // 2), its own centre, makes it a diagonal cross without shifting it.
                    canvas.Translate(h, h);
                    canvas.RotateDegrees(45, h / 2, h / 2);
                    canvas.DrawPath(plus, paint);
                    canvas.Restore();
                }
                break;
        }
    }
}
