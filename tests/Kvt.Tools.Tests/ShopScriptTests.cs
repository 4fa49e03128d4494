using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Storage;
using Kvt.Tools.PrefsTool;

namespace Kvt.Tools.Tests;

/// <summary>
/// docs/scripts/shop.txt played in the headless host on a data folder prepared with the prefs tool, and the stored
/// values it leaves read back with the same tool.
/// </summary>
[Collection("Engine")]
public sealed class ShopScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-shop-" + Guid.NewGuid().ToString("N"));

    public ShopScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheShopScriptDrawsEveryCapAppliesOneBuysBothPacksAndOpensTheGoldBox()
    {
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_stage_number", "int", "20"]));
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_gold_free", "int", "100000"]));
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        using (var host = new GameHost(new HostOptions { DataDir = _dir, Headless = true, Now = now, Seed = 1, Lang = "en" }))
        {
            var driver = new ScriptDriver(host, Repository.DocScript("shop.txt").Split('\n'), screenshot: null);
            for (var frame = 0; frame < 60 * 180 && driver.BeforeFrame(); frame++)
            {
                host.Step(GameHost.FrameSeconds);
            }
            Assert.Null(driver.Error);
            Assert.True(driver.Finished, "the script ran out of frames " + driver.Where());
        }

        var stored = PrefsListing.Decode(PrefsListing.ReadAll(Path.Combine(_dir, SqliteStore.FileName))).ToDictionary(e => e.Name, e => e.Value);
        // 100000 + 100 first-play gold + 30 from the box − 5 × 800 − 5 × 2500 − 4000 − 500 − 1500.
        Assert.Equal("77630", stored["key_gold_free"]);
        Assert.Equal("0,77630", stored["key_gold_server"]);
        Assert.All(Enumerable.Range(0, 12), n => Assert.Equal("True", stored[$"key_costumeBuy_1_{n}"]));
        Assert.DoesNotContain(stored.Keys, k => k.StartsWith("key_costumeBuy_2_", StringComparison.Ordinal) && k != "key_costumeBuy_2_0");
        Assert.Equal("7", stored["key_costume_1"]);
        Assert.Equal("5", stored["key_undobuycount"]);
        Assert.Equal("10", stored["key_slotbuycount"]);
        Assert.Equal("20", stored["key_stage_number"]);
        // The box was opened once, within the script's first seconds: the next opening is an hour later.
        var next = DateTime.ParseExact(stored["key_time_gold_reward_date"] ?? string.Empty, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(next, now.AddHours(1), now.AddHours(1).AddSeconds(10));
    }
}
