/*
 * Plays small text scripts against the game in a headless host and checks what the script driver
 * reports and what the game has stored afterwards. Most tests go through Run, which builds a host
 * and a driver, alternates the driver's turn with one game frame, and hands back the driver's
 * error text, or null for a pass. Tests of failures compare that text whole; tests of play pass a
 * callback that reads the preferences and the scene while the host is still alive. Those reads go
 * through statics bound to the running engine, so hosts are used one after another, never side by
 * side.
 */
using System.Text.Json;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;

namespace Kvt.Desktop.Tests;

public class ScriptDriverTests
{
    /// <summary>Runs a script in the headless host in this process; returns the driver's error (null when it passed).</summary>
    internal static string? Run(string script, string? scene = null, string? dataDir = null, Action? after = null)
    {
        // Without a folder from the caller the run gets a new empty one, so the game starts as for
        // a new player; passing a folder lets a test prepare stored values first or find files
        // there later.
        var dir = dataDir ?? Directory.CreateTempSubdirectory("kvt-script").FullName;
        // The fixed clock and seed make runs repeatable: tests that compare two runs, or expect a
        // certain stage or amount, depend on it.
        using var host = new GameHost(new HostOptions { DataDir = dir, Headless = true, Scene = scene, Now = new DateTime(2026, 1, 1, 12, 0, 0), Seed = 1 });
        var driver = new ScriptDriver(host, script.Split('\n'), screenshot: null);
        // The budget is 60 x 120 = 7200 frames, which is 120 s of game time at 60 frames a second.
        // The driver acts before each frame and ends the loop by returning false.
        for (var frame = 0; frame < 60 * 120 && driver.BeforeFrame(); frame++)
        {
            host.Step(GameHost.FrameSeconds);
        }
        // A failed script passes this check, because its error is the result the caller compares;
        // only a script still under way when the budget is spent fails here.
        Assert.True(driver.Finished || driver.Error is not null, "the script neither finished nor failed in its frames: " + driver.Where());
        // Called before the host is disposed at the end of the method, and also when the script
        // failed, so callers check the returned error before the values they collected.
        after?.Invoke();
        return driver.Error;
    }

    [Theory]
    [InlineData("bogus", "script line 1 (bogus): unknown command 'bogus'")]
    [InlineData("wait", "script line 1 (wait): wait needs seconds")]
    [InlineData("# note\n\nwait abc", "script line 3 (wait abc): 'abc' is not a number")]
    [InlineData("wait -1", "script line 1 (wait -1): '-1' is not a number of seconds")]
    [InlineData("tap Nowhere", "script line 1 (tap Nowhere): no active node named Nowhere")]
    [InlineData("tap Canvas_UI/Missing", "script line 1 (tap Canvas_UI/Missing): no node at Canvas_UI/Missing")]
    [InlineData("waitfor Never 0.5", "script line 1 (waitfor Never 0.5): no active node named Never after 0.5 s")]
    [InlineData("tapat 800 10", "script line 1 (tapat 800 10): tapat is outside the 720 x 1280 screen")]
    [InlineData("screenshot a.png", "script line 1 (screenshot a.png): screenshot needs the window host (run without --headless)")]
    [InlineData("quit now", "script line 1 (quit now): quit takes no arguments")]
    [InlineData("expect Nowhere", "script line 1 (expect Nowhere): expect needs a node name or path and the text it should show")]
    [InlineData("expect Nowhere 5", "script line 1 (expect Nowhere 5): no active node named Nowhere")]
    [InlineData("expect Canvas_UI/Missing 5", "script line 1 (expect Canvas_UI/Missing 5): no node at Canvas_UI/Missing")]
    [InlineData("keep stage", "script line 1 (keep stage): keep needs a key and a node name or path")]
    [InlineData("keep stage Canvas_UI/Missing", "script line 1 (keep stage Canvas_UI/Missing): no node at Canvas_UI/Missing")]
    [InlineData("expect Canvas_UI/NormalUI/TextStage/TextStageNum {stage}", "script line 1 (expect Canvas_UI/NormalUI/TextStage/TextStageNum {stage}): nothing kept under stage")]
    public void BadCommandsFailWithOneLineNamingTheScriptLine(string script, string expected)
    {
        Assert.Equal(expected, Run(script));
    }

    private const string StageCaption = "Canvas_UI/NormalUI/TextStage/TextStageNum";

