using Raylib_cs;
using SkiaSharp;

namespace Kvt.Desktop;

/// <summary>
/// Shaped texts as textures, cached by everything that decides their look. Textures unused for a while are freed.
/// Pixels are straight (not premultiplied) alpha, drawn with the ordinary blend.
/// </summary>
public sealed class TextTextures : IDisposable
{
    public const int KeepFrames = 180;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<TextRequest, (Texture2D Texture, int LastUsed)> _cache = [];
    private int _frame;

    public TextTextures(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public int Count => _cache.Count;

    /// <summary>The cached texts' pixels.</summary>
    public long Bytes => _cache.Values.Sum(v => (long)v.Texture.Width * v.Texture.Height * 4);

    public Texture2D? Get(TextRequest r)
    {
        if (r.BoxWidth <= 0 || r.BoxHeight <= 0 || r.Text.Length == 0)
        {
            return null;
        }
        if (_cache.TryGetValue(r, out var hit))
        {
            _cache[r] = (hit.Texture, _frame);
            return hit.Texture;
        }
        var texture = Render(r);
        _cache[r] = (texture, _frame);
        return texture;
    }

    private unsafe Texture2D Render(TextRequest r)
    {
        var layout = TextLayout.Build(_fonts, r);
        var info = new SKImageInfo(r.BoxWidth, r.BoxHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        layout.Draw(surface.Canvas, r);
        surface.Canvas.Flush();
        // Read back as straight alpha, so texts draw with the ordinary blend and never break a batch of sprites.
        var straight = new SKImageInfo(r.BoxWidth, r.BoxHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[straight.BytesSize];
        fixed (byte* p = pixels)
        {
            surface.ReadPixels(straight, (IntPtr)p, straight.RowBytes, 0, 0);
        }
        fixed (byte* p = pixels)
        {
            return Upload(p, r.BoxWidth, r.BoxHeight);
        }
    }

    private static unsafe Texture2D Upload(byte* data, int width, int height)
    {
        var image = new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Called once per drawn frame: frees textures not used for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (key, value) in _cache.Where(kv => _frame - kv.Value.LastUsed > KeepFrames).ToList())
        {
            Raylib.UnloadTexture(value.Texture);
            _cache.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var v in _cache.Values)
        {
            Raylib.UnloadTexture(v.Texture);
        }
        _cache.Clear();
    }
}
