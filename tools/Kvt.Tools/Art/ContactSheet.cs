/*
 * Renders a list of sprites and arranges them on one labelled PNG for looking over. Write groups
 * them by the folder part of their names, works out the sheet size beforehand, then walks down the
 * page with a running y while DrawCell paints each picture. The size formula and the steps of y
 * must agree, or the last rows would fall off the sheet.
 */
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// Lays pictures out in rows, grouped by folder, each scaled to fit a cell and labelled with its name, on a
/// checkerboard so transparency and white shapes both show.
/// </summary>
internal static class ContactSheet
{
    private const int Cell = 96;
    private const int Label = 16;
    private const int Columns = 18;
    private const int Pad = 6;
    private const int Header = 30;

    public static void Write(IReadOnlyList<Sprite> sprites, string file)
    {
        // Names need a slash, as the slice fails when LastIndexOf returns -1. Groups keep the
        // order in which their folders first appear.
        var groups = sprites.GroupBy(s => s.Name[..s.Name.LastIndexOf('/')]).ToList();
        // Rounds up, so 19 sprites take (19 + 17) / 18 = 2 rows.
        var rows = groups.Sum(g => (g.Count() + Columns - 1) / Columns);
        var width = Columns * (Cell + Pad) + Pad;
        var height = rows * (Cell + Label + Pad) + groups.Count * Header + Pad;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Paint.Hex(0x30343F));
        using var labelFont = ArtFonts.Display(12);
        using var groupFont = ArtFonts.Display(20);
        using var text = Paint.Fill(SKColors.White);
        var y = Pad;
        foreach (var group in groups)
        {
            canvas.DrawText(group.Key, Pad, y + 22, SKTextAlign.Left, groupFont, text);
            y += Header;
            var column = 0;
            foreach (var sprite in group)
            {
                var x = Pad + column * (Cell + Pad);
                DrawCell(canvas, sprite, x, y, labelFont, text);
                if (++column == Columns)
                {
                    column = 0;
                    y += Cell + Label + Pad;
                }
            }
            // Closes a partly filled row. A full one has already moved y on, so a group of exactly
            // 18 gets no empty row.
            if (column != 0)
            {
                y += Cell + Label + Pad;
            }
        }
        canvas.Flush();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, PngWriter.Encode(bitmap));
    }

    private static void DrawCell(SKCanvas canvas, Sprite sprite, int x, int y, SKFont font, SKPaint text)
    {
        using var light = Paint.Fill(Paint.Hex(0x8C93A3));
        using var dark = Paint.Fill(Paint.Hex(0x6B7282));
        for (var cy = 0; cy < Cell; cy += 14)
        {
            for (var cx = 0; cx < Cell; cx += 14)
            {
                // Squares at the end are trimmed to the cell: 96 holds six of 14 px and one of 12.
                canvas.DrawRect(x + cx, y + cy, Math.Min(14, Cell - cx), Math.Min(14, Cell - cy), (cx + cy) / 14 % 2 == 0 ? light : dark);
            }
        }
        using var picture = PngWriter.Render(sprite);
        using var image = SKImage.FromBitmap(picture);
        // Shrinks to fit but never enlarges: 192 by 384 is scaled by 0.25 to 48 by 96, while a
        // small icon keeps its own size.
        var scale = Math.Min(1f, Math.Min((float)Cell / sprite.Width, (float)Cell / sprite.Height));
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        var dest = new SKRect(x + (Cell - w) / 2, y + (Cell - h) / 2, x + (Cell + w) / 2, y + (Cell + h) / 2);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
        var name = sprite.Name[(sprite.Name.LastIndexOf('/') + 1)..];
        // Cuts from the front, as the end of a name, often a number, tells neighbours apart. It
        // stops at four characters even if those are still too wide.
        while (font.MeasureText(name) > Cell && name.Length > 4)
        {
            name = name[1..];
        }
        canvas.DrawText(name, x, y + Cell + 12, SKTextAlign.Left, font, text);
    }
}
