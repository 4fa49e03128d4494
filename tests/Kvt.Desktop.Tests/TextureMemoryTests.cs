using System.Numerics;
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;

namespace Kvt.Desktop.Tests;

/// <summary>
/// What the window keeps of its pictures and texts: a small picture drawn at half or a quarter of its size or less
/// is kept at that share (each pixel the average of the four it covers), and a text keeps only the part of its box
/// its letters ink.
/// </summary>
public sealed class TextureMemoryTests
{
    [Theory]
    // Drawn at a quarter or less, or at half or less: kept at that (odd sides round up at each halving).
    [InlineData(128, 128, 12, 20, 0.25f)]
    [InlineData(128, 128, 32, 32, 0.25f)]
    [InlineData(127, 125, 32, 32, 0.25f)]
    [InlineData(128, 128, 33, 20, 0.5f)]
    [InlineData(128, 128, 53, 53, 0.5f)]
    [InlineData(128, 128, 64, 64, 0.5f)]
    [InlineData(127, 127, 64, 64, 0.5f)]
    // Drawn larger than half on either side, or larger than itself (a stretched gauge): kept whole.
    [InlineData(128, 128, 65, 40, 1f)]
    [InlineData(168, 558, 67, 280, 1f)]
    [InlineData(120, 44, 324, 31, 1f)]
    // A size not known (a nine-sliced frame): kept whole.
    [InlineData(150, 120, 0, 0, 1f)]
    public void A_picture_is_kept_at_the_smallest_share_that_covers_its_drawn_size(int width, int height, float drawnX, float drawnY, float level) =>
        Assert.Equal(level, SpriteAtlas.Level(width, height, new Vector2(drawnX, drawnY)));

    [Fact]
    public void Halving_averages_each_square_of_four_and_repeats_the_last_odd_row_and_column()
    {
        // 3 x 3: the half is 2 x 2; the right column and the bottom row count twice in their squares.
        byte[] values = [0, 40, 200, 80, 120, 100, 16, 32, 255];
        var src = new byte[9 * 4];
        for (var i = 0; i < 9; i++)
        {
            src[i * 4] = values[i];
            src[(i * 4) + 1] = (byte)(255 - values[i]);
            src[(i * 4) + 2] = 7;
            src[(i * 4) + 3] = (byte)(i * 20);
        }
        var h = new byte[2 * 2 * 4];
        SpriteAtlas.Halve(src, 3, 3, h);
        // Red: (0+40+80+120)/4, (200+200+100+100)/4, (16+32+16+32)/4, 255; rounded to nearest.
        Assert.Equal(new byte[] { 60, 150, 24, 255 }, new[] { h[0], h[4], h[8], h[12] });
        Assert.Equal(new byte[] { 195, 105, 231, 0 }, new[] { h[1], h[5], h[9], h[13] });
        Assert.All(new[] { h[2], h[6], h[10], h[14] }, b => Assert.Equal(7, b));
        // Alpha: (0+20+60+80)/4, (40+40+100+100)/4, (120+140+120+140)/4, 160.
        Assert.Equal(new byte[] { 40, 70, 130, 160 }, new[] { h[3], h[7], h[11], h[15] });
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, 0, 0, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 9, 0 }, 1, 1, 1, 1)]
    [InlineData(new[] { 1, 0, 0, 0, 0, 1 }, 0, 0, 3, 2)]
    [InlineData(new[] { 0, 5, 0, 0, 5, 0 }, 1, 0, 1, 2)]
    public void The_ink_is_every_pixel_that_is_not_fully_clear(int[] alphas, int x, int y, int width, int height)
    {
        // Three pixels a row, two rows; only alpha decides.
        var rgba = new byte[alphas.Length * 4];
        for (var i = 0; i < alphas.Length; i++)
        {
            rgba[i * 4] = 255;
            rgba[(i * 4) + 3] = (byte)alphas[i];
        }
        Assert.Equal((x, y, width, height), TextTextures.InkBounds(rgba, 3, 2));
    }

    [Fact]
    public void The_skyline_packs_pictures_apart_inside_the_page_and_tighter_than_shelves()
    {
        // A tall picture first, then many small ones: on shelves every row would be as tall as its tallest.
        const int width = 256, height = 256, margin = 4;
        var sky = new Skyline(width, height, margin);
        var sizes = new List<(int W, int H)> { (40, 200) };
        sizes.AddRange(Enumerable.Repeat((32, 32), 24));
        sizes.AddRange(Enumerable.Repeat((60, 20), 6));
        var placed = new List<(float X, float Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            var at = sky.Place(w, h);
            Assert.NotNull(at);
            placed.Add((at.Value.X, at.Value.Y, w, h));
        }
        foreach (var a in placed)
        {
            // Inside the page with its margin all round.
            Assert.InRange(a.X, margin, width - margin - a.W);
            Assert.InRange(a.Y, margin, height - margin - a.H);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var k = i + 1; k < placed.Count; k++)
            {
                var (a, b) = (placed[i], placed[k]);
                // At least a margin apart on one axis.
                var apart = a.X + a.W + margin <= b.X || b.X + b.W + margin <= a.X || a.Y + a.H + margin <= b.Y || b.Y + b.H + margin <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap or touch");
            }
        }
        // Full: a picture as large as the page no longer fits, and a failed place changes nothing.
        Assert.Null(sky.Place(width, 8));
        Assert.NotNull(sky.Find(20, 20));
    }
}
