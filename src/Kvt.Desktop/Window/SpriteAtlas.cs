using System.Numerics;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// Packs small sprites into a few large textures, so a board of balls, tubes and icons draws in a handful of
/// batches instead of one per picture. Pictures are placed on shelves with a clear margin, each kept at the
/// largest of its full, half or quarter size that is no smaller than it is drawn, so it is never drawn at less
/// than half the pixels it is kept at and plain filtering draws it cleanly: the pages have no mipmaps (on
/// software GL a page's mipmaps and the filtering that reads them cost the window about 6 MB). Large pictures
/// keep a texture of their own.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>
    /// A session's small pictures (balls, tubes, caps, icons of one costume set, most kept at half their size in a
    /// 540 x 960 window) take about 1.8 MB: one page of 1024 x 768 (3 MB) holds them, filled from the top; a square
    /// page of 1024 would be a quarter empty, and 2048 mostly empty.
    /// </summary>
    public const int PageWidth = 1024;
    public const int PageHeight = 768;
    public const int Margin = 4;
    public const int MaxSide = 512;

    private readonly List<Page> _pages = [];

    public int PageCount => _pages.Count;

    /// <summary>The pixels of the pictures placed so far (without margins).</summary>
    public long PlacedBytes { get; private set; }

    /// <summary>The pages' pixels.</summary>
    public long Bytes => _pages.Count * (long)PageWidth * PageHeight * 4;

    /// <summary>
    /// The shares of its size a picture is kept at: a picture drawn at half its size or less (a 128-pixel ball at
    /// 53 pixels in a 540 x 960 window: the art is made for larger windows) is kept at half, each pixel the plain
    /// average of four, and at a quarter or less at a quarter.
    /// </summary>
    public static readonly float[] Levels = [0.25f, 0.5f, 1f];

    /// <summary>The smallest share of its size a picture of width x height is kept at for its drawn size (1 when the drawn size is not known).</summary>
    public static float Level(int width, int height, Vector2 drawn)
    {
        if (drawn.X <= 0 || drawn.Y <= 0)
        {
            return 1;
        }
        foreach (var level in Levels)
        {
            if (Side(width, level) >= drawn.X && Side(height, level) >= drawn.Y)
            {
                return level;
            }
        }
        return 1;
    }

    /// <summary>A side kept at a level: halved once or twice, odd sides rounded up.</summary>
    private static int Side(int side, float level) => level <= 0.25f ? HalfSide(HalfSide(side)) : level <= 0.5f ? HalfSide(side) : side;

    /// <summary>
    /// Whether the atlas takes a picture of width x height: one that fits a page at its own size (a larger one,
    /// the logo or a background, is drawn from a texture of its own, freed with its scene).
    /// </summary>
    public static bool Takes(int width, int height) => width <= MaxSide && height <= MaxSide;

    private static int HalfSide(int side) => (side + 1) / 2;

    /// <summary>The picture at a level of its size (<see cref="Levels"/>): halved once or twice, or as it is.</summary>
    internal static void KeepAt(ref Image image, float level)
    {
        for (var kept = 1f; kept > level; kept /= 2)
        {
            Halve(ref image);
        }
    }

    /// <summary>The picture at half its size (odd sides rounded up): see <see cref="Halve(ReadOnlySpan{byte}, int, int, Span{byte})"/>.</summary>
    internal static unsafe void Halve(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height, hw = HalfSide(w), hh = HalfSide(h);
        var half = Raylib.GenImageColor(hw, hh, new Color(0, 0, 0, 0));
        Halve(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h, new Span<byte>(half.Data, hw * hh * 4));
        Raylib.UnloadImage(image);
        image = half;
    }

    /// <summary>
    /// RGBA pixels at half their size (odd sides rounded up, the last row or column counted twice): each pixel the
    /// average of the four it covers, channel by channel.
    /// </summary>
    internal static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst)
    {
        int hw = HalfSide(w), hh = HalfSide(h);
        for (var y = 0; y < hh; y++)
        {
            int y0 = 2 * y, y1 = Math.Min(h - 1, y0 + 1);
            for (var x = 0; x < hw; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(w - 1, x0 + 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(((y0 * w) + x0) * 4) + c] + src[(((y0 * w) + x1) * 4) + c] + src[(((y1 * w) + x0) * 4) + c] + src[(((y1 * w) + x1) * 4) + c];
                    dst[(((y * hw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }

    /// <summary>Places a picture file kept at a level of its size; null when it is too large for a page or cannot be read.</summary>
    public unsafe SpriteTexture? Add(string file, float level = 1)
    {
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        var width = image.Width;
        KeepAt(ref image, level);
        if (image.Width > MaxSide || image.Height > MaxSide)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var page = _pages.FirstOrDefault(p => p.Fits(image.Width, image.Height)) ?? NewPage();
        var at = page.Place(image.Width, image.Height);
        PlacedBytes += (long)image.Width * image.Height * 4;
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(at.X, at.Y, image.Width, image.Height), image.Data);
        var scale = (float)image.Width / width;
        Raylib.UnloadImage(image);
        return new SpriteTexture(page.Texture, at, scale);
    }
    /// <summary>
    /// Scales a picture down with its colours weighted by their alpha, so transparent pixels' colour does not seep
    /// into the edges as a dark fringe, and back to straight alpha for the ordinary blend.
    /// </summary>
    internal static unsafe void Shrink(ref Image image, int width, int height)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.ImageResize(ref image, width, height);
        var p = (byte*)image.Data;
        for (long i = 0, n = (long)image.Width * image.Height * 4; i < n; i += 4)
        {
            var a = p[i + 3];
            if (a is > 0 and < 255)
            {
                p[i] = (byte)Math.Min(255, p[i] * 255 / a);
                p[i + 1] = (byte)Math.Min(255, p[i + 1] * 255 / a);
                p[i + 2] = (byte)Math.Min(255, p[i + 2] * 255 / a);
            }
        }
    }

    private unsafe Page NewPage()
    {
        var blank = Raylib.GenImageColor(PageWidth, PageHeight, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var page = new Page(texture);
        _pages.Add(page);
        return page;
    }

    public void Dispose()
    {
        foreach (var p in _pages)
        {
            Raylib.UnloadTexture(p.Texture);
        }
        _pages.Clear();
    }

    private sealed class Page(Texture2D texture)
    {
        private readonly Skyline _space = new(PageWidth, PageHeight, Margin);

        public Texture2D Texture { get; } = texture;

        public bool Fits(int w, int h) => _space.Find(w, h) is not null;

        public Vector2 Place(int w, int h) => _space.Place(w, h) ?? throw new InvalidOperationException("the picture does not fit the page");
    }
}

/// <summary>
/// Free room of a page as a skyline: the height filled so far over each run of columns. A picture goes where its
/// top would be lowest (on ties, leftmost), resting on the highest part of the skyline under it, with a clear
/// margin around it; pictures of mixed heights pack far tighter than on shelves, where a row is as tall as its
/// tallest picture.
/// </summary>
internal sealed class Skyline
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _margin;

    /// <summary>The skyline from left to right: where each run of columns starts, and how high it is filled.</summary>
    private readonly List<(int X, int Y)> _runs;

    public Skyline(int width, int height, int margin)
    {
        _width = width;
        _height = height;
        _margin = margin;
        _runs = [(0, margin)];
    }

    /// <summary>Where a picture of w x h would go (its top left), or null when it does not fit.</summary>
    public Vector2? Find(int w, int h) => Best(w, h) is var (x, y, _) && x >= 0 ? new Vector2(x, y) : null;

    /// <summary>Places a picture of w x h and gives its top left, or null when it does not fit.</summary>
    public Vector2? Place(int w, int h)
    {
        var (x, y, run) = Best(w, h);
        if (x < 0)
        {
            return null;
        }
        Raise(_runs[run].X, x + w, y + h + _margin);
        return new Vector2(x, y);
    }

    /// <summary>The lowest place for w x h: its left, its top and the run it starts on; x = -1 when none.</summary>
    private (int X, int Y, int Run) Best(int w, int h)
    {
        var best = (X: -1, Y: int.MaxValue, Run: -1);
        for (var i = 0; i < _runs.Count; i++)
        {
            // The picture starts a margin right of the run's start (the margin to its left is the run's own).
            var left = _runs[i].X + _margin;
            if (left + w + _margin > _width)
            {
                break;
            }
            // It rests on the highest run under it (the clear margin on its right is the next picture's).
            var top = 0;
            for (var k = i; k < _runs.Count && _runs[k].X < left + w; k++)
            {
                top = Math.Max(top, _runs[k].Y);
            }
            if (top + h + _margin <= _height && top < best.Y)
            {
                best = (left, top, i);
            }
        }
        return best;
    }

    /// <summary>Fills the columns from x0 to x1 up to height y.</summary>
    private void Raise(int x0, int x1, int y)
    {
        // What was under x1 goes on right of it.
        var after = _runs.Last(r => r.X <= x1).Y;
        _runs.RemoveAll(r => r.X >= x0 && r.X <= x1);
        var at = _runs.FindIndex(r => r.X > x0);
        at = at < 0 ? _runs.Count : at;
        _runs.Insert(at, (x0, y));
        if (x1 < _width && (at + 1 >= _runs.Count || _runs[at + 1].X > x1))
        {
            _runs.Insert(at + 1, (x1, after));
        }
        // Neighbouring runs of one height are one run.
        for (var k = _runs.Count - 1; k > 0; k--)
        {
            if (_runs[k].Y == _runs[k - 1].Y)
            {
                _runs.RemoveAt(k);
            }
        }
    }
}
