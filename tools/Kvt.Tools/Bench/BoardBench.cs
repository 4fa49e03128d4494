using System.Diagnostics;
using Kvt.Desktop.Host;
using Kvt.Desktop.Window;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Raylib_cs;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Tools.Bench;

/// <summary>
/// The cost of a frame of the busiest board: a stage of 14 cylinders plus the extra slot (15), with a new move
/// started from every idle cylinder on every frame so that balls are always in flight. Headless: the engine's
/// update; with the window: update plus drawing, the frame rate uncapped.
/// </summary>
public static class BoardBench
{
    /// <summary>A stage of twelve colours, capacity 4 and two spare tubes (14 cylinders).</summary>
    public const int Stage = 402;

    public static int Run(int frames, bool window)
    {
        using var bench = new BenchGame("board", window);
        var host = bench.Host;
        var renderer = bench.Renderer;
        // The start-up has read the stage file: open the busy board directly.
        var game = GameDataManager.Instance;
        game.mStageNumber = Stage;
        game.SlotAdd = true;
        game.SlotitamFloor = 4;
        game.RetryStage = true;
        game.GameSceneLoad(GamePlayManager.stageType.normal);
        for (var i = 0; i < 30; i++)
        {
            Frame(host, renderer, null);
        }
        var play = host.Engine.Find(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>()
            ?? throw new InvalidOperationException("the board did not open");
        if (Environment.GetEnvironmentVariable("KVT_BENCH_HIDE") is { Length: > 0 } hide)
        {
            foreach (var name in hide.Split(','))
            {
                host.Engine.FindPath(name)?.SetActive(false);
            }
        }
        var times = new double[frames];
        var flying = 0L;
        for (var i = 0; i < frames; i++)
        {
            KeepMoving(play);
            var sw = Stopwatch.StartNew();
            Frame(host, renderer, sw);
            times[i] = sw.Elapsed.TotalMilliseconds;
            flying += play.mCylinderList.Values.Count(c => c.mStatus is status.Move or status.Receive);
        }
        Array.Sort(times);
        if (window)
        {
            Console.WriteLine($"  mean split: update {Split[0] / frames:F3} ms, drawing calls {Split[1] / frames:F3} ms, presenting {Split[2] / frames:F3} ms");
        }
        Console.WriteLine($"board of {play.mCylinderCount} cylinders, {frames} frames, {(double)flying / frames:F1} cylinders sending or landing per frame on average:");
        Console.WriteLine($"  {(window ? "update + draw" : "update")}: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
        return 0;
    }

    private static readonly double[] Split = new double[3];

    private static void Frame(GameHost host, RaylibRenderer? renderer, Stopwatch? clock)
    {
        host.Step(GameHost.FrameSeconds);
        var a = clock?.Elapsed.TotalMilliseconds ?? 0;
        if (renderer is not null)
        {
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var b = clock?.Elapsed.TotalMilliseconds ?? 0;
            Raylib.EndDrawing();
            if (clock is not null)
            {
                Split[0] += a;
                Split[1] += b - a;
                Split[2] += clock.Elapsed.TotalMilliseconds - b;
            }
        }
    }

    /// <summary>Starts a legal move from every idle cylinder that has somewhere to send its top run.</summary>
    private static void KeepMoving(GamePlayManager play)
    {
        var list = play.mCylinderList;
        for (var i = 0; i < play.mCylinderCount; i++)
        {
            var s = list[i];
            if (s.mStatus != status.Non || s.mColorStack.Count == 0)
            {
                continue;
            }
            var top = s.mColorStack.Peek().color;
            for (var j = 0; j < play.mCylinderCount; j++)
            {
                var t = list[j];
                if (j == i || t.mStatus is status.Move or status.Select or status.SuccessAni or status.Success)
                {
                    continue;
                }
                var n = t.GetColorStackCount();
                if (n < t.mFloor && (n == 0 || t.mFirstColor == top))
                {
                    play.mSelectCylinder = -1;
                    play.OnClick_Cylinder(i);
                    play.OnClick_Cylinder(j);
                    break;
                }
            }
        }
    }
}
