using System.Buffers.Binary;
using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The game's own icon: three tubes of balls on a rounded violet tile, the middle one sorted. It is drawn on a
/// 1024-unit square and rendered at each size a desktop asks for: the window's and the Linux launcher's PNG in
/// assets/Icon, and for the release packages a Windows .ico and a macOS .icns, each a set of PNG images.
/// </summary>
internal static class AppIconArt
{
    /// <summary>The icon the window shows and the Linux launcher names, below the assets folder.</summary>
    public const string WindowIcon = "Icon/app_icon.png";

    public const int WindowIconSize = 256;

    /// <summary>The files for the release packages, in the packaging folder.</summary>
    public const string WindowsIcon = "cylinder-sort.ico";

    public const string MacIcon = "cylinder-sort.icns";

    private const float Units = 1024f;

    /// <summary>The .ico's sizes: the small ones for title bars and lists, 256 for large views.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The .icns's images by their type code (PNG-coded types, macOS 10.7 and later).</summary>
    public static readonly (string Type, int Size)[] MacSizes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static void Draw(SKCanvas canvas)
    {
        const float inset = 56f;
        const float side = Units - 2 * inset;
        using (var shadow = Paint.Soft(Paint.Alpha(Paint.Hex(0x120A2A), 0.45f), 18))
        using (var shape = Paint.RoundRect(inset, inset + 14, side, side, 190))
        {
            canvas.DrawPath(shape, shadow);
        }
        using var tile = Paint.RoundRect(inset, inset, side, side, 190);
        using (var fill = Paint.Linear(new SKPoint(0, inset), new SKPoint(0, Units - inset),
                   [Paint.Hex(0x8A5CF0), Paint.Hex(0x5B36C8), Paint.Hex(0x3A1F78)], [0f, 0.55f, 1f]))
        {
            canvas.DrawPath(tile, fill);
        }
        canvas.Save();
        canvas.ClipPath(tile, antialias: true);
        using (var glow = Paint.Radial(new SKPoint(Units / 2, Units * 0.32f), Units * 0.55f,
                   [Paint.Alpha(SKColors.White, 0.28f), Paint.Alpha(SKColors.White, 0f)]))
        {
            canvas.DrawRect(new SKRect(0, 0, Units, Units), glow);
        }
        canvas.Restore();
        using (var rim = Paint.Stroke(Paint.Alpha(SKColors.White, 0.35f), 10))
        {
            canvas.DrawPath(tile, rim);
        }

        // The tubes as the logo draws them, larger: two mixed, the middle one sorted.
        canvas.Save();
        canvas.Scale(1.9f);
        LogoArt.Tube(canvas, 128, 278, -8, [1, 3, 2]);
        LogoArt.Tube(canvas, 269, 266, 0, [4, 4, 4]);
        LogoArt.Tube(canvas, 410, 278, 8, [6, 5, 7]);
        canvas.Restore();
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, as PNG bytes.</summary>
    public static byte[] Png(int size)
    {
        var sprite = new Sprite(WindowIcon, size, size, canvas =>
        {
            canvas.Scale(size / Units);
            Draw(canvas);
        });
        using var bitmap = PngWriter.Render(sprite);
        return PngWriter.Encode(bitmap);
    }

    /// <summary>A Windows icon file holding one PNG image for each size (PNG entries need Windows Vista or later).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(Png).ToList();
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        output.Write(header);
        var offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Count; i++)
        {
            entry.Clear();
            // A side of 256 is written as 0.
            entry[0] = (byte)(sizes[i] % 256);
            entry[1] = (byte)(sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            output.Write(image);
        }
        return output.ToArray();
    }

    /// <summary>A macOS icon file: the "icns" header, then one PNG image a type code, each with its length.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, int Size)> sizes)
    {
        var images = sizes.Select(s => (s.Type, Bytes: Png(s.Size))).ToList();
        using var output = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + images.Sum(i => 8 + i.Bytes.Length)));
        output.Write(head);
        foreach (var (type, bytes) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + bytes.Length));
            output.Write(head);
            output.Write(bytes);
        }
        return output.ToArray();
    }

    /// <summary>Writes the window's icon below <paramref name="assetsRoot"/> and the packages' icons into <paramref name="packagingRoot"/>.</summary>
    public static void Write(string assetsRoot, string packagingRoot)
    {
        var window = Path.Combine(assetsRoot, WindowIcon);
        Directory.CreateDirectory(Path.GetDirectoryName(window)!);
        File.WriteAllBytes(window, Png(WindowIconSize));
        Directory.CreateDirectory(packagingRoot);
        File.WriteAllBytes(Path.Combine(packagingRoot, WindowsIcon), Ico(WindowsSizes));
        File.WriteAllBytes(Path.Combine(packagingRoot, MacIcon), Icns(MacSizes));
    }
}
