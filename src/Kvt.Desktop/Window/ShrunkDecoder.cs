using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// Decodes a large picture straight into a smaller size: the file is read and unpacked a row at a time, and each
/// row is spread over the rows and columns of the smaller picture it covers, weighted by how much of each it
/// covers, with its colours weighted by their alpha (so transparent pixels' colour does not seep into the edges).
/// Only the small picture and one row of the large one are in memory at once.
/// </summary>
internal static class ShrunkDecoder
{
    /// <summary>Rows of the small picture unpacked before they go to the texture.</summary>
    public const int BandRows = 32;

    /// <summary>
    /// The picture at width x height as a texture; null where it cannot be decoded row by row (the caller loads it
    /// whole). The texture is made empty and filled a band of rows at a time, so not even the small picture's
    /// pixels are in memory beside the texture.
    /// </summary>
    public static unsafe Texture2D? Load(string file, int width, int height)
    {
        using var png = PngRows.Open(file);
        if (png is null)
        {
            return null;
        }
        var sw = png.Width;
        var sh = png.Height;
        if (width <= 0 || height <= 0 || width > sw || height > sh)
        {
            return null;
        }
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            return null;
        }
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var bytes = width * 4 * BandRows;
        var band = (nint)NativeMemory.Alloc((nuint)bytes);
        try
        {
            if (Decode(png, width, height, new Span<byte>((void*)band, bytes), BandRows, (first, rows) => Raylib.UpdateTextureRec(tex, new Rectangle(0, first, width, rows), (void*)band)))
            {
                return tex;
            }
            Raylib.UnloadTexture(tex);
            return null;
        }
        finally
        {
            NativeMemory.Free((void*)band);
        }
    }

    /// <summary>The rows of the picture shrunk to width x height into output (RGBA, straight alpha); false at a damaged file.</summary>
    internal static bool Decode(PngRows png, int width, int height, Span<byte> output) => Decode(png, width, height, output, height, null);

    /// <summary>
    /// The rows of the picture shrunk to width x height, a band of bandRows rows at a time into output (RGBA,
    /// straight alpha); after each band, bandDone is told its first row and how many it holds. False at a
    /// damaged file.
    /// </summary>
    internal static bool Decode(PngRows png, int width, int height, Span<byte> output, int bandRows, Action<int, int>? bandDone)
    {
        var sw = png.Width;
        var sh = png.Height;
        var (columns, columnWeights) = Spans(sw, width);
        var stride = width * 4;
        var across = new float[stride];
        var current = new float[stride];
        var next = new float[stride];
        var r = (double)height / sh;
        var target = 0;
        for (var y = 0; y < sh; y++)
        {
            if (png.Next() is not { } row)
            {
                return false;
            }
            Array.Clear(across);
            for (var x = 0; x < sw; x++)
            {
                var o = columns[x] * 4;
                var w = columnWeights[x];
                var rest = (float)r - w;
                var i = x * 4;
                // Colours weighted by alpha.
                var alpha = row[i + 3];
                var a = alpha / 255f;
                across[o] += row[i] * a * w;
                across[o + 1] += row[i + 1] * a * w;
                across[o + 2] += row[i + 2] * a * w;
                across[o + 3] += alpha * w;
                if (rest > 0 && o + 4 < stride)
                {
                    across[o + 4] += row[i] * a * rest;
                    across[o + 5] += row[i + 1] * a * rest;
                    across[o + 6] += row[i + 2] * a * rest;
                    across[o + 7] += alpha * rest;
                }
            }
            // The row covers [y, y + 1) of the large picture, [y r, (y + 1) r) of the small one.
            var top = y * r;
            var first = (int)top;
            while (first > target)
            {
                Emit(current, output.Slice(target % bandRows * stride, stride));
                (current, next) = (next, current);
                Array.Clear(next);
                target++;
                Flush(target, height, bandRows, bandDone);
            }
            var inFirst = (float)(Math.Min(first + 1, top + r) - top);
            var inNext = (float)r - inFirst;
            for (var i = 0; i < stride; i++)
            {
                current[i] += across[i] * inFirst;
            }
            if (inNext > 0)
            {
                for (var i = 0; i < stride; i++)
                {
                    next[i] += across[i] * inNext;
                }
            }
        }
        while (target < height)
        {
            Emit(current, output.Slice(target % bandRows * stride, stride));
            (current, next) = (next, current);
            Array.Clear(next);
            target++;
            Flush(target, height, bandRows, bandDone);
        }
        return true;
    }

    /// <summary>Tells the caller of a full band (or the last, shorter one) once its rows before done are written.</summary>
    private static void Flush(int done, int height, int bandRows, Action<int, int>? bandDone)
    {
        if (bandDone is not null && (done % bandRows == 0 || done == height))
        {
            var first = (done - 1) / bandRows * bandRows;
            bandDone(first, done - first);
        }
    }

    /// <summary>
    /// For each column of the large picture, the first column of the small one it covers and how much of it (in
    /// the small picture's pixels times the row's share); the rest of its share goes to the next column.
    /// </summary>
    private static (int[] Columns, float[] Weights) Spans(int large, int small)
    {
        var columns = new int[large];
        var weights = new float[large];
        var r = (double)small / large;
        for (var x = 0; x < large; x++)
        {
            var left = x * r;
            var first = Math.Min(small - 1, (int)left);
            columns[x] = first;
            weights[x] = (float)(Math.Min(first + 1, left + r) - left);
        }
        return (columns, weights);
    }

    /// <summary>One finished row of the small picture, back to straight alpha.</summary>
    private static void Emit(float[] premultiplied, Span<byte> dst)
    {
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = (int)Math.Clamp(premultiplied[i + 3] + 0.5f, 0, 255);
            dst[i + 3] = (byte)a;
            for (var c = 0; c < 3; c++)
            {
                var v = (int)Math.Clamp(premultiplied[i + c] + 0.5f, 0, 255);
                dst[i + c] = (byte)(a is 0 ? 0 : Math.Min(255, v * 255 / a));
            }
        }
    }
}

