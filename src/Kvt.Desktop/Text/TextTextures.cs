// Text/: shaped text: the fonts and their fallback faces (FontLibrary), ICU line breaking (LineBreaker), the
// layout of a text request into lines and pieces (TextRequest, TextLayout), the textures drawn from them
// (TextTextures) and the stage list's digit strips. It may call Kvt.Game, SkiaSharp, HarfBuzzSharp, icu.net and
// Raylib-cs for the textures only; it knows no host.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kvt.Game.Platform.Ui;
using Raylib_cs;
using SkiaSharp;

namespace Kvt.Desktop.Text;

/// <summary>
/// Shaped texts as textures, cached by everything that decides their look; textures unused for a while are freed.
/// Numbers (a text of digits only, as the stage list's buttons show by the hundred) are not shaped one by one:
/// the ten digits of their style are shaped once into one strip, and a number is drawn as quads of that strip,
/// so scrolling a list of numbers shapes nothing new and draws all its numbers from one texture.
/// Pixels are straight (not premultiplied) alpha, drawn with the ordinary blend.
/// </summary>
public sealed class TextTextures : IDisposable
{
    public const int KeepFrames = 180;

    /// <summary>The longest number drawn from a digit strip.</summary>
    public const int MaxDigits = 9;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<TextRequest, Drawing> _cache = [];
    private readonly Dictionary<(TextRequest Style, int Size), DigitStrip?> _strips = [];
    private readonly ConditionalWeakTable<UiText, Slot> _slots = [];
    private int _frame;

    public TextTextures(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public int Count => _cache.Count;

    /// <summary>How many texts were shaped so far (each digit strip counts once).</summary>
    public int Shaped { get; private set; }

    /// <summary>The cached texts' pixels and the digit strips'.</summary>
    public long Bytes => _cache.Values.Sum(v => (long)v.Texture.Width * v.Texture.Height * 4)
        + _strips.Values.Sum(s => s is null ? 0 : (long)s.Texture.Width * s.Texture.Height * 4);

    /// <summary>
    /// A text's drawing: a texture of its ink drawn at its place in the box, or quads of a digit strip. A text whose look and box
    /// did not change since the last frame gets its drawing back without building or hashing a request.
    /// </summary>
    public Drawing? Get(UiText text, float scale, int boxWidth, int boxHeight)
    {
        if (boxWidth <= 0 || boxHeight <= 0 || text.Text.Length == 0)
        {
            return null;
        }
        var slot = _slots.GetOrCreateValue(text);
        if (slot.Drawing is { Freed: false } kept && slot.Version == text.Version && slot.Scale == scale
            && slot.Width == boxWidth && slot.Height == boxHeight)
        {
            Used(kept);
            return kept;
        }
        var drawing = Get(TextRequest.From(text, scale, boxWidth, boxHeight));
        slot.Drawing = drawing;
        slot.Version = text.Version;
        slot.Scale = scale;
        slot.Width = boxWidth;
        slot.Height = boxHeight;
        return drawing;
    }

    public Drawing? Get(TextRequest r)
    {
        if (r.BoxWidth <= 0 || r.BoxHeight <= 0 || r.Text.Length == 0)
        {
            return null;
        }
        if (_cache.TryGetValue(r, out var hit))
        {
            Used(hit);
            return hit;
        }
        var drawing = Number(r) ?? Render(r);
        Used(drawing);
        _cache[r] = drawing;
        return drawing;
    }

    private void Used(Drawing drawing)
    {
        drawing.LastUsed = _frame;
        if (drawing.Strip is { } strip)
        {
            strip.LastUsed = _frame;
        }
    }

    /// <summary>A text of digits only, laid out from its style's digit strip; null when it must be shaped as a whole.</summary>
    private Drawing? Number(TextRequest r)
    {
        if (r.Text.Length > MaxDigits || !r.Text.All(char.IsAsciiDigit))
        {
            return null;
        }
        var style = r with { Text = string.Empty };
        if (NumberStrip(r, size => Strip(style, size)) is not { } strip)
        {
            return null;
        }
        var width = strip.Width(r.Text);
        var x = r.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.BoxWidth - width,
            _ => (r.BoxWidth - width) / 2,
        };
        var quads = new Quad[r.Text.Length];
        for (var i = 0; i < r.Text.Length; i++)
        {
            var d = r.Text[i] - '0';
            var cell = strip.Cells[d];
            var at = strip.Ink[d];
            quads[i] = new Quad(cell, new Rectangle(x + at.X, at.Y, cell.Width, cell.Height));
            x += strip.Advance[d];
        }
        return new Drawing(strip.Texture, quads) { Strip = strip };
    }

