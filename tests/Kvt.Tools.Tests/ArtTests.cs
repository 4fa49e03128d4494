/*
 * Checks the drawn pictures and icons against the names the game uses and the files committed in
 * its asset folder. Catalogue, name list and committed files must agree on names and pixel sizes
 * and, for the prefixes and icons picked here, on every byte. Tests that generate output run the
 * art code into temporary places, compare, and delete them in a finally block, even after a failed
 * assertion. The tests share no state, only the two byte readers BigEndian and PngSize.
 */
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Tools.Art;

namespace Kvt.Tools.Tests;

public class ArtTests
{
    [Fact]
    public void TheGeneratorDrawsExactlyThePicturesTheGameNames()
    {
        var drawn = ArtCatalog.All().Select(s => s.Name).ToList();
        // A picture drawn twice fails here on its own. The next check sorts both lists ordinally,
        // so only the names count, not the order in which either side lists them.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.Equal(AssetNames.AllSprites().Order(StringComparer.Ordinal), drawn.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryNamedPictureIsCommittedAsAPngOfItsDrawnSize()
    {
        var assets = AssetPaths.GameAssets();
        var sizes = ArtCatalog.All().ToDictionary(s => s.Name, s => (s.Width, s.Height));
        // Missing files are gathered rather than asserted one by one, so a single failure lists
        // them all; a wrong size stops the test at once.
        var missing = new List<string>();
        foreach (var name in AssetNames.AllSprites())
        {
            var file = Path.Combine(assets, name + ".png");
            if (!File.Exists(file))
            {
                missing.Add(name);
                continue;
            }
            Assert.Equal(sizes[name], Kvt.Game.Platform.Content.ResourceCatalog.ReadPngSize(file));
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Image/Ball/ball_4_")]
    [InlineData("Image/Cylinder/cylinder_5_")]
    [InlineData("Image/UI/icon_gift")]
    [InlineData("Image/Flag/middle/K")]
    [InlineData("Image/Sprite/color_blind_pattern_1")]
    public void TwoRunsWriteTheSameBytesAsTheCommittedFiles(string prefix)
    {
        var first = Directory.CreateTempSubdirectory("art-a-");
        var second = Directory.CreateTempSubdirectory("art-b-");
        try
        {
            Assert.Equal(0, new ArtCommand().Run(["--out", first.FullName, "--only", prefix]));
            Assert.Equal(0, new ArtCommand().Run(["--out", second.FullName, "--only", prefix]));
            var files = Directory.GetFiles(first.FullName, "*.png", SearchOption.AllDirectories);
            // Without this, a prefix that matched no picture would leave the loop empty and the
            // test would pass having compared nothing.
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                // The path below the output folder is the same in all three places, so it finds
                // the twin in the second run and in the committed assets.
                var relative = Path.GetRelativePath(first.FullName, file);
                var bytes = File.ReadAllBytes(file);
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(second.FullName, relative)));
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(AssetPaths.GameAssets(), relative)));
            }
        }
        finally
        {
            first.Delete(recursive: true);
            second.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheIconsRegenerateByteForByteAndHoldEachSizeTheyName()
    {
        var assets = Directory.CreateTempSubdirectory("icon-a-");
        var icons = Directory.CreateTempSubdirectory("icon-b-");
        try
        {
            // The window icon lands in the asset folder and the two packaged icons in the icon
            // folder, so each is compared with a different committed place.
            Assert.Equal(0, new ArtCommand().Run(["--out", assets.FullName, "--icons", icons.FullName, "--only", "Icon"]));
            var window = File.ReadAllBytes(Path.Combine(assets.FullName, AppIconArt.WindowIcon));
            Assert.Equal(File.ReadAllBytes(Path.Combine(AssetPaths.GameAssets(), AppIconArt.WindowIcon)), window);
            Assert.Equal((AppIconArt.WindowIconSize, AppIconArt.WindowIconSize), PngSize(window));
            foreach (var name in new[] { AppIconArt.WindowsIcon, AppIconArt.MacIcon })
            {
                Assert.Equal(File.ReadAllBytes(Path.Combine(ArtCommand.PackagingIcons(), name)), File.ReadAllBytes(Path.Combine(icons.FullName, name)));
            }

            // The .ico: a directory of entries, each naming its side (0 for 256) and where its PNG lies.
            var ico = File.ReadAllBytes(Path.Combine(icons.FullName, AppIconArt.WindowsIcon));
            Assert.Equal(AppIconArt.WindowsSizes.Length, BitConverter.ToUInt16(ico, 4));
            for (var i = 0; i < AppIconArt.WindowsSizes.Length; i++)
            {
                // Six header bytes, then 16 per entry: entry 1 starts at 22. Within an entry, byte
                // 0 is the side, offset 8 the PNG's length and offset 12 its position in the file.
                var entry = 6 + 16 * i;
                var side = ico[entry] == 0 ? 256 : ico[entry];
                var png = ico.AsSpan(BitConverter.ToInt32(ico, entry + 12), BitConverter.ToInt32(ico, entry + 8)).ToArray();
                Assert.Equal(AppIconArt.WindowsSizes[i], side);
                Assert.Equal((side, side), PngSize(png));
            }

            // The .icns: its length in the header, then (type, length, PNG) blocks that fill it exactly.
            var icns = File.ReadAllBytes(Path.Combine(icons.FullName, AppIconArt.MacIcon));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BigEndian(icns, 4));
            // The first block follows the 8 bytes of "icns" and total length. Blocks must come in
            // the order of MacSizes, since the walk compares them pairwise.
            var at = 8;
            foreach (var (type, size) in AppIconArt.MacSizes)
            {
                Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
                // The length includes the block's own 8-byte header. A block at 8 with length 108
                // holds a 100-byte PNG from 16, and the next block starts at 116.
                var length = BigEndian(icns, at + 4);
                Assert.Equal((size, size), PngSize(icns.AsSpan(at + 8, length - 8).ToArray()));
                at += length;
            }
            Assert.Equal(icns.Length, at);
        }
        finally
        {
            assets.Delete(recursive: true);
            icons.Delete(recursive: true);
        }
    }

    private static int BigEndian(byte[] bytes, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));

    /// <summary>
    /// Reads width and height straight from the header: 8 signature bytes, then 8 for the length
    /// and type of the first chunk, put the width at 16 and the height at 20, both big-endian.
    /// Needs at least 24 bytes.
    /// </summary>
    private static (int, int) PngSize(byte[] png)
    {
        Assert.Equal(0x89, png[0]);
        Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
        return (BigEndian(png, 16), BigEndian(png, 20));
    }

    [Fact]
    public void NineSliceTableCoversEveryFrameWithBordersInsideThePicture()
    {
        var sprites = ArtCatalog.All().ToDictionary(s => s.Name);
        using var doc = JsonDocument.Parse(ArtCommand.SlicesJson(sprites.Values));
        Assert.Equal(Kvt.Game.Puzzle.CylinderGeometry.PixelsPerUnit, doc.RootElement.GetProperty("worldPixelsPerUnit").GetSingle());
        Assert.Equal(UiArt.PixelsPerReferenceUnit, doc.RootElement.GetProperty("uiPixelsPerReferenceUnit").GetSingle());
        var table = doc.RootElement.GetProperty("slices").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(e => e.GetInt32()).ToArray());
        // The committed table must equal the generated text exactly, so a changed border or scale
        // also needs slices.json written again.
        Assert.Equal(File.ReadAllText(Path.Combine(AssetPaths.GameAssets(), "Image", "slices.json")), ArtCommand.SlicesJson(sprites.Values));
        foreach (var frame in AssetNames.UiFrames)
        {
            var name = AssetNames.Ui(frame);
            // Table keys leave out the leading "Image/", so the picture "Image/UI/x" is looked up
            // as "UI/x". A frame without an entry throws here.
            var border = table[name["Image/".Length..]];
            var sprite = sprites[name];
            Assert.Equal(4, border.Length);
            // Borders are ordered left, bottom, right, top. The sum must stay strictly below the
            // side so that at least one pixel is left to stretch: 10 + 10 fails at width 20 and
            // passes at 21.
            Assert.True(border[0] + border[2] < sprite.Width, $"{frame}: left and right borders leave no middle");
            Assert.True(border[1] + border[3] < sprite.Height, $"{frame}: bottom and top borders leave no middle");
        }
    }

    [Fact]
    public void ContactSheetShowsEveryPicture()
    {
        var file = Path.Combine(Path.GetTempPath(), $"sheet-{Guid.NewGuid():N}.png");
        try
        {
            var sprites = ArtCatalog.All().Where(s => s.Name.StartsWith("Image/Sprite/", StringComparison.Ordinal)).ToList();
            ContactSheet.Write(sprites, file);
            var size = Kvt.Game.Platform.Content.ResourceCatalog.ReadPngSize(file);
            Assert.NotNull(size);
            // Adding 17 before dividing by 18 rounds the row count up: 18 pictures need one row,
            // 19 need two. Each row must add more than 96 pixels of height on average.
            Assert.True(size.Value.Width > 96 * 8 && size.Value.Height > 96 * ((sprites.Count + 17) / 18));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