/// <summary>
/// The rows of a PNG file of 8-bit RGB or RGBA pixels, not interlaced, as RGBA, one at a time: the image data is
/// unpacked as it is read and each row unfiltered against the one before. Any other kind of PNG is not read
/// (<see cref="Open"/> gives null).
/// </summary>
internal sealed class PngRows : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly FileStream _file;
    private readonly ZLibStream _inflate;
    private readonly int _channels;
    private byte[] _previous;
    private byte[] _line;
    private readonly byte[] _rgba;

    private PngRows(FileStream file, int width, int height, int channels)
    {
        _file = file;
        Width = width;
        Height = height;
        _channels = channels;
        _previous = new byte[width * channels];
        _line = new byte[width * channels];
        _rgba = new byte[width * 4];
        _inflate = new ZLibStream(new ImageData(file), CompressionMode.Decompress);
    }

    public int Width { get; }

    public int Height { get; }

    public static PngRows? Open(string path)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            Span<byte> head = stackalloc byte[29];
            file.ReadExactly(head);
            if (!head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
            {
                file.Dispose();
                return null;
            }
            var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            var depth = head[24];
            var type = head[25];
            var interlace = head[28];
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || depth != 8 || type is not (2 or 6) || interlace != 0)
            {
                file.Dispose();
                return null;
            }
            return new PngRows(file, width, height, type == 6 ? 4 : 3);
        }
        catch (IOException)
        {
            file?.Dispose();
            return null;
        }
    }

    /// <summary>The next row as RGBA (valid until the next call); null at a damaged or short file.</summary>
    public byte[]? Next()
    {
        try
        {
            var filter = _inflate.ReadByte();
            if (filter < 0)
            {
                return null;
            }
            _inflate.ReadExactly(_line);
            if (!Unfilter(filter, _line, _previous, _channels))
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return null;
        }
        var line = _line;
        if (_channels == 4)
        {
            line.CopyTo(_rgba, 0);
        }
        else
        {
            for (int x = 0, n = Width; x < n; x++)
            {
                _rgba[x * 4] = line[x * 3];
                _rgba[(x * 4) + 1] = line[(x * 3) + 1];
                _rgba[(x * 4) + 2] = line[(x * 3) + 2];
                _rgba[(x * 4) + 3] = 255;
            }
        }
        (_previous, _line) = (_line, _previous);
        return _rgba;
    }

    private static bool Unfilter(int filter, byte[] line, byte[] previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var x = bpp; x < line.Length; x++)
                {
                    line[x] += line[x - bpp];
                }
                return true;
            case 2:
                for (var x = 0; x < line.Length; x++)
                {
                    line[x] += previous[x];
                }
                return true;
            case 3:
                for (var x = 0; x < line.Length; x++)
                {
                    var left = x >= bpp ? line[x - bpp] : 0;
                    line[x] += (byte)((left + previous[x]) / 2);
                }
                return true;
            case 4:
                for (var x = 0; x < line.Length; x++)
                {
                    int a = x >= bpp ? line[x - bpp] : 0, b = previous[x], c = x >= bpp ? previous[x - bpp] : 0;
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - (2 * c));
                    line[x] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        _inflate.Dispose();
        _file.Dispose();
    }

    /// <summary>The file's IDAT chunks' contents end to end, read as they are asked for.</summary>
    private sealed class ImageData(FileStream file) : Stream
    {
        private long _left;
        private bool _done;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            Span<byte> header = stackalloc byte[8];
            while (_left == 0)
            {
                if (_done)
                {
                    return 0;
                }
                // Past the previous chunk's checksum (the first call stands just after IHDR's data).
                file.Seek(4, SeekOrigin.Current);
                if (file.Read(header) < 8)
                {
                    _done = true;
                    return 0;
                }
                var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
                if (header[4..8].SequenceEqual("IDAT"u8))
                {
                    _left = length;
                }
                else if (header[4..8].SequenceEqual("IEND"u8))
                {
                    _done = true;
                    return 0;
                }
                else
                {
                    file.Seek(length, SeekOrigin.Current);
                }
            }
            var n = file.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            if (n == 0)
            {
                _done = true;
                return 0;
            }
            _left -= n;
            return n;
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
