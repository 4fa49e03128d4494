using System.Numerics;
using Kvt.Game.Platform.Ui;
using Raylib_cs;
using SkiaSharp;

namespace Kvt.Desktop.Text;

/// <summary>
/// The ten digits of one text style, each shaped once and drawn side by side into one texture with a margin for
/// their overhang and outline, with the advance the shaper gives each. A number of that style is then the digits'
/// cells placed one advance apart, as the shaper would place them.
/// </summary>
public sealed class DigitStrip
{
    private DigitStrip(int size, Texture2D texture, Rectangle[] cells, float[] advance, int pad, float height)
    {
        Size = size;
        Height = height;
        Texture = texture;
        Cells = cells;
        Advance = advance;
        Pad = pad;
    }

    /// <summary>The reference font size the digits were shaped at.</summary>
    public int Size { get; }

    /// <summary>The digits' pixels on the GPU (none for a strip only measured).</summary>
    public Texture2D Texture { get; }

    /// <summary>Each digit's cell in the texture, placed from the pen position by <see cref="Ink"/>.</summary>
    public Rectangle[] Cells { get; }

    /// <summary>Each digit's advance, in device pixels.</summary>
    public float[] Advance { get; }

    public int Pad { get; }

    /// <summary>
    /// Where each digit's cell sits from the digit's pen position on the line's top (device pixels): after
    /// <see cref="CropToInk"/> the cells hold only the digits' pixels with a pixel round them, so a number blends
    /// no more than its glyphs.
    /// </summary>
    public Vector2[] Ink { get; } = new Vector2[10];

    /// <summary>Narrows each cell to the rows and columns its digit touches, one pixel more for the filtering.</summary>
    private void CropToInk(byte[] pixels, int stride)
    {
        for (var d = 0; d < 10; d++)
        {
            var c = Cells[d];
            int x0 = (int)c.X, x1 = (int)(c.X + c.Width), h = (int)c.Height;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (var y = 0; y < h; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (pixels[(((y * stride) + x) * 4) + 3] != 0)
                    {
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y);
                        maxY = Math.Max(maxY, y);
                    }
                }
            }
            if (maxX < 0)
            {
                Ink[d] = new Vector2(-Pad, 0);
                continue;
            }
            minX = Math.Max(x0, minX - 1);
            maxX = Math.Min(x1 - 1, maxX + 1);
            minY = Math.Max(0, minY - 1);
            maxY = Math.Min(h - 1, maxY + 1);
            Cells[d] = new Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1);
            Ink[d] = new Vector2(minX - x0 - Pad, minY);
        }
    }

    /// <summary>The last frame a number was drawn from the strip (the cache frees strips unused for a while).</summary>
    internal int LastUsed { get; set; }

    /// <summary>The line's height at the strip's size, in device pixels.</summary>
    public float Height { get; }

    /// <summary>A number's width: its digits' advances.</summary>
    public float Width(string digits)
    {
        var w = 0f;
        foreach (var c in digits)
        {
            w += Advance[c - '0'];
        }
        return w;
    }

    /// <summary>Whether a number of this width stays inside the request's box, as the shaper's layout decides it.</summary>
    public bool Fits(TextRequest r, float width) => width <= r.BoxWidth + 0.5f && Height <= r.BoxHeight + 0.5f;

    /// <summary>
    /// The strip of a style (a request without its text), or null when numbers of that style must be shaped whole:
    /// the digits come from more than one face or sit on more than one line, or a pair of them is kerned.
    /// </summary>
    public static DigitStrip? Build(FontLibrary fonts, TextRequest style, int size) => Make(fonts, style, size, draw: true);

    /// <summary>The strip's cells and advances without its texture (no window needed).</summary>
    internal static DigitStrip? Measure(FontLibrary fonts, TextRequest style, int size) => Make(fonts, style, size, draw: false);

    private static DigitStrip? Make(FontLibrary fonts, TextRequest style, int size, bool draw)
    {
        var single = style with { BestFit = false, FontSize = size, Alignment = LeftOf(style.Alignment) };
        var layouts = new TextLayout[10];
        var advance = new float[10];
        SKTypeface? face = null;
        for (var d = 0; d < 10; d++)
        {
            var layout = TextLayout.Build(fonts, single with { Text = ((char)('0' + d)).ToString() });
            if (layout.Lines.Count != 1 || layout.Lines[0].Pieces.Count != 1 || (face is not null && layout.Lines[0].Pieces[0].Face != face))
            {
                return null;
            }
            face = layout.Lines[0].Pieces[0].Face;
            layouts[d] = layout;
            advance[d] = layout.Width;
        }
        for (var a = 0; a < 10; a++)
        {
            for (var b = 0; b < 10; b++)
            {
                var pair = TextLayout.Build(fonts, single with { Text = $"{(char)('0' + a)}{(char)('0' + b)}" });
                if (pair.Lines.Count != 1 || Math.Abs(pair.Width - advance[a] - advance[b]) > 0.01f)
                {
                    return null;
                }
            }
        }
        var pad = (int)Math.Ceiling((size * 0.35f + style.OutlineWidth * 2) * style.Scale) + 2;
        var cells = new Rectangle[10];
        var x = 0;
        for (var d = 0; d < 10; d++)
        {
            var w = (int)Math.Ceiling(advance[d]) + 2 * pad;
            cells[d] = new Rectangle(x, 0, w, style.BoxHeight);
            x += w;
        }
        if (!draw)
        {
            var measured = new DigitStrip(size, default, cells, advance, pad, layouts[0].Height);
            for (var d = 0; d < 10; d++)
            {
                measured.Ink[d] = new Vector2(-pad, 0);
            }
            return measured;
        }
        var info = new SKImageInfo(x, style.BoxHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        for (var d = 0; d < 10; d++)
        {
            surface.Canvas.Save();
            surface.Canvas.Translate(cells[d].X + pad, 0);
            surface.Canvas.ClipRect(new SKRect(-pad, 0, cells[d].Width - pad, style.BoxHeight));
            layouts[d].Draw(surface.Canvas, single with { Text = ((char)('0' + d)).ToString() });
            surface.Canvas.Restore();
        }
        surface.Canvas.Flush();
        var pixels = TextTextures.ReadStraight(surface, x, style.BoxHeight);
        var strip = new DigitStrip(size, TextTextures.Upload(pixels, x, style.BoxHeight), cells, advance, pad, layouts[0].Height);
        strip.CropToInk(pixels, x);
        return strip;
    }

    /// <summary>The same vertical alignment, at the left.</summary>
    private static TextAnchor LeftOf(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => TextAnchor.MiddleLeft,
    };
}
