using System.Globalization;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Ui;
using Kvt.Tools.PrefsTool;

namespace Kvt.Tools.Tests;

/// <summary>
/// The hint and the perfect mark played in the headless host on a player at stage 40 (stages 1 to 39 cleared, set
/// up with the prefs tool). Stage 40's proven shortest solution is 10 moves.
/// </summary>
[Collection("Engine")]
public sealed class HintAndPerfectScriptTests : IDisposable
{
    private const string PerfectLine = "Canvas_Popup/Popup_StageClear_Reward/content/perfect";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-hint-" + Guid.NewGuid().ToString("N"));

    public HintAndPerfectScriptTests()
    {
        Directory.CreateDirectory(_dir);
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_stage_number", "int", "40"]));
        var cleared = "{" + string.Join(", ", Enumerable.Range(1, 39).Select(n => $"\"{n}\": \"T,3,3\"")) + "}";
        Assert.Equal(0, new PrefsCommand().Run([_dir, "set", "key_stageuser_data", "string", cleared]));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ThreeMovesOffTheLineThenHintsAloneClearTheStage()
    {
        var script = Repository.DocScript("hints_only.txt");
        // The script's own rule: after the three moves off the line, no tap on a tube and no solve.
        var afterThree = script.Split('\n').SkipWhile(l => !l.StartsWith("# From here only hints", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(afterThree);
        Assert.DoesNotContain(afterThree, l => l.Trim() == "solve" || (l.StartsWith("tap ", StringComparison.Ordinal) && int.TryParse(l[4..].Trim(), out _)));

        Play(script.Split('\n'), _ => { });

        var stored = Stored();
        Assert.Equal("41", stored["key_stage_number"]);
        // Eight hints: three free, five at 20 gold, paid from the first-play gift of 100.
        Assert.Equal("3", stored["key_hint_free_used"]);
        Assert.Equal("0", stored["key_gold_free"]);
        Assert.False(stored.ContainsKey("key_stage_perfect"));
    }

    [Fact]
    public void AClearInTheProvenShortestIsMarkedAndOneMoveMoreIsNot()
    {
        // One move more: the top ball into an empty tube and on to the other one (as one move would put it there).
        Play(["waitfor 0 10", "wait 0.5", "tap 0", "tap 4", "wait 0.5", "tap 4", "tap 5", "wait 0.5", "solve", "waitfor btn_next 8"],
            host => Assert.False(host.Engine.FindPath(PerfectLine)!.ActiveSelf));
        Assert.False(Stored().ContainsKey("key_stage_perfect"));

        // Replayed in the shortest: the popup's line, the stored mark, and the crown on the stage list's button.
        Play(["waitfor 0 10", "tap TextStage", "waitfor Popup_Stage", "tap InputField", "type 40", "tap btn_move", "waitfor 0 10", "wait 0.5",
            "solve", "waitfor btn_next 8", "wait 2.5",
            "expect Canvas_Popup/Popup_StageClear_Nomal/content/perfect/Text Perfect: 10 moves", "tap btn_next", "waitfor 0 10", "wait 1", "tap TextStage", "waitfor Popup_Stage", "wait 0.5", "wheel 1", "wait 1"],
            host =>
            {
                var marked = host.Engine.FindAll("Perfect").Where(n => n.IsLive).Select(n => n.Parent!.Find("Text_stageNum")!.GetComponent<UiText>()!.Text).ToList();
                Assert.Equal(["40"], marked);
            });
        Assert.Equal("40", Stored()["key_stage_perfect"]);
    }

    private void Play(IEnumerable<string> lines, Action<GameHost> check)
    {
        var now = DateTime.Parse("2027-01-05T10:00:00", CultureInfo.InvariantCulture);
        using var host = new GameHost(new HostOptions { DataDir = _dir, Headless = true, Now = now, Seed = 1 });
        var driver = new ScriptDriver(host, lines, screenshot: null);
        for (var frame = 0; frame < 60 * 600 && driver.BeforeFrame(); frame++)
        {
            host.Step(GameHost.FrameSeconds);
        }
        Assert.Null(driver.Error);
        Assert.True(driver.Finished);
        check(host);
    }

    private Dictionary<string, string?> Stored() =>
        PrefsListing.Decode(PrefsListing.ReadAll(Path.Combine(_dir, SqliteStore.FileName))).ToDictionary(e => e.Name, e => e.Value);
}