    /// <summary>
    /// The strip a number of digits is drawn from: the one at the size the shaper's layout would take for it (with
    /// best fit, the largest at which it fits its box, found as the layout finds it); null when the number must be
    /// shaped whole (no strip for that size, or a number without best fit that does not fit).
    /// </summary>
    internal static DigitStrip? NumberStrip(TextRequest r, Func<int, DigitStrip?> strips)
    {
        int lo = r.BestFit ? Math.Max(1, r.MinSize) : r.FontSize, hi = r.BestFit ? Math.Max(lo, r.MaxSize) : r.FontSize;
        if (strips(hi) is not { } strip)
        {
            return null;
        }
        if (strip.Fits(r, strip.Width(r.Text)))
        {
            return strip;
        }
        if (!r.BestFit)
        {
            return null;
        }
        hi--;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (strips(mid) is not { } attempt)
            {
                return null;
            }
            if (attempt.Fits(r, attempt.Width(r.Text)))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return strips(lo);
    }

    private DigitStrip? Strip(TextRequest style, int size)
    {
        if (!_strips.TryGetValue((style, size), out var strip))
        {
            strip = DigitStrip.Build(_fonts, style, size);
            _strips[(style, size)] = strip;
            Shaped++;
        }
        if (strip is not null)
        {
            strip.LastUsed = _frame;
        }
        return strip;
    }

    /// <summary>
    /// Shapes and draws a text. Only the part of the box its lines can ink is drawn (the rest stays clear, as it
    /// would in the whole box), so a short caption in a full-screen box costs a surface of its own size.
    /// </summary>
    private Drawing Render(TextRequest r)
    {
        Shaped++;
        var layout = TextLayout.Build(_fonts, r);
        var area = layout.InkArea(r);
        if (area.Width == 0 || area.Height == 0)
        {
            return Blank();
        }
        var info = new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Translate(-area.X, -area.Y);
        layout.Draw(surface.Canvas, r);
        surface.Canvas.Flush();
        return Inked(surface, area.Width, area.Height, area.X, area.Y);
    }

    /// <summary>A text with no ink (spaces only): one clear pixel and no quad.</summary>
    private static unsafe Drawing Blank()
    {
        uint clear = 0;
        return new Drawing(UploadPixels((byte*)&clear, 1, 1), []);
    }

    /// <summary>Clear pixels kept around a text's ink, so its edges filter into transparency as in the whole box.</summary>
    internal const int InkMargin = 2;

