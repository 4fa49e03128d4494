/*
 * Checks what ResourceCatalog does with content files it can't use: the load returns null and the
 * log gets at most one line about the file. Each test writes garbage bytes into a temporary
 * directory, resets ContentFaults and opens a LogCapture before it loads anything. The reset has
 * to come first because reported files are remembered beyond a single catalog, so a name reported
 * earlier would stay silent here.
 */
using Kvt.Game.Platform.Content;

namespace Kvt.Game.Tests.Platform;

[Collection(nameof(LogCapture))]
public class ContentFaultTests
{
    private static readonly byte[] Garbage = "not what the name says"u8.ToArray();

    /// <summary>
    /// In the "missing" rows the garbage file has another name than the one loaded, so the folder
    /// exists but the wanted file does not. In the "bad" rows the names match and the content can't
    /// be decoded.
    /// </summary>
    public static TheoryData<string, string, Func<ResourceCatalog, object?>> Faults => new()
    {
        { "Image/btn_missing.png", "picture Image/btn_gone is missing", c => c.LoadSprite("Image/btn_gone") },
        { "Image/btn_bad.png", "picture Image/btn_bad.png is damaged", c => c.LoadSprite("Image/btn_bad") },
        { "Sound/missing.wav", "sound Sound/gone is missing", c => c.LoadClip("Sound/gone") },
        { "Sound/bad.wav", "sound Sound/bad.wav is damaged", c => c.LoadClip("Sound/bad") },
        { "Fonts/missing.ttf", "font Fonts/gone is missing", c => c.LoadFont("Fonts/gone") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_or_damaged_file_is_named_once_and_gives_nothing(string garbageFile, string line, Func<ResourceCatalog, object?> load)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, garbageFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Garbage);
        ContentFaults.Reset();
        using var log = new LogCapture();
        var first = new ResourceCatalog(dir.Path);
        Assert.Null(load(first));
        Assert.Null(load(first));
        // A second catalog of the same run (a scene's cache released) does not name the file again.
        Assert.Null(load(new ResourceCatalog(dir.Path)));
        // Single fails on zero lines as well as on two, so three failed loads must have produced
        // exactly one report.
        Assert.Contains(line, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_picture_looked_for_as_an_option_is_quiet_when_missing_but_named_when_damaged()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Image"));
        File.WriteAllBytes(Path.Combine(dir.Path, "Image", "bg_1_color.png"), Garbage);
        ContentFaults.Reset();
        using var log = new LogCapture();
        var catalog = new ResourceCatalog(dir.Path);
        // Only bg_1_color.png was written, so this name is the missing case.
        Assert.Null(catalog.LoadOptionalSprite("Image/bg_0_color"));
        Assert.Empty(log.Lines);
        Assert.Null(catalog.LoadOptionalSprite("Image/bg_1_color"));
        Assert.Contains("damaged", Assert.Single(log.Lines));
    }
}
