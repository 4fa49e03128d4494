using System.Diagnostics;
using Raylib_cs;

namespace Kvt.Desktop;

/// <summary>
/// Runs the game in a desktop window: portrait, resizable, letterboxed; the mouse is the finger, Escape the back
/// key, the wheel scrolls, typing goes to the focused field. Capped at 60 frames a second. Every press and release
/// of the mouse reaches the game, one a frame in order, however quick the click (see <see cref="WindowInput"/>).
/// </summary>
public static class WindowHost
{
    public const string Title = "Cylinder Sort";

    /// <summary>Raylib reports warnings and errors only.</summary>
    private const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    public static int Run(HostOptions options)
    {
        var clock = Stopwatch.StartNew();
        NativeHeap.Configure();
        // The game and the text engine get ready on a worker while the window opens; the game runs on this thread.
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts"));
        var warm = Task.Run(fonts.WarmUp);
        var keys = Task.Run(Kvt.Game.PlayerData.Prefs.Prepare);
        var building = Task.Run(() =>
        {
            // The first frame's update (the logo scene's set-up) runs here too; the window then only has to draw it.
            var built = new GameHost(options);
            built.Step(GameHost.FrameSeconds);
            return built;
        });
        Raylib.SetTraceLogLevel(TraceLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened (is there a display?)");
            building.Result.Dispose();
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);

        var trace = Environment.GetEnvironmentVariable("KVT_TRACE_START") is not null;
        if (trace)
        {
            Console.WriteLine($"trace: window {clock.Elapsed.TotalMilliseconds:F1}");
        }
        var audio = RaylibAudio.TryOpen(TraceLevel);
        if (trace)
        {
            Console.WriteLine($"trace: audio {clock.Elapsed.TotalMilliseconds:F1}");
        }
        string? pendingShot = null;
        var exit = 0;
        using (var host = building.Result)
        using (var renderer = new RaylibRenderer(fonts))
        {
            if (audio is not null)
            {
                host.Engine.Services.Audio = audio;
            }
            warm.Wait();
            keys.Wait();
            if (trace)
            {
                Console.WriteLine($"trace: ready {clock.Elapsed.TotalMilliseconds:F1}");
            }
            host.Device.UrlOpener = Raylib.OpenURL;
            host.Engine.Resources.Released += renderer.ReleaseTextures;
            host.Engine.Resources.Released += NativeHeap.Trim;
            var script = options.Script is null ? null : ScriptDriver.Load(host, options.Script, path =>
            {
                pendingShot = path;
                return true;
            });
            using var input = new WindowInput(X11ButtonEvents.TryOpen());
            var first = true;
            while (!Raylib.WindowShouldClose() && !host.Engine.QuitRequested)
            {
                if (script is not null && !script.BeforeFrame())
                {
                    break;
                }
                // EndDrawing polled the window's events; the frame takes what they brought, one pointer phase at most.
                input.Sample(renderer.Box);
                var frameInput = input.TakeFrame(renderer.Box);
                if (!first)
                {
                    host.Step(Math.Clamp(Raylib.GetFrameTime(), 0.001f, 0.1f), frameInput);
                }
                if (first && trace)
                {
                    Console.WriteLine($"trace: stepped {clock.Elapsed.TotalMilliseconds:F1}");
                }

                Raylib.BeginDrawing();
                renderer.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (pendingShot is not null)
                {
                    Capture(pendingShot);
                    pendingShot = null;
                }
                Raylib.EndDrawing();

                if (first)
                {
                    if (Environment.GetEnvironmentVariable("KVT_TRACE_START") is not null)
                    {
                        Console.WriteLine($"trace: drawn {clock.Elapsed.TotalMilliseconds:F1}");
                    }
                    first = false;
                    if (options.ExitAfterFirstFrame)
                    {
                        Console.WriteLine($"first frame presented after {clock.Elapsed.TotalMilliseconds:F1} ms");
                        break;
                    }
                }
            }
            if (script?.Error is { } error)
            {
                Console.Error.WriteLine(error);
                exit = 1;
            }
        }
        audio?.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private static void Capture(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