    /// <summary>
    /// A null failure means the expectation holds. Text in braces is replaced by what was kept
    /// under that key, and the rest is compared as it stands: with "2" kept, "{stage}{stage}"
    /// becomes "22" and "stage {stage}" becomes "stage 2".
    /// </summary>
    [Theory]
    [InlineData("{stage}", null)]
    [InlineData("{stage}{stage}", "shows '2', not '22'")]
    [InlineData("{first}", "shows '2', not '1'")]
    [InlineData("stage {stage}", "shows '2', not 'stage 2'")]
    public void AKeptTextIsExpectedAgainOnALaterScreen(string expected, string? failure)
    {
        // The tutorial's stage 1 is kept, then solved; the next board shows stage 2, which is kept too.
        string[] script =
        [
            "waitfor 1 5", $"keep first {StageCaption}", "solve", "waitfor btn_next 6", "tap btn_next", "wait 1",
            $"keep stage {StageCaption}", $"expect {StageCaption} {expected}",
        ];
        // The expect command is the eighth entry of the script. The message repeats it as written,
        // braces included, while the failure part shows the replaced text.
        Assert.Equal(failure is null ? null : $"script line 8 (expect {StageCaption} {expected}): {StageCaption} {failure}", Run(string.Join('\n', script)));
    }

    [Fact]
    public void TapWaitsForANodeThatIsAboutToAppear()
    {
        // At start-up the logo shows first; the play screen's menu button comes a few seconds later.
        Assert.Null(Run("tap btn_menu\nwaitfor Popup_Menu 5"));
    }

