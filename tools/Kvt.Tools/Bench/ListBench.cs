/*
 * Drives the game's own stage list through a fixed number of simulated frames and times each one.
 * Run loads a stage with every stage marked open, lets it settle, opens the list popup and then
 * steers its scroller by writing the glide speed directly, turning at either end. Set-up frames go
 * through Frame and are not timed; the measured loop makes the same step itself so that it can
 * split update, recording and presenting. With a renderer, a second loop then times a nearly empty
 * picture in the same window, as a floor to compare against.
 */
using System.Diagnostics;
using Kvt.Desktop.Host;
using Kvt.Desktop.Window;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;
using Raylib_cs;

namespace Kvt.Tools.Bench;

/// <summary>
/// The cost of a frame of the stage list being flicked from end to end over the whole shipped stage file, headless
/// or drawn, with the number of row and button objects alive (fixed, whatever the number of stages).
/// </summary>
public static class ListBench
{
    /// <summary>The speed of each flick, in layout units a frame.</summary>
    public const float FlickSpeed = 90f;

    /// <summary>
    /// Needs at least one frame, since the median and maximum are read from arrays of that length.
    /// </summary>
    public static int Run(int frames, bool window)
    {
        using var bench = new BenchGame("list", window);
        var host = bench.Host;
        var renderer = bench.Renderer;
        var game = GameDataManager.Instance;
        game.mStageNumber = 2;
        game.mOpenStageCount = game.GetStageCount();
        game.GameSceneLoad(GamePlayManager.stageType.normal);
        // Half a second of game time at 60 frames a second passes before the popup is opened,
        // outside the timings.
        for (var i = 0; i < 30; i++)
        {
            Frame(host, renderer);
        }
        PopupManager.Instance.Popup_Stage();
        Frame(host, renderer);
        var scroll = host.Engine.FindPath("Canvas_Popup/Popup_Stage")?.GetComponentInChildren<ScrollController>()
            ?? throw new InvalidOperationException("the stage list did not open");
        // Read after the popup's first frame, so the later difference counts only texts shaped
        // during the scrolling.
        var shapedAtStart = renderer?.TextsShaped ?? 0;
        var batches = new List<int>();
        var times = new double[frames];
        var steps = new double[frames];
        var records = new double[frames];
        var binds = 0;
        var ends = 0;
        var direction = 1f;
        for (var i = 0; i < frames; i++)
        {
            // Flick again whenever the glide has slowed down, and turn round at either end.
            if ((direction > 0 && scroll._index >= scroll._maxIndex) || (direction < 0 && scroll._index == 0 && i > 0))
            {
                direction = -direction;
                ends++;
            }
            // The limit is 30 units a frame: a glide at 29 is set back to 90 in the current
            // direction, one at 31 is left to run. After a turn, a faster glide therefore keeps
            // its old speed until it drops below the limit.
            if (Math.Abs(scroll._deltaValue) < FlickSpeed / 3)
            {
                scroll._deltaValue = direction * FlickSpeed;
            }
            // Compared after the frame; a step that moves the index by several rows still counts
            // as one rebinding frame.
            var before = scroll._applyIndex;
            var sw = Stopwatch.StartNew();
            host.Step(GameHost.FrameSeconds);
            // The stopwatch is never restarted within a frame, so later readings are cumulative: 2
            // ms here and 5 ms after Record give 3 ms of recording, and the frame's total also
            // takes in Present and EndDrawing.
            steps[i] = sw.Elapsed.TotalMilliseconds;
            if (renderer is not null)
            {
                renderer.Record(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                records[i] = sw.Elapsed.TotalMilliseconds - steps[i];
                Raylib.BeginDrawing();
                renderer.Present(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (renderer is not null)
            {
                batches.Add(renderer.Commands.Batches);
            }
            if (scroll._applyIndex != before)
            {
                binds++;
            }
        }
        var rows = host.Engine.FindPath("Canvas_Popup/Popup_Stage")!.GetComponentsInChildren<ButtonIndexManager>().Count;
        var buttons = host.Engine.FindPath("Canvas_Popup/Popup_Stage")!.GetComponentsInChildren<ButtonManager>().Count;
        // Each array is sorted on its own, so equal positions no longer belong to the same frame
        // and the printed medians need not add up.
        Array.Sort(times);
        Array.Sort(steps);
        Array.Sort(records);
        Console.WriteLine($"stage list of {game.GetStageCount()} stages flicked for {frames} frames: {binds} frames rebound the rows, {ends} turns at an end; {rows} row objects and {buttons} stage buttons alive");
        // With 600 frames the median is element 300 and p95 element 570; an even count takes the
        // upper middle value, not an average.
        Console.WriteLine($"  {(window ? "update + draw" : "update")}: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
        if (renderer is not null)
        {
            Console.WriteLine($"  of which the update: median {steps[frames / 2]:F3} ms, p95 {steps[frames * 95 / 100]:F3} ms; recording the frame: median {records[frames / 2]:F3} ms, p95 {records[frames * 95 / 100]:F3} ms");
            // The floor under the same load: the same window presenting one clear and a small circle a frame.
            var bare = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                var sw = Stopwatch.StartNew();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // The circle alternates between x 270 and 271, so successive frames differ.
                Raylib.DrawCircle(270 + (i % 2), 480, 12, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                bare[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(bare);
            Console.WriteLine($"  the bare window's frame in the same window just after: median {bare[frames / 2]:F3} ms, p95 {bare[frames * 95 / 100]:F3} ms");
            batches.Sort();
            Console.WriteLine($"  texts shaped while scrolling: {renderer.TextsShaped - shapedAtStart} (after the first screen's {shapedAtStart}); GPU batches a frame: median {batches[batches.Count / 2]}, max {batches[^1]}; commands in the last frame {renderer.Commands.DrawnCommands}");
        }
        return 0;
    }

    private static void Frame(GameHost host, RaylibRenderer? renderer)
    {
        host.Step(GameHost.FrameSeconds);
        if (renderer is not null)
        {
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
    }
}
