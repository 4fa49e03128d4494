using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Storage;
using Kvt.Tools.PrefsTool;

namespace Kvt.Tools.Tests;

/// <summary>docs/scripts/keys_only.txt played in the headless host on a fresh data folder: stages 1 to 5, the menu and the shop with keys alone.</summary>
[Collection("Engine")]
public sealed class KeysOnlyScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-keys-" + Guid.NewGuid().ToString("N"));

    public KeysOnlyScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ANewPlayerPlaysTheFirstFiveStagesAndVisitsTheMenuAndTheShopWithKeysAlone()
    {
        var lines = Repository.DocScript("keys_only.txt").Split('\n');
        // Keys only: no tap of any kind and no solve.
        Assert.DoesNotContain(lines, l => l.Trim() is var t && (t.StartsWith("tap", StringComparison.Ordinal) || t == "solve" || t.StartsWith("drag", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("waitfor Popup_Menu", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("waitfor PageItem", StringComparison.Ordinal));

        using (var host = new GameHost(new HostOptions { DataDir = _dir, Headless = true, Lang = "en", Seed = 1 }))
        {
            var driver = new ScriptDriver(host, lines, screenshot: null);
            for (var frame = 0; frame < 60 * 600 && driver.BeforeFrame(); frame++)
            {
                host.Step(GameHost.FrameSeconds);
            }
            Assert.Null(driver.Error);
            Assert.True(driver.Finished);
            // The menu and the shop were left: the ring is back on the board's first tube, which nothing covers.
            Assert.True(host.Keys.RingShown);
            Assert.Equal("0", host.Keys.FocusedNode?.Name);
        }

        var stored = PrefsListing.Decode(PrefsListing.ReadAll(Path.Combine(_dir, SqliteStore.FileName))).ToDictionary(e => e.Name, e => e.Value);
        Assert.Equal("6", stored["key_stage_number"]);
        Assert.Equal("1,2,3,4,5", stored["key_stage_perfect"]);
    }
}