    [Fact]
    public void AScriptThatRunsOutOfFramesSaysWhereItStood()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-script").FullName;
        using var host = new GameHost(new HostOptions { DataDir = dir, Headless = true, Scene = CheckScenes.MessageBoxCheck, Seed = 1 });
        var driver = new ScriptDriver(host, ["# a comment", "wait 0.1", "waitfor Never 100"], screenshot: null);
        for (var frame = 0; frame < 30 && driver.BeforeFrame(); frame++)
        {
            host.Step(GameHost.FrameSeconds);
        }
        Assert.Equal($"on script line 3 (waitfor Never 100), scene {CheckScenes.MessageBoxCheck}, frame 30, game time 0.5 s, 0 web request(s) out", driver.Where());
    }

    [Fact]
    public void SolveWaitsForTheBoardToBeDealtAndFailsWithOneLineWhenNoneComes()
    {
        // From the start-up the play screen opens over a few frames: solve waits for its board and plays it.
        Assert.Null(Run("solve\nwaitfor btn_next 6"));
        Assert.Equal("script line 1 (solve): no board on screen to solve", Run("solve", scene: CheckScenes.MessageBoxCheck));
    }

    [Fact]
    public void SolvePlaysTheTutorialAndRefusesABoardThatIsAlreadyOver()
    {
        Assert.Equal("script line 4 (solve): the board on screen is already over (wait for the next board first)",
            Run("waitfor 1 5\nsolve\nwait 0.2\nsolve"));
    }

    [Fact]
    public void APlayerOnStageThreeHundredPicksStageTwoHundredFiftyFromTheList()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-script").FullName;
        // A player on stage 300 who has cleared every stage before it.
        using (var host = new GameHost(new HostOptions { DataDir = dir, Headless = true, Scene = CheckScenes.MessageBoxCheck, Seed = 1 }))
        {
            // The first host only prepares the folder, on a check scene rather than the game's
            // start-up. It is disposed at the end of this block, before Run opens the same folder.
            host.Step(GameHost.FrameSeconds);
            Kvt.Game.PlayerData.Prefs.SetInt("key_stage_number", 300);
            // The second argument of Range is a count, so this yields stages 1 to 299 and leaves
            // 300 uncleared, each written as "1": "T,3,3" and joined into one JSON object.
            var cleared = string.Join(",", Enumerable.Range(1, 299).Select(n => $"\"{n}\": \"T,3,3\""));
            Kvt.Game.PlayerData.Prefs.SetString("key_stageuser_data", "{" + cleared + "}");
            host.Step(GameHost.FrameSeconds);
        }
        string? caption = null;
        var stage = 0;
        var error = Run(Repository.DocScript("stage_list.txt"), dataDir: dir, after: () =>
        {
            caption = Kvt.Game.Platform.Scenes.Engine.Current.FindPath("Canvas_UI/NormalUI/TextStage/TextStageNum")?.GetComponent<Kvt.Game.Platform.Ui.UiText>()?.Text;
            stage = Kvt.Game.PlayerData.Prefs.GetInt("key_stage_number", 0);
        });
        Assert.Null(error);
        Assert.Equal("250", caption);
        Assert.Equal(250, stage);
    }

    [Fact]
    public void TheMenuScriptFlipsEachSwitchAndComesBackToTheBoardInEnglish()
    {
        // Each variable starts at the opposite of what is expected, and the fallbacks below do the
        // same, so a switch that was never stored fails the test.
        bool sound = true, vibration = true, colours = false, board = false;
        var language = -1;
        var error = Run(Repository.DocScript("menu.txt"), after: () =>
        {
            sound = Kvt.Game.PlayerData.Prefs.GetBool("key_sound_on_off", true);
            vibration = Kvt.Game.PlayerData.Prefs.GetBool("key_vibration_on_off", true);
            colours = Kvt.Game.PlayerData.Prefs.GetBool("key_color_on_off", false);
            language = Kvt.Game.PlayerData.Prefs.GetInt("key_language", -1);
            board = Kvt.Game.Platform.Scenes.Engine.Current.FindPath("Canvas_UI")?.ActiveSelf ?? false;
        });
        Assert.Null(error);
        Assert.False(sound);
        Assert.False(vibration);
        Assert.True(colours);
        Assert.Equal((int)Kvt.Game.Presentation.LanguageType.en, language);
        Assert.True(board);
    }

    [Fact]
    public void ANewPlayerReachesStageSixWithTheFirstPlayGoldAndTheGauge()
    {
        int stage = 0, gold = 0;
        float gauge = -1;
        var progress = string.Empty;
        var error = Run(Repository.DocScript("new_player_to_stage6.txt"), after: () =>
        {
            stage = Kvt.Game.PlayerData.Prefs.GetInt("key_stage_number", 0);
            gold = Kvt.Game.PlayerData.Prefs.GetInt("key_gold_free", 0);
            gauge = Kvt.Game.PlayerData.Prefs.GetFloat("key_stage_clear_gauge", -1);
            progress = Kvt.Game.PlayerData.Prefs.GetString("key_stageuser_data", string.Empty);
        });
        Assert.Null(error);
        Assert.Equal(6, stage);
        // Five first clears fill 5 x 35 = 175 %: one payout of 30 to 299 gold beside the first-play 100, and 75 % left.
        Assert.InRange(gold, 130, 399);
        Assert.Equal(75f, gauge, 3);
        // Compared as exact text, so the spacing and the order of the stages count as well.
        Assert.Equal("{\"1\": \"T,3,3\",\"2\": \"T,3,3\",\"3\": \"T,3,3\",\"4\": \"T,3,3\",\"5\": \"T,3,3\"}", progress);
    }

    /// <summary>The free gold stored after a shipped script has run, with the house ad kit of the desktop.</summary>
    private static int FreeGoldAfter(string script)
    {
        // With -1 as start value and as fallback, a missing entry can't be taken for zero gold.
        var gold = -1;
        Assert.Null(Run(Repository.DocScript(script), after: () => gold = Kvt.Game.PlayerData.Prefs.GetInt("key_gold_free", -1)));
        return gold;
    }

    [Fact]
    public void TheHouseCardWatchedToItsEndPaysTheGaugeGiftTwiceAndClosedEarlyOnce()
    {
        // Both runs deal the same stages and draw the same gift: the first-play 100 plus the gift once, or twice.
        const int firstPlayGold = 100;
        var closed = FreeGoldAfter("house_ad_closed.txt");
        var watched = FreeGoldAfter("house_ad.txt");
        // The range is checked first because a gift of 0 would satisfy the next line trivially.
        // With 150 gold after the closed card the gift is 50, and the watched run must end at 100
        // + 2 x 50 = 200.
        Assert.InRange(closed - firstPlayGold, 30, 299);
        Assert.Equal(firstPlayGold + (2 * (closed - firstPlayGold)), watched);
    }

    [Fact]
    public void CommandsAfterQuitDoNotRun()
    {
        // The second line would fail as an unknown command if it were reached, so a null error
        // shows that quit ended the script.
        Assert.Null(Run("quit\nbogus"));
    }

    [Fact]
    public void WaitDumpAndQuitReachTheGameScene()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-dump").FullName;
        var file = Path.Combine(dir, "out.json");
        Assert.Null(Run($"wait 3\ndump {file}\nquit", dataDir: dir));
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal("GameScene", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void TapPressesAButtonAndTapifSkipsWhatIsNotThere()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-tap").FullName;
        var file = Path.Combine(dir, "out.json");
        // A missing node makes tap fail the script, so the null error also shows that tapif passed
        // over btn_missing and went on to the next line.
        Assert.Null(Run($"waitfor btn_ok\ntapif btn_missing\ntap btn_ok\ndump {file}", scene: CheckScenes.TextCheck, dataDir: dir));
        Assert.Contains("눌림", File.ReadAllText(file));
    }
}
