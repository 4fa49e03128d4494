using System.Diagnostics;
using Kvt.Desktop.Audio;
using Kvt.Desktop.Host;
using Kvt.Desktop.Window;
using SkiaSharp;

namespace Kvt.Desktop.Tests;

/// <summary>The real window, under a (virtual) X display: the test scene drawn, shaped text on screen.</summary>
public class WindowTests
{
    /// <summary>Runs the game's executable with a window and a script; returns its exit code and error output.</summary>
    internal static (int Code, string Errors) RunWindow(string dataDir, string scriptFile, params string[] extra)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window test needs an X display: run the tests through scripts/test.sh (it starts a virtual one)");
        return RunGame(["--data-dir", dataDir, "--script", scriptFile, .. extra]);
    }

    /// <summary>
    /// Runs the game's executable with these arguments (and, when given, changes to its environment); returns its
    /// exit code and error output.
    /// </summary>
    internal static (int Code, string Errors) RunGame(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        using var game = ChildProcess.Dotnet("the game", typeof(WindowHost).Assembly.Location, args, environment);
        var code = game.WaitForExit(TimeSpan.FromMinutes(1));
        return (code, game.Errors);
    }

    [Fact]
    public void TheTextCheckSceneDrawsKoreanThaiAndHindiText()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-window").FullName;
        var shot = Path.Combine(dir, "text.png");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, ["wait 0.3", $"screenshot {shot}", "quit"]);

        var (code, errors) = RunWindow(dir, script, "--scene", CheckScenes.TextCheck, "--window", "540x960");

        Assert.True(code == 0, $"exit {code}: {errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);
        // Each line sits in a 660 x 150 box (reference pixels) centred at 85 %, 67 % and 49 % of the height.
        for (var i = 0; i < CheckScenes.Lines.Length; i++)
        {
            var centreY = (1 - (0.85f - i * 0.18f)) * 960;
            var bright = 0;
            var total = 0;
            for (var y = (int)(centreY - 40); y < centreY + 40; y++)
            {
                for (var x = 30; x < 510; x++)
                {
                    var c = bitmap.GetPixel(x, y);
                    total++;
                    if (c.Red > 200 && c.Green > 200 && c.Blue > 200)
                    {
                        bright++;
                    }
                }
            }
            Assert.True(bright > total / 50, $"line {i + 1} ({CheckScenes.Lines[i]}) looks blank: {bright} of {total} pixels lit");
        }
    }

    [Fact]
    public void AWindowStartSaysAtMostOneLineAboutSoundAndNoneFromTheSoundLibraries()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-quiet").FullName;
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, ["wait 0.3", "quit"]);

        var (code, errors) = RunWindow(dir, script, "--scene", CheckScenes.TextCheck);

        Assert.True(code == 0, $"exit {code}: {errors}");
        // Without a sound card the game's own line is all there is; with one, nothing at all.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 0 || lines is [QuietAudioProbe.NoDeviceLine], "error output:\n" + errors);
    }

    private static string RunTool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return ChildProcess.Run(psi, file, TimeSpan.FromSeconds(20)).Output;
    }

    [Fact]
    public async Task AMouseClickInTheRealWindowPressesTheButtonUnderIt() =>
        await ClickTheOkButton("mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>A plain click, no hold: its press and release usually reach the window within one frame.</summary>
    [Fact]
    public async Task AQuickClickWithNoHoldPressesTheButtonUnderIt() => await ClickTheOkButton("click", "1");

    /// <summary>
    /// Keys pressed on the real window: the first Enter puts the focus ring on the scene's one button, the second
    /// presses it, through the same navigator the script's "key" uses.
    /// </summary>
    [Fact]
    public async Task EnterInTheRealWindowPressesTheButtonUnderTheFocusRing() =>
        await ClickTheOkButton("key", "--delay", "150", "Return", "Return");

    /// <summary>
    /// Opens the text check scene in a 540 x 960 window, clicks its OK button with the given xdotool actions once the
    /// game is running, and checks that the button took the press.
    /// </summary>
    private static async Task ClickTheOkButton(params string[] click)
    {
        var dir = Directory.CreateTempSubdirectory("kvt-click").FullName;
        var ready = Path.Combine(dir, "ready.json");
        var dump = Path.Combine(dir, "after.json");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, ["wait 0.3", $"dump {ready}", "wait 3", $"dump {dump}", "quit"]);
        var clicker = Task.Run(() =>
        {
            var window = string.Empty;
            for (var i = 0; i < 100 && window.Length == 0; i++)
            {
                window = RunTool("xdotool", "search", "--name", WindowHost.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
                Thread.Sleep(50);
            }
            Assert.False(window.Length == 0, "the game's window did not appear");
            // The script's first dump says the game's frames are running and the window is reading the mouse.
            for (var i = 0; i < 400 && !File.Exists(ready); i++)
            {
                Thread.Sleep(50);
            }
            Assert.True(File.Exists(ready), "the game did not start its script");
            // The OK button sits at 12 % of the height, centred: (270, 845) in a 540 x 960 window.
            RunTool("xdotool", ["mousemove", "--window", window, "270", "845", .. click]);
        });

        var (code, errors) = RunWindow(dir, script, "--scene", CheckScenes.TextCheck, "--window", "540x960");

        await clicker;
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.DoesNotContain("눌림!", File.ReadAllText(ready));
        Assert.Contains("눌림!", File.ReadAllText(dump));
    }
}
