/*
 * Checks PngRows, which hands out a PNG's pixels one row at a time, and ShrunkDecoder, which
 * averages those rows into a smaller picture. The tests paint a bitmap, save it through Write into
 * a temporary folder and open it with PngRows.Open. From there they either pull rows with Next and
 * compare them with SKBitmap.Decode, or pass the reader to ShrunkDecoder.Decode, which fills a
 * caller's buffer at once or band by band through a callback. Files the reader cannot take must
 * show up as a null reader or a false result, not as an exception.
 */
using Kvt.Desktop.Window;
using SkiaSharp;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The backgrounds' row-by-row reader: the rows it unpacks are the pixels a full decoder gives, for every row
/// filter and for pictures with and without alpha, and the shrunk picture averages what each of its pixels covers
/// without letting transparent pixels darken the colours.
/// </summary>
public sealed class ShrunkDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own and
    /// Dispose removes it with the files in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kvt-shrunk-decoder").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(SKPngEncoderFilterFlags.NoFilters, false)]
    [InlineData(SKPngEncoderFilterFlags.Sub, false)]
    [InlineData(SKPngEncoderFilterFlags.Up, false)]
    [InlineData(SKPngEncoderFilterFlags.Avg, false)]
    [InlineData(SKPngEncoderFilterFlags.Paeth, false)]
    [InlineData(SKPngEncoderFilterFlags.AllFilters, false)]
    [InlineData(SKPngEncoderFilterFlags.AllFilters, true)]
    public void Rows_are_the_pixels_a_full_decoder_gives(SKPngEncoderFilterFlags filters, bool opaque)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(37, 23, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul));
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Smooth runs and noise, so every filter has something to predict and something it cannot.
                var noise = (byte)random.Next(256);
                // The byte casts wrap: alpha at x + y = 52 is 260, stored as 4. Alpha thus runs
                // through its low and high values, with 0 at the top left corner.
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 7), (byte)(y * 11), noise, opaque ? (byte)255 : (byte)((x + y) * 5)));
            }
        }
        var file = Write(bitmap, filters);
        // The reference is decoded from the same file, not taken from the bitmap, so both sides
        // start from identical encoded bytes. Unpremul keeps colours unmultiplied by alpha, as the
        // rows are.
        using var expected = SKBitmap.Decode(file, new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var png = PngRows.Open(file);
        Assert.NotNull(png);
        Assert.Equal((bitmap.Width, bitmap.Height), (png.Width, png.Height));
        for (var y = 0; y < png.Height; y++)
        {
            var row = png.Next();
            Assert.NotNull(row);
            for (var x = 0; x < png.Width; x++)
            {
                var c = expected.GetPixel(x, y);
                // A row holds four bytes a pixel in the order red, green, blue, alpha, so pixel 2
                // sits at bytes 8 to 11.
                Assert.Equal((c.Red, c.Green, c.Blue, c.Alpha), (row[x * 4], row[(x * 4) + 1], row[(x * 4) + 2], row[(x * 4) + 3]));
            }
        }
        // After Height rows the reader answers null, which is how a caller learns that the picture
        // has ended.
        Assert.Null(png.Next());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(50)]
    public void Bands_of_rows_put_together_are_the_whole_shrunk_picture(int bandRows)
    {
        // Neither side divides evenly (41 / 13 and 29 / 11), so edges of the shrunk pixels fall
        // inside source pixels, also where two bands meet.
        using var bitmap = new SKBitmap(new SKImageInfo(41, 29, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var random = new Random(9);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                bitmap.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)(y * 8), (byte)(x * 6), (byte)random.Next(256)));
            }
        }
        var file = Write(bitmap, SKPngEncoderFilterFlags.AllFilters);
        const int width = 13, height = 11, stride = width * 4;
        var whole = new byte[stride * height];
        using (var png = PngRows.Open(file))
        {
            Assert.True(ShrunkDecoder.Decode(png!, width, height, whole));
        }
        // The buffer needs no more than the picture's height: 50 rows asked for become 11, while 4
        // asked for give bands of 4, 4 and 3.
        var band = new byte[stride * Math.Min(bandRows, height)];
        var joined = new byte[whole.Length];
        var next = 0;
        // Decoding has used up the first reader's rows, so the second pass opens the file again.
        using (var png = PngRows.Open(file))
        {
            Assert.True(ShrunkDecoder.Decode(png!, width, height, band, bandRows, (first, rows) =>
            {
                // Bands come in order, each whole but the last.
                Assert.Equal(next, first);
                Assert.True(rows == bandRows || first + rows == height);
                // The next band overwrites this buffer, so its rows must be copied out before the
                // callback returns. With bands of 4 the last one copies 3 × 52 = 156 bytes to
                // offset 416, ending exactly at 572.
                band.AsSpan(0, rows * stride).CopyTo(joined.AsSpan(first * stride));
                next = first + rows;
            }));
        }
        // Catches a callback that did not run or stopped before the bottom row.
        Assert.Equal(height, next);
        Assert.Equal(whole, joined);
    }

    [Fact]
    public void A_shrunk_picture_averages_what_it_covers_weighted_by_alpha()
    {
        // Columns alternate an opaque red and a fully transparent black; rows alternate that with opaque blue.
        using var bitmap = new SKBitmap(new SKImageInfo(8, 6, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                bitmap.SetPixel(x, y, y % 2 == 1 ? new SKColor(0, 0, 255) : x % 2 == 0 ? new SKColor(255, 0, 0) : new SKColor(0, 0, 0, 0));
            }
        }
        using var png = PngRows.Open(Write(bitmap, SKPngEncoderFilterFlags.AllFilters));
        Assert.NotNull(png);
        var output = new byte[4 * 3 * 4];
        // Going from 8 × 6 to 4 × 3 makes each output pixel cover a block of 2 × 2.
        Assert.True(ShrunkDecoder.Decode(png, 4, 3, output));
        for (var i = 0; i < output.Length; i += 4)
        {
            // Each pixel covers one red, one transparent and two blue: alpha 3/4, colour a third red, two thirds
            // blue; the transparent pixel's black takes nothing away.
            Assert.InRange(output[i + 3], 190, 192);
            // Red is 255 / 3 = 85 and blue 170. An average that ignored alpha would give about 64
            // and 128, outside both ranges.
            Assert.InRange(output[i], 84, 86);
            Assert.Equal(0, output[i + 1]);
            Assert.InRange(output[i + 2], 169, 171);
        }
    }

    [Fact]
    public void A_picture_it_cannot_read_row_by_row_is_left_to_the_whole_decoder()
    {
        // Sixteen bits a channel is a valid PNG, but Open declines it with null, the same answer
        // as for a file that is no PNG.
        using var deep = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba16161616, SKAlphaType.Unpremul));
        deep.Erase(SKColors.Coral);
        Assert.Null(PngRows.Open(Write(deep, SKPngEncoderFilterFlags.AllFilters)));
        var notPng = Path.Combine(_folder, "not.png");
        File.WriteAllText(notPng, "not a picture");
        Assert.Null(PngRows.Open(notPng));

        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Coral);
        var file = Write(bitmap, SKPngEncoderFilterFlags.AllFilters);
        var bytes = File.ReadAllBytes(file);
        // The first half still has the header, so Open succeeds and the missing rows come to light
        // only while decoding, as false.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using var cut = PngRows.Open(file);
        Assert.NotNull(cut);
        Assert.False(ShrunkDecoder.Decode(cut, 16, 16, new byte[16 * 16 * 4]));
    }

    /// <summary>
    /// Saves the bitmap under a fresh name, so one test can write several pictures. The using
    /// declarations close the stream before the caller gets the path, so the file is complete and
    /// free to open.
    /// </summary>
    private string Write(SKBitmap bitmap, SKPngEncoderFilterFlags filters)
    {
        var file = Path.Combine(_folder, $"{Guid.NewGuid():N}.png");
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(filters, 6)) ?? throw new InvalidOperationException("the PNG encoder failed");
        using var stream = File.Create(file);
        data.SaveTo(stream);
        return file;
    }
}
