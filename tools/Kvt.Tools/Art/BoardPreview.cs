/*
 * Composes still pictures of a puzzle board from the PNG files in the game's asset folder and
 * writes them out as PNG. Both public writers create a bitmap and leave the painting to Draw, once
 * for a single board or once per grid cell. Draw loads pictures through a cache that lives for
 * that call, asks Layout for the tube centres in world units, and converts them to pixels as it
 * places each sprite. Painting runs from back to front: background, tube, balls, patterns or
 * covers, and the cap.
 */
using Kvt.Game.Core;
using Kvt.Game.Puzzle;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// A still of a board as the game lays it out, made from the committed pictures: background, eight tubes of
/// capacity 4 in two rows (one capped, one lifted ball, a hidden ball, the extra slot), seen by a camera that
/// shows 12.8 world units from top to bottom. Used to judge the art at a real screen size.
/// </summary>
internal static class BoardPreview
{
    private const float CameraHeightUnits = 12.8f;

    /// <summary>
    /// One row per tube, in the order Layout returns positions, holding colour numbers from 1. Draw
    /// picks its special cases by index: 1 has its last ball lifted, 3 is capped, 5 hides its first
    /// two balls and the last is the short tube. Reordering the rows moves those effects to other
    /// balls.
    /// </summary>
    private static readonly int[][] Stacks =
    [
        [1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 11, 12], [2, 2, 2, 2],
        [12, 6, 5], [3, 1, 9, 8], [10, 11, 7, 4], [1],
    ];

