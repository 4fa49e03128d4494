using Kvt.Desktop.Host;
using Kvt.Desktop.Storage;

namespace Kvt.Desktop.Tests;

/// <summary>The data folder under faults: a second copy of the game, a log that cannot be written, odd window sizes.</summary>
public class DataFolderFaultTests
{
    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedUntilTheFirstLetsGo()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-lock").FullName;
        // The block's end disposes the first lock, and only then can the folder be taken again.
        // The out flag tells a folder held by another, true, from a successful take, false.
        using (var first = DataFolderLock.TryTake(dir, out var firstHeld))
        {
            Assert.NotNull(first);
            Assert.False(firstHeld);
            Assert.Null(DataFolderLock.TryTake(dir, out var secondHeld));
            Assert.True(secondHeld);
        }
        using var again = DataFolderLock.TryTake(dir, out var againHeld);
        Assert.NotNull(again);
        Assert.False(againHeld);
    }

    /// <summary>
    /// No display at all, and one whose X server cannot be there: its socket is a path in a folder that does not
    /// exist, so no X server running on this machine, on any display number, can answer it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{dir}/no-x-server/X0:0")]
    public void AWindowWithoutADisplayIsRefusedInOneLineInsteadOfCrashing(string? display)
    {
        var dir = Directory.CreateTempSubdirectory("kvt-nodisplay").FullName;
        var (code, errors) = WindowTests.RunGame(["--data-dir", dir], environment =>
        {
            environment.Remove("WAYLAND_DISPLAY");
            environment["DISPLAY"] = display?.Replace("{dir}", dir, StringComparison.Ordinal);
        });
        Assert.Equal(3, code);
        Assert.Contains("there is no display", errors);
    }

    [Fact]
    public void ALogOnAFullDiskDropsItsLinesInsteadOfStoppingTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-full").FullName;
        // Every write to this device fails as a full disk does.
        File.CreateSymbolicLink(Path.Combine(dir, PlatformLog.FileName), "/dev/full");
        using var log = new PlatformLog(dir);
        for (var i = 0; i < 3; i++)
        {
            log.Write($"[error] line {i}");
        }
        // Each failed write is counted and none throws, so three writes give three dropped lines.
        Assert.Equal(3, log.DroppedLines);
    }

    [Theory]
    [InlineData("540x960", null)]
    [InlineData("200x200", null)]
    [InlineData("8192x8192", null)]
    [InlineData("199x960", "--window needs WIDTHxHEIGHT from 200x200 to 8192x8192, not '199x960'")]
    [InlineData("99999x99999", "--window needs WIDTHxHEIGHT from 200x200 to 8192x8192, not '99999x99999'")]
    [InlineData("2147483647x960", "--window needs WIDTHxHEIGHT from 200x200 to 8192x8192, not '2147483647x960'")]
    [InlineData("540", "--window needs WIDTHxHEIGHT from 200x200 to 8192x8192, not '540'")]
    public void TheWindowSizeIsRefusedOutsideWhatAScreenCanShow(string size, string? error)
    {
        // Both limits are inclusive and each side is checked by itself: 199x960 fails on its width
        // alone. Exactly one of options and message is null.
        var (options, message) = HostOptions.Parse(["--window", size]);
        Assert.Equal(error, message);
        Assert.Equal(error is null, options is not null);
    }
}
