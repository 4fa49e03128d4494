using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Tools.PrefsTool;

namespace Kvt.Tools.Tests;

/// <summary>
/// The store survives the game process being killed at any moment: a writer process commits bursts of values frame
/// after frame and reports each commit; it is killed (SIGKILL) at a random point, many times over, and after every
/// kill the store must open as it is, every value must be whole, all values of one frame must have landed together,
/// and nothing the writer reported as committed may be missing.
/// </summary>
[Collection("Engine")]
public sealed class PrefsKillTests : IDisposable
{
    private const int Rounds = 30;
    private const int Keys = PrefsStress.DefaultKeys;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Killing_the_writer_mid_burst_never_loses_a_commit_nor_tears_a_value()
    {
        var random = new Random(20261223);
        long recovered = 0;
        var committedTotal = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            var (started, lastCommitted, errors) = RunAndKill(random.Next(1, 60), random.Next(0, 3) == 0 ? random.Next(1, 15) : 0);
            Assert.Equal(recovered, started);
            Assert.Equal("", errors);
            var floor = lastCommitted ?? started;
            committedTotal += floor - started;

            recovered = Check(floor);
        }
        Assert.True(committedTotal >= Rounds, $"the writer committed only {committedTotal} frames in {Rounds} rounds");
    }

    /// <summary>Opens the store as the game would and checks it; returns the frame number it holds.</summary>
    private long Check(long lastCommitted)
    {
        using var store = new SqliteStore(_dir);
        Assert.Null(store.MovedAsidePath);
        using var engine = new Engine(TestServices.Create(store: store), new SystemClock());

        var values = Enumerable.Range(0, Keys).Select(k => Prefs.GetLong(PrefsStress.KeyPrefix + k, -1)).Distinct().ToList();
        var frame = Assert.Single(values);
        if (lastCommitted == 0 && frame == -1)
        {
            return 0;
        }
        // The frame the writer reported last, or the one it was committing when it was killed: never older, never torn.
        Assert.InRange(frame, lastCommitted, lastCommitted + 1);
        Assert.Equal(PrefsStress.Blob(frame), Prefs.GetString(PrefsStress.BlobKey, ""));
        Assert.Equal(Keys + 1, store.Names.Count);
        return frame;
    }

    /// <summary>Starts the writer, lets it report <paramref name="commits"/> commits, waits a little more, kills it.</summary>
    private (long Started, long? LastCommitted, string Errors) RunAndKill(int commits, int extraMilliseconds)
    {
        using var writer = ChildProcess.Dotnet("the prefs stress writer", typeof(PrefsCommand).Assembly.Location, ["prefs", _dir, "stress"]);
        long? started = null;
        long? last = null;
        var seen = 0;
        while (seen < commits && writer.ReadLine(TimeSpan.FromSeconds(30)) is { } line)
        {
            if (line.StartsWith("start ", StringComparison.Ordinal))
            {
                started = long.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("committed ", StringComparison.Ordinal))
            {
                last = long.Parse(line[10..], System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
        }
        if (extraMilliseconds > 0)
        {
            Thread.Sleep(extraMilliseconds);
        }
        // Lines printed between the last one read and the kill were committed too; they are read below.
        writer.Kill();
        var code = writer.WaitForExit(TimeSpan.FromSeconds(30));
        while (writer.ReadLine(TimeSpan.FromSeconds(30)) is { } rest)
        {
            if (rest.StartsWith("committed ", StringComparison.Ordinal))
            {
                last = long.Parse(rest[10..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        Assert.NotNull(started);
        Assert.NotEqual(0, code);
        return (started.Value, last, writer.Errors);
    }
}
