using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Tools.Bench;

/// <summary>
/// Timings of the engine and the hosts. `bench frame` runs a headless scene of many nodes and sprites and reports
/// the cost of a frame; `bench startup` starts the game's window and a bare Raylib window in turns and compares
/// the time from process start to the first presented frame; `bench idle` the CPU of still screens beside a bare
/// window's; `bench memory` prints the memory after each of N stages played.
/// </summary>
public sealed class BenchCommand : IToolCommand
{
    public string Name => "bench";

    public string Summary => "bench frame [--nodes N --sprites N --frames N] | bench startup [--runs N] | bench idle [--runs N] [--seconds S] [--frames N] | bench board [--frames N] [--window 1] | bench list [--frames N] [--window 1] | bench memory [--stages N] [--window 1 [--realtime 1] [--runs N]] | bench hint [--step N]";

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
            "idle" => IdleBench.Run(opts.GetValueOrDefault("runs", 3), opts.GetValueOrDefault("seconds", 5), opts.GetValueOrDefault("frames", 600)),
            "memory" => MemoryBench.Run(opts.GetValueOrDefault("stages", 30), opts.GetValueOrDefault("window", 0) != 0, opts.GetValueOrDefault("realtime", 0) != 0, opts.GetValueOrDefault("runs", 1)),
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

    /// <summary>
    /// Reads the arguments as name and value pairs, with leading dashes removed: `--nodes 500`
    /// becomes nodes = 500. A repeated name keeps its last value, a final name without a value is
    /// ignored, and a value that is not an integer throws.
    /// </summary>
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
            // The root counts as the first node, so the loop stops with `nodes` nodes in total.
            var made = 1;
            var parent = root;
            while (made < nodes)
            {
                var n = parent.CreateChild($"n{made}");
                // Twenty columns to a row, relative to the parent: node 45 gets column 5, row 2,
                // so (1.5, 0.6).
                n.LocalPosition = new Vector3(made % 20 * 0.3f, made / 20 * 0.3f, 0);
                if (made <= sprites)
                {
                    n.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = made % 5 });
                    n.AddComponent<Spinner>();
                }
                made++;
                // Each node becomes the parent of the next, and every multiple of ten starts again
                // from the root: n1 to n9 form one chain, n10 to n19 the next. This gives the
                // transforms some depth to work through.
                parent = made % 10 == 0 ? root : n;
            }
        });
        engine.Scenes.LoadSceneAsync("Bench");
        // One simulated second goes untimed, which keeps the scene load and first-call costs out
        // of the figures.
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
        // The percentiles are read by position, so the times must be sorted first. With 3000
        // frames the median is index 1500 and p95 index 2850; at least one frame is needed.
        Array.Sort(times);
        Console.WriteLine($"headless frame, {nodes} nodes, {sprites} sprites with a behaviour each, {frames} frames:");
        Console.WriteLine($"  median {times[frames / 2]:F1} us, p95 {times[frames * 95 / 100]:F1} us, max {times[^1]:F1} us");
        return 0;
    }

    /// <summary>
    /// The game's first frame against the bare window's, each a fresh process started alike (through `dotnet`, the
    /// game's runtime settings), timed from just before the process starts to its first presented frame; the game
    /// on a fresh data folder each run; in turns.
    /// </summary>
    private static int Startup(int runs)
    {
        var bare = new List<double>();
        var ours = new List<double>();
        var picture = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            using (var window = WindowProcess.Bare(1))
            {
                window.WaitForExit(TimeSpan.FromSeconds(60));
                bare.Add(window.FirstFrameMs);
            }
            var folder = Directory.CreateTempSubdirectory("kvt-startup-bench").FullName;
            try
            {
                using var game = WindowProcess.Game(folder, "--exit-after-first-frame");
                game.WaitForExit(TimeSpan.FromSeconds(60));
                ours.Add(game.FirstFrameMs);
                if (double.IsNaN(game.FirstFrameMs))
                {
                    Console.Error.WriteLine($"a run of the game drew no frame ({game.Failure()})");
                }
                picture.Add(game.FirstGameFrameMs);
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        var b = IdleBench.Median(bare);
        var g = IdleBench.Median(ours);
        Console.WriteLine($"process start to first presented frame, {runs} runs each in turns, medians:");
        Console.WriteLine($"  bare Raylib window (the game's runtime settings): {b:F1} ms  ({string.Join(" ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  the game, a fresh data folder each run:          {g:F1} ms  ({string.Join(" ", ours.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  the game's own first picture (its first scene):  {IdleBench.Median(picture):F1} ms  ({string.Join(" ", picture.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  ratio game / bare: {g / b:F2} (first picture {IdleBench.Median(picture) / b:F2})");
        return 0;
    }
}
