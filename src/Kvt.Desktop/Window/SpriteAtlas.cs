using System.Numerics;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// Packs small sprites into a few large textures, so a board of balls, tubes and icons draws in a handful of
/// batches instead of one per picture. Pictures are placed on shelves with a clear margin; a page's mipmaps are
/// rebuilt once, before the next frame is drawn, after pictures were added to it. Large pictures keep a texture
/// of their own.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>
    /// A session's small pictures (balls, tubes, caps, icons of one costume set) take about 2.5 MB, so one page of
    /// 1024 x 1024 (5.3 MB with its mipmaps) holds them; a 2048 page would hold four times that, mostly empty.
    /// </summary>
    public const int PageSize = 1024;
    public const int Margin = 4;
    public const int MaxSide = 512;

    private readonly List<Page> _pages = [];

    public int PageCount => _pages.Count;

    /// <summary>The pixels of the pictures placed so far (without margins or mipmaps).</summary>
    public long PlacedBytes { get; private set; }

    /// <summary>The pages' pixels with their mipmaps (a third more).</summary>
    public long Bytes => _pages.Count * (long)PageSize * PageSize * 4 * 4 / 3;

    /// <summary>
    /// A picture drawn at half its size or less (a 128-pixel ball at 53 pixels in a 540 x 960 window: the art is
    /// made for larger windows) is kept at half its size, each pixel the plain average of four as the GPU builds
    /// a mipmap, so it is drawn from the same pixels as before and takes a quarter of the room.
    /// </summary>
    public const float Half = 0.5f;

    /// <summary>The share of its size a picture of width x height is kept at for its drawn size (1 when the drawn size is not known).</summary>
    public static float Level(int width, int height, Vector2 drawn) =>
        drawn.X > 0 && drawn.Y > 0 && HalfSide(width) >= drawn.X && HalfSide(height) >= drawn.Y ? Half : 1;

    /// <summary>
    /// Whether the atlas takes a picture of width x height: one that fits a page at its own size (a larger one,
    /// the logo or a background, is drawn from a texture of its own, freed with its scene).
    /// </summary>
    public static bool Takes(int width, int height) => width <= MaxSide && height <= MaxSide;

    private static int HalfSide(int side) => (side + 1) / 2;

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
        if (level < 1)
        {
            Halve(ref image);
        }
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
        page.Dirty = true;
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


    /// <summary>Rebuilds the mipmaps of pages that gained pictures (called before drawing a frame).</summary>
    public void Prepare()
    {
        foreach (var p in _pages.Where(p => p.Dirty))
        {
            var t = p.Texture;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            p.Texture = t;
            p.Dirty = false;
        }
    }

    private unsafe Page NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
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
        private int _x = Margin;
        private int _y = Margin;
        private int _shelf;

        public Texture2D Texture { get; set; } = texture;

        public bool Dirty { get; set; }

        public bool Fits(int w, int h) =>
            (_x + w + Margin <= PageSize && _y + Math.Max(_shelf, h) + Margin <= PageSize) ||
            (_y + _shelf + Margin + h + Margin <= PageSize && w + 2 * Margin <= PageSize);

        public Vector2 Place(int w, int h)
        {
            if (_x + w + Margin > PageSize)
            {
                _x = Margin;
                _y += _shelf + Margin;
                _shelf = 0;
            }
            var at = new Vector2(_x, _y);
            _x += w + Margin;
            _shelf = Math.Max(_shelf, h);
            return at;
        }
    }
}