    public static void Write(string file, int set, bool patterns, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            Draw(canvas, set, patterns, width, height, background: 0, cap: set);
        }
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, PngWriter.Encode(bitmap));
    }

    /// <summary>Twelve boards, one per ball set, each with its matching cap and background, in a 4 × 3 grid.</summary>
    public static void WriteAllSets(string file, int cellWidth, int cellHeight)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(cellWidth * 4, cellHeight * 3, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            for (var i = 0; i < AssetNames.CostumeCount; i++)
            {
                canvas.Save();
                // Fills the grid row by row: i = 6 lands in column 2, row 1. The clip stops a
                // board from painting into its neighbour, and Restore undoes the shift before the
                // next one.
                canvas.Translate(i % 4 * cellWidth, i / 4 * cellHeight);
                canvas.ClipRect(new SKRect(0, 0, cellWidth, cellHeight));
                // Sets and caps count from 1 but backgrounds from 0, hence i + 1 beside i. The
                // colour patterns appear on the first board alone.
                Draw(canvas, i + 1, patterns: i == 0, cellWidth, cellHeight, background: i, cap: i + 1);
                canvas.Restore();
            }
        }
        File.WriteAllBytes(file, PngWriter.Encode(bitmap));
    }

    private static void Draw(SKCanvas canvas, int set, bool patterns, int width, int height, int background, int cap)
    {
        var assets = AssetPaths.GameAssets();
        var cache = new Dictionary<string, SKBitmap>();
        // Decodes each picture once per call. Decode returns null for a file it cannot open or
        // read, and that becomes an exception carrying the sprite's name. The cache owns the
        // bitmaps, so callers must not dispose them.
        SKBitmap Load(string name)
        {
            if (!cache.TryGetValue(name, out var bmp))
            {
                bmp = SKBitmap.Decode(Path.Combine(assets, name + ".png")) ?? throw new FileNotFoundException(name);
                cache[name] = bmp;
            }
            return bmp;
        }
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using (var bg = SKImage.FromBitmap(Load(AssetNames.PatternBackgrounds.Contains(background)
                   ? AssetNames.BackgroundColor(background) : AssetNames.Background(background))))
        {
            canvas.DrawImage(bg, new SKRect(0, 0, width, height), sampling);
        }
        // A patterned background has two layers: the plain colour drawn above and this repeating
        // tile. The tile is scaled against a width of 1080, so a picture 540 wide shows it at half
        // size.
        if (AssetNames.PatternBackgrounds.Contains(background))
        {
            var tile = Load(AssetNames.BackgroundPattern(background));
            using var shader = SKShader.CreateBitmap(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                SKMatrix.CreateScale(width / 1080f, width / 1080f));
            using var paint = new SKPaint { Shader = shader };
            canvas.DrawRect(0, 0, width, height, paint);
        }

        // At a height of 1920 this gives 150 * 1.07 = 160.5 pixels per unit. The factor enlarges
        // the board, so about 11.96 units fit from top to bottom.
        var pixelsPerUnit = height / CameraHeightUnits * 1.07f;
        var geometry = CylinderGeometry.For(4);
        var (w, h) = geometry.ColliderSize;
        var positions = Layout(Stacks.Length, w, h);
        void Put(string sprite, float x, float y, float widthUnits, float heightUnits, float alpha = 1)
        {
            using var image = SKImage.FromBitmap(Load(sprite));
            var cx = width / 2f + x * pixelsPerUnit;
            // World y grows upwards and canvas y downwards, hence the minus. The 0.3 cancels the
            // same amount added by Layout, so y = 0.3 lands in the middle of the picture.
            var cy = height / 2f - (y - 0.3f) * pixelsPerUnit;
            var rect = SKRect.Create(cx - widthUnits * pixelsPerUnit / 2, cy - heightUnits * pixelsPerUnit / 2,
                widthUnits * pixelsPerUnit, heightUnits * pixelsPerUnit);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            canvas.DrawImage(image, rect, sampling, paint);
        }
        var ppu = CylinderGeometry.PixelsPerUnit;
        var ballUnits = CylinderGeometry.BallSpritePixels / ppu * geometry.BallScale;
        var patternUnits = CylinderGeometry.PatternSpritePixels / ppu * geometry.BallScale;
        for (var i = 0; i < Stacks.Length; i++)
        {
            var (x, y) = positions[i];
            var floor = i == Stacks.Length - 1 ? 2 : 4;
            Put(AssetNames.Cylinder(4, floor), x, y, CylinderGeometry.TubeSpriteWidth / ppu, geometry.SpriteHeightPixels / ppu);
            var stack = Stacks[i];
            for (var k = 0; k < stack.Length; k++)
            {
                var lifted = i == 1 && k == stack.Length - 1;
                // Anchor 0 is the place of a lifted ball, and the balls in the tube take anchors
                // from 1.
                var (_, ay) = geometry.Anchor(lifted ? 0 : k + 1);
                Put(AssetNames.Ball(set, stack[k]), x, y + ay, ballUnits, ballUnits);
                var hidden = i == 5 && k < 2;
                if (patterns && !hidden)
                {
                    Put(AssetNames.ColorPattern(stack[k]), x, y + ay, patternUnits, patternUnits);
                }
                // The cover goes over the ball already drawn, so this also tests that the cover
                // hides it.
                if (hidden)
                {
                    Put(AssetNames.BallQuestion(set), x, y + ay, ballUnits, ballUnits);
                }
            }
            if (i == 3)
            {
                var (_, sy) = geometry.StopperPosition;
                Put(AssetNames.Stopper(cap), x, y + sy, CylinderGeometry.StopperSpriteWidth / ppu, CylinderGeometry.StopperSpriteHeight / ppu);
            }
        }
        // The bitmaps can be released only here, since tubes and balls reuse them throughout the
        // loop.
        foreach (var bmp in cache.Values)
        {
            bmp.Dispose();
        }
    }

    /// <summary>The board's layout rule: up to six in a row, then two rows, centred, with a gap by row size.</summary>
    public static (float X, float Y)[] Layout(int count, float w, float h)
    {
        // Indexed by the length of the top row minus 1, so counts from 1 to 16 are valid: 16 gives
        // rows of 8, the last entry, and 17 would run past the end.
        float[] gaps = [0, 1.2f, 1.0f, 0.5f, 0.35f, 0.1f, 0.02f, 0];
        // The top row takes the odd tube: 7 splits into 4 and 3. Both rows use the top row's gap,
        // so their columns keep the same spacing.
        var top = count <= 6 ? count : count - count / 2;
        var rows = count <= 6 ? new[] { count } : new[] { top, count / 2 };
        // With two rows the centres are h + 0.8 apart, which leaves 0.8 units free between the
        // tubes.
        var offset = count <= 6 ? 0.4f : h * 0.5f + 0.4f;
        var g = gaps[top - 1];
        var points = new List<(float, float)>();
        for (var r = 0; r < rows.Length; r++)
        {
            var n = rows[r];
            // Finds the first centre so that the row is symmetric about zero. Three tubes start at
            // -(w + g), with one in the middle; four start at -1.5 * (w + g), with the middle gap
            // on the axis.
            var x = n % 2 == 1 ? -(w + g) * (n / 2) : -(w * 0.5f + g * 0.5f + (w + g) * (n / 2 - 1));
            var y = r == 0 ? offset + 0.3f : -offset + 0.3f;
            for (var j = 0; j < n; j++)
            {
                points.Add((x + j * (w + g), y));
            }
        }
        return [.. points];
    }
}