    /// <summary>
    /// A rendered part of a text's box (its top left at atX, atY of the box) as a texture of its ink only (with
    /// <see cref="InkMargin"/>), drawn as one quad at its place in the box: a text's box is often far larger than
    /// its letters (a one-line caption in a wide panel), and the clear part would cost texture memory for nothing.
    /// The pixels go through a native buffer that is freed at once, so no large array is left for the collector.
    /// </summary>
    internal static unsafe Drawing Inked(SKSurface surface, int width, int height, int atX, int atY)
    {
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var size = (nuint)straight.BytesSize;
        var buffer = (byte*)NativeMemory.Alloc(size);
        try
        {
            surface.ReadPixels(straight, (IntPtr)buffer, straight.RowBytes, 0, 0);
            var ink = InkBounds(new ReadOnlySpan<byte>(buffer, (int)size), width, height);
            if (ink.Width == 0)
            {
                return Blank();
            }
            var x0 = Math.Max(0, ink.X - InkMargin);
            var y0 = Math.Max(0, ink.Y - InkMargin);
            var x1 = Math.Min(width, ink.X + ink.Width + InkMargin);
            var y1 = Math.Min(height, ink.Y + ink.Height + InkMargin);
            int w = x1 - x0, h = y1 - y0;
            // Rows move to the front of the same buffer; a row never lands past where it is read from.
            for (var y = 0; y < h; y++)
            {
                Buffer.MemoryCopy(buffer + (((y0 + y) * width) + x0) * 4, buffer + (y * w * 4), (long)size - (y * w * 4), w * 4);
            }
            var texture = UploadPixels(buffer, w, h);
            return new Drawing(texture, [new Quad(new Rectangle(0, 0, w, h), new Rectangle(atX + x0, atY + y0, w, h))]);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully clear; empty when there is none.</summary>
    internal static (int X, int Y, int Width, int Height) InkBounds(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int left = width, right = -1, top = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
            {
                continue;
            }
            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            top = top < 0 ? y : top;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        return top < 0 ? (0, 0, 0, 0) : (left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>
    /// A surface's pixels as straight-alpha RGBA rows: texts draw with the ordinary blend and never break a batch
    /// of sprites.
    /// </summary>
    internal static unsafe byte[] ReadStraight(SKSurface surface, int width, int height)
    {
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[straight.BytesSize];
        fixed (byte* p = pixels)
        {
            surface.ReadPixels(straight, (IntPtr)p, straight.RowBytes, 0, 0);
        }
        return pixels;
    }

    internal static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            return UploadPixels(p, width, height);
        }
    }

    private static unsafe Texture2D UploadPixels(byte* pixels, int width, int height)
    {
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Called once per recorded frame: frees textures not used for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (key, value) in _cache.Where(kv => _frame - kv.Value.LastUsed > KeepFrames).ToList())
        {
            if (value.Strip is null)
            {
                Raylib.UnloadTexture(value.Texture);
            }
            value.Freed = true;
            _cache.Remove(key);
        }
        // A strip goes when no number drawn from it was used for as long; its numbers went with it above.
        foreach (var (key, strip) in _strips.Where(kv => kv.Value is { } s && _frame - s.LastUsed > KeepFrames).ToList())
        {
            Raylib.UnloadTexture(strip!.Texture);
            _strips.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var v in _cache.Values)
        {
            if (v.Strip is null)
            {
                Raylib.UnloadTexture(v.Texture);
            }
            v.Freed = true;
        }
        _cache.Clear();
        foreach (var s in _strips.Values)
        {
            if (s is not null)
            {
                Raylib.UnloadTexture(s.Texture);
            }
        }
        _strips.Clear();
    }

    /// <summary>A part of a texture drawn at a rectangle of the text's box (device pixels from its top left).</summary>
    public readonly record struct Quad(Rectangle Source, Rectangle Box);

    /// <summary>How a text is drawn: the quads given (its ink, or digits of a strip), or the whole texture over its box.</summary>
    public sealed class Drawing(Texture2D texture, Quad[]? quads)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>Null: the texture is the text's box.</summary>
        public Quad[]? Quads { get; } = quads;

        /// <summary>The digit strip the texture is (freed with the strip, not with this drawing); null for a text's own texture.</summary>
        public DigitStrip? Strip { get; init; }

        internal int LastUsed { get; set; }

        internal bool Freed { get; set; }
    }

    /// <summary>What was drawn for one text object last, and for which version of its look and box.</summary>
    private sealed class Slot
    {
        public Drawing? Drawing { get; set; }

        public int Version { get; set; }

        public float Scale { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }
    }
}
