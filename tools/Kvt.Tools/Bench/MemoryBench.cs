using System.Globalization;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;
using Kvt.Game.PlayerData;
using Raylib_cs;

namespace Kvt.Tools.Bench;

/// <summary>
/// Memory over a run of stages: a new player plays N stages as the shipped scripts do (solve, then the stage-clear
/// popup's buttons), headless or drawn in a window, and after each stage the resident set, the managed heap and,
/// with the window, the renderer's textures are printed. Frames are fixed 1/60 s steps, drawn as fast as they come,
/// or (--realtime 1) paced at 60 a second and stepped by their real time, as the game's window runs. With the
/// window the game's own program then plays the same stages and its peak resident set is set beside the bare
/// window's (--runs N: in turns, medians).
/// </summary>
public static class MemoryBench
{
    private const double Mb = 1024 * 1024;

    /// <summary>The tutorial stage: solve and go on.</summary>
    private static readonly string[] FirstStage = ["waitfor 1 20", "solve", "waitfor btn_next", "tap btn_next", "wait 1"];

    /// <summary>Any later stage: solve, take the gift when offered, go on, and answer "not now" to the review question.</summary>
    private static readonly string[] LaterStage = ["waitfor 0", "solve", "wait 5", "tapif btn_ok", "waitfor btn_next 6", "tap btn_next", "wait 1", "tapif btn_No", "wait 0.5"];

    /// <summary>Set in the child process that measures, which runs with the game's runtime settings.</summary>
    private const string ChildVariable = "KVT_MEMORY_BENCH_CHILD";

