using System.Globalization;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Storage;
using Kvt.Tools.PrefsTool;

namespace Kvt.Tools.Tests;

/// <summary>
/// docs/scripts/daily_quests_and_endless.txt played in the headless host on a data folder prepared with the prefs
/// tool (a player on stage 60), and the quest and endless-mode values it leaves read back with the same tool.
/// </summary>
[Collection("Engine")]
public sealed class DailyQuestScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-quest-" + Guid.NewGuid().ToString("N"));

    public DailyQuestScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ThePlayerOnStageSixtyClearsTheDaysThreeQuestsTakesTheBonusAndPlaysAnEndlessRun()
    {
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_stage_number", "int", "60"]));
        // Stages 1 to 59 cleared, as for any player who reached stage 60: 60 open stages unlock the endless mode.
        var cleared = "{" + string.Join(", ", Enumerable.Range(1, 59).Select(n => $"\"{n}\": \"T,3,3\"")) + "}";
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_stageuser_data", "string", cleared]));
        var now = DateTime.Parse("2027-01-05T10:00:00", CultureInfo.InvariantCulture);
        using (var host = new GameHost(new HostOptions { DataDir = _dir, Headless = true, Now = now, Seed = 1 }))
        {
            var driver = new ScriptDriver(host, Repository.DocScript("daily_quests_and_endless.txt").Split('\n'), screenshot: null);
            for (var frame = 0; frame < 60 * 900 && driver.BeforeFrame(); frame++)
            {
                host.Step(GameHost.FrameSeconds);
            }
            Assert.Null(driver.Error);
            Assert.True(driver.Finished, "the script ran out of frames " + driver.Where());
        }

        var stored = PrefsListing.Decode(PrefsListing.ReadAll(Path.Combine(_dir, SqliteStore.FileName))).ToDictionary(e => e.Name, e => e.Value);
        // 100 first-play gold, 20 for each quest, 50 for all three.
        Assert.Equal("210", stored["key_gold_free"]);
        Assert.Equal("2027-01-05", stored["key_daliy_quest_reset_date"]);
        Assert.Equal("true,true,true", stored["key_daliy_quest_all_clear"]);
        Assert.Equal("True", stored["key_daliy_quest_all_clear_reward"]);
        Assert.All(["hidden", "time", "move"], k => Assert.Equal("True", stored["key_daliy_quest_clear_" + k]));
        Assert.Equal("3", stored["key_daliy_quest_count"]);
        // 60 open stages: a = 59 draws from 29 to 88.
        Assert.All(["hidden", "time", "move"], k => Assert.InRange(int.Parse(stored["key_daliy_quest_stage_" + k]!, CultureInfo.InvariantCulture), 29, 88));
        Assert.Equal("1", stored["key_quest_page"]);
        // Three rounds solved score 100 each and 150 a cylinder (at least two each); the run is this week's best too.
        var high = int.Parse(stored["key_infinite_high_score"]!, CultureInfo.InvariantCulture);
        Assert.InRange(high, 3 * (100 + (2 * 150)), 100_000);
        Assert.Equal(0, high % 50);
        Assert.Equal(stored["key_infinite_high_score"], stored["key_infinite_week_score"]);
        Assert.Equal("60", stored["key_stage_number"]);
    }
}
