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

    /// <summary>Places a picture file; null when it is too large for a page or cannot be read.</summary>
    public unsafe SpriteTexture? Add(string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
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
        Raylib.UnloadImage(image);
        return new SpriteTexture(page.Texture, at);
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