    public static int Run(int stages, bool window, bool realTime, int runs = 1)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is null)
        {
            return RunAsGame(stages, window, realTime, Math.Max(1, runs));
        }
        if (window)
        {
            // The heap rules of the game's window.
            NativeHeap.Configure();
        }
        var data = Directory.CreateTempSubdirectory("kvt-memory-bench").FullName;
        using var host = new GameHost(new HostOptions { DataDir = data, Headless = !window, Seed = 1, Now = new DateTime(2026, 1, 1, 12, 0, 0) });
        RaylibRenderer? renderer = null;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(540, 960, "memory bench");
            // As fast as frames come, or paced like the game's window (60 a second, each stepped by its real time).
            Raylib.SetTargetFPS(realTime ? 60 : 0);
            renderer = new RaylibRenderer(new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts")));
            host.Engine.Resources.Released += renderer.ReleaseTextures;
            host.Engine.Resources.Released += NativeHeap.Trim;
        }
        Console.WriteLine($"{stages} stages, {(window ? "window 540 x 960" : "headless")}{(window && realTime ? " at 60 frames a second" : string.Empty)}, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC; MB unless said");
        Console.WriteLine(window
            ? "stage   rss  managed  gc-heap  committed  own-tex(n/MB)  atlas(n/MB/placed)  text-tex(n/MB)"
            : "stage   rss  managed  gc-heap  committed");
        var rss = new List<double>();
        var highs = new List<double>();
        for (var stage = 1; stage <= stages; stage++)
        {
            var driver = new ScriptDriver(host, stage == 1 ? FirstStage : LaterStage, screenshot: null);
            var high = 0.0;
            var committedHigh = 0.0;
            RendererMemory? atHigh = null;
            for (var frame = 0; frame < 60 * 120 && driver.BeforeFrame(); frame++)
            {
                if (Resident("VmRSS:") is var now && now > high)
                {
                    high = now;
                    atHigh = renderer?.Memory();
                    committedHigh = GC.GetGCMemoryInfo().TotalCommittedBytes / Mb;
                }
                host.Step(realTime && renderer is not null ? Math.Clamp(Raylib.GetFrameTime(), 0.001f, 0.1f) : GameHost.FrameSeconds);
                if (renderer is not null)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Raylib.EndDrawing();
                }
            }
            if (driver.Error is { } error)
            {
                Console.Error.WriteLine($"stage {stage}: {error}");
                return 1;
            }
            var gc = GC.GetGCMemoryInfo();
            var resident = Resident("VmRSS:");
            rss.Add(resident);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{stage,5} {resident,5:F0} {GC.GetTotalMemory(false) / Mb,8:F1} {gc.HeapSizeBytes / Mb,8:F1} {gc.TotalCommittedBytes / Mb,10:F1}");
            if (renderer?.Memory() is { } m)
            {
                line += string.Create(CultureInfo.InvariantCulture,
                    $"  {m.OwnTextures,6}/{m.OwnBytes / Mb,6:F1}  {m.AtlasPages,4}/{m.AtlasBytes / Mb,5:F1}/{m.AtlasPlacedBytes / Mb,4:F1}  {m.TextTextures,7}/{m.TextBytes / Mb,5:F1}");
            }
            highs.Add(high);
            if (atHigh is { } h)
            {
                line += string.Create(CultureInfo.InvariantCulture,
                    $"  | stage's high {high:F0}: gc {committedHigh:F1} {h.OwnTextures}/{h.OwnBytes / Mb:F1} {h.AtlasPages}/{h.AtlasBytes / Mb:F1}/{h.AtlasPlacedBytes / Mb:F1} {h.TextTextures}/{h.TextBytes / Mb:F1}");
            }
            Console.WriteLine(line);
        }
        var stageNumber = Prefs.GetInt(PrefsKeys.key_stage_number, 0);
        // The kernel's mark can miss a short rise (it is brought up to date at an unmap, not when pages are given
        // back in place), so the highest resident set seen counts too.
        var peak = Math.Max(Resident("VmHWM:"), highs.Count == 0 ? 0 : highs.Max());
        renderer?.Dispose();
        if (window)
        {
            Raylib.CloseWindow();
        }
        var fifth = rss[Math.Min(4, rss.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reached stage {stageNumber}; rss after stage 5 {fifth:F0} MB, after stage {stages} {rss[^1]:F0} MB ({(rss[^1] / fifth - 1) * 100:+0.0;-0.0} %), peak {peak:F0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PeakMark}{peak:F1}"));
        return 0;
    }

    /// <summary>What the measuring child prints last: its peak resident set, in MiB.</summary>
    private const string PeakMark = "peak resident set MiB ";

    /// <summary>
    /// The tools run with the server garbage collector and profile-guided tiering; the game with neither, and with a
    /// small first-generation budget. The table is measured in a child process started with the game's own runtime
    /// settings (its runtimeconfig file, copied beside the tools), so its figures are the game's. With the window,
    /// the peak is then measured on the game's own program (its window, paced as a player gets it, on a fresh data
    /// folder, the same stages played by a script) and set beside the bare window's (tools/Kvt.BareWindow, built
    /// with the same runtime settings), runs in turns.
    /// </summary>
    private static int RunAsGame(int stages, bool window, bool realTime, int runs)
    {
        var gameConfig = Path.Combine(AppContext.BaseDirectory, "Kvt.Desktop.runtimeconfig.json");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "exec", "--runtimeconfig", gameConfig, typeof(MemoryBench).Assembly.Location, "bench", "memory", "--stages", stages.ToString(CultureInfo.InvariantCulture), "--window", window ? "1" : "0", "--realtime", realTime ? "1" : "0" })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment[ChildVariable] = "1";
        using (var child = System.Diagnostics.Process.Start(psi)!)
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Console.WriteLine(line.StartsWith(PeakMark, StringComparison.Ordinal) ? $"{line} (in the tools' host)" : line);
            }
            child.WaitForExit();
            if (child.ExitCode != 0 || !window)
            {
                return child.ExitCode;
            }
        }
        var script = string.Concat(Enumerable.Range(1, stages).Select(stage => string.Join('\n', stage == 1 ? FirstStage : LaterStage) + "\n"));
        var peaks = new List<double>();
        var barePeaks = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var folder = Directory.CreateTempSubdirectory("kvt-memory-bench").FullName;
            try
            {
                using var game = WindowProcess.Reach(folder, script, TimeSpan.FromSeconds(60 + (stages * 30)), "--seed", "1", "--now", "2026-01-01T12:00:00");
                peaks.Add(game.PeakMiB());
            }
            finally
            {
                Directory.Delete(folder, true);
            }
            using var bare = WindowProcess.Bare(0);
            for (var i = 0; i < 80; i++)
            {
                Thread.Sleep(50);
                bare.Sample();
            }
            barePeaks.Add(bare.PeakMiB());
        }
        var ours = IdleBench.Median(peaks);
        var floor = IdleBench.Median(barePeaks);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak resident set of the game's window over {stages} stages, {runs} runs each in turns, medians: {ours:F1} MiB ({string.Join(" ", peaks.Select(p => p.ToString("F1", CultureInfo.InvariantCulture)))}), bare window {floor:F1} MiB ({string.Join(" ", barePeaks.Select(p => p.ToString("F1", CultureInfo.InvariantCulture)))}), ratio {ours / floor:F2}"));
        return 0;
    }

    /// <summary>A size line of /proc/self/status in MB (the resident set, or its peak); 0 where there is none.</summary>
    private static double Resident(string field)
    {
        try
        {
            return WindowProcess.StatusMiB("/proc/self/status", field) is var mib && double.IsNaN(mib) ? 0 : mib;
        }
        catch (IOException)
        {
            return Environment.WorkingSet / Mb;
        }
    }
}
