using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kvt.Desktop;
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Raylib_cs;

namespace Kvt.Tools.Bench;

/// <summary>
/// Timings of the engine and the hosts. `bench frame` runs a headless scene of many nodes and sprites and reports
/// the cost of a frame; `bench startup` starts the game's window and a bare Raylib window in turns and compares
/// the time to the first presented frame; `bench memory` prints the memory after each of N stages played.
/// </summary>
public sealed class BenchCommand : IToolCommand
{
    public string Name => "bench";

    public string Summary => "bench frame [--nodes N --sprites N --frames N] | bench startup [--runs N] | bench board [--frames N] [--window 1] | bench list [--frames N] [--window 1] | bench memory [--stages N] [--window 1 [--realtime 1]] | bench hint [--step N]";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine($"usage: {Summary}");
            return 2;
        }
        var opts = Options(args[1..]);
        return args[0] switch
        {
            "frame" => Frame(opts.GetValueOrDefault("nodes", 1000), opts.GetValueOrDefault("sprites", 300), opts.GetValueOrDefault("frames", 3000)),
            "startup" => Startup(opts.GetValueOrDefault("runs", 10)),
            "bare-window" => BareWindow(),
            "memory" => MemoryBench.Run(opts.GetValueOrDefault("stages", 30), opts.GetValueOrDefault("window", 0) != 0, opts.GetValueOrDefault("realtime", 0) != 0),
            "board" => BoardBench.Run(opts.GetValueOrDefault("frames", 600), opts.GetValueOrDefault("window", 0) != 0),
            "hint" => HintBench.Run(opts.GetValueOrDefault("step", 50)),
            "list" => ListBench.Run(opts.GetValueOrDefault("frames", 600), opts.GetValueOrDefault("window", 0) != 0),
            _ => Usage(),
        };

        int Usage()
        {
            Console.Error.WriteLine($"usage: {Summary}");
            return 2;
        }
    }

    private static Dictionary<string, int> Options(string[] args)
    {
        var d = new Dictionary<string, int>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            d[args[i].TrimStart('-')] = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        return d;
    }

    private sealed class Spinner : Behaviour
    {
        public override void Update() => Node.LocalRotation += 90 * Time.deltaTime;
    }

    /// <summary>Headless frame cost of a scene with the given numbers of nodes and sprites.</summary>
    private static int Frame(int nodes, int sprites, int frames)
    {
        using var engine = new Engine(ToolServices.Offline(new MemoryStore()), new FixedClock(new DateTime(2026, 1, 1)));
        engine.Scenes.Register("Bench", scene =>
        {
            var sprite = new Sprite("bench", "none.png", 128, 128);
            var root = scene.CreateRoot("Board");
            var made = 1;
            var parent = root;
            while (made < nodes)
            {
                var n = parent.CreateChild($"n{made}");
                n.LocalPosition = new Vector3(made % 20 * 0.3f, made / 20 * 0.3f, 0);
                if (made <= sprites)
                {
                    n.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = made % 5 });
                    n.AddComponent<Spinner>();
                }
                made++;
                parent = made % 10 == 0 ? root : n;
            }
        });
        engine.Scenes.LoadSceneAsync("Bench");
        for (var i = 0; i < 60; i++)
        {
            engine.Step(1 / 60f);
        }
        var times = new double[frames];
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Step(1 / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"headless frame, {nodes} nodes, {sprites} sprites with a behaviour each, {frames} frames:");
        Console.WriteLine($"  median {times[frames / 2]:F1} us, p95 {times[frames * 95 / 100]:F1} us, max {times[^1]:F1} us");
        return 0;
    }

    /// <summary>Opens a bare Raylib window, presents one frame and says how long that took.</summary>
    private static int BareWindow()
    {
        var clock = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine($"first frame presented after {clock.Elapsed.TotalMilliseconds:F1} ms");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The game's first frame against a bare window's, each as a fresh process, in turns.</summary>
    private static int Startup(int runs)
    {
        var self = typeof(BenchCommand).Assembly.Location;
        var game = typeof(WindowHost).Assembly.Location;
        var data = Directory.CreateTempSubdirectory("kvt-bench").FullName;
        var bare = new List<(double Wall, double Inner)>();
        var ours = new List<(double Wall, double Inner)>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(TimeRun(self, "bench", "bare-window"));
            ours.Add(TimeRun(game, "--exit-after-first-frame", "--data-dir", data));
        }
        static double Median(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            return a[a.Length / 2];
        }
        var bw = Median(bare.Select(b => b.Wall));
        var bi = Median(bare.Select(b => b.Inner));
        var gw = Median(ours.Select(b => b.Wall));
        var gi = Median(ours.Select(b => b.Inner));
        Console.WriteLine($"window start-up to first presented frame, {runs} runs each, medians:");
        Console.WriteLine($"  bare Raylib window: {bi:F1} ms in process, {bw:F1} ms with the runtime's start");
        Console.WriteLine($"  the game:           {gi:F1} ms in process, {gw:F1} ms with the runtime's start");
        Console.WriteLine($"  ratio game / bare:  {gi / bi:F2} in process, {gw / bw:F2} with the runtime's start");
        return 0;
    }

    private static (double Wall, double Inner) TimeRun(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var wall = sw.Elapsed.TotalMilliseconds;
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frame presented after ", StringComparison.Ordinal));
        var inner = line is null ? double.NaN : double.Parse(line["first frame presented after ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        return (wall, inner);
    }
}
