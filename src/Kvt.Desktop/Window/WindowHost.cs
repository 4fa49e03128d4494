// Window/: the desktop window and everything that only the window needs: the Raylib-cs loop and its frame pacing,
// the mouse, wheel and typing as the game's input (X11ButtonEvents, PointerEdges), placement and the letterbox, the
// notice window, the renderer with its draw list, sprite atlas and textures, the camera-shake vibrator and the C
// heap's tuning. It may call Host/ (the GameHost it runs), Text/, Audio/, Net/, Taps/ and Scripting/ (a --script
// run in the window), Kvt.Game and Raylib-cs; nothing outside Window/ calls Raylib's window or drawing.
using System.Diagnostics;
using System.Numerics;
using Kvt.Desktop.Audio;
using Kvt.Desktop.Host;
using Kvt.Desktop.Net;
using Kvt.Desktop.Scripting;
using Kvt.Desktop.Taps;
using Kvt.Desktop.Text;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// Runs the game in a desktop window: portrait, resizable, letterboxed; the mouse is the finger, Escape the back
/// key, the wheel scrolls, typing goes to the focused field. The game runs up to 60 frames a second (a few without
/// focus), and a frame whose picture is the one on screen is not presented (see <see cref="FramePacing"/>). Every
/// press and release of the mouse reaches the game, one a frame in order, however quick the click (see
/// <see cref="WindowInput"/>).
/// </summary>
public static class WindowHost
{
    public const string Title = "Cylinder Sort";

    /// <summary>The colour of the window's first frame: the start screen's background.</summary>
    private static readonly Raylib_cs.Color StartColour = new(0x6a, 0x4f, 0xc8, 0xff);

    /// <summary>Raylib reports warnings and errors only.</summary>
    private const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    /// <summary>
    /// False on a Linux desktop without a display to open a window on (none named, or an X display that does not
    /// answer): the window library would crash there rather than fail.
    /// </summary>
    public static bool HasDisplay()
    {
        var held = HoldDisplay();
        X11ButtonEvents.ReleaseDisplay(held);
        return held != 0;
    }

    /// <summary>
    /// <see cref="HasDisplay"/>, keeping the connection it made open (to be released once the window is open): 0 when
    /// there is no display, -1 where none is needed or none can be held.
    /// </summary>
    private static nint HoldDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return -1;
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? 0 : X11ButtonEvents.HoldDisplay();
    }

    public static int Run(HostOptions options)
    {
        var display = HoldDisplay();
        if (display == 0)
        {
            Console.Error.WriteLine("the window could not be opened: there is no display (DISPLAY is not set, or its X server does not answer); --headless plays without one");
            return 3;
        }
        var clock = Stopwatch.StartNew();
        var trace = Environment.GetEnvironmentVariable("KVT_TRACE_START") is not null;
        // Before any other thread (the GL driver's included) allocates: the C heap's settings are not for a running process.
        NativeHeap.Configure();
        // The game and the text engine start getting ready beside the window: its first frame (a plain colour)
        // does not wait for them, the game's own first picture does.
        var (fonts, warm, keys, building) = StartWorkers(options);
        Raylib.SetTraceLogLevel(TraceLevel);
        // Vsync where the platform gives it; the loop's own pacing caps the rate at 60 frames a second either way.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        X11ButtonEvents.ReleaseDisplay(display);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened (is there a display?)");
            building.Result.Dispose();
            return 3;
        }
        if (!options.WindowSizeGiven && WindowPlacement.Load(options.DataDir) is { } placed)
        {
            // Where the player left the window last time (a size given on the command line wins).
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition((int)placed.Position.X, (int)placed.Position.Y);
        }
        // The first frame straight away, in the colour the logo comes up on: the window shows the game at once
        // and the rest (the text engine, the store's keys, the first scene) comes in behind it.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(StartColour);
        Raylib.EndDrawing();
        if (options.ExitAfterFirstFrame)
        {
            // The start-up bench times the process from outside by the monotonic clock.
            Console.WriteLine($"first frame presented at ticks {Stopwatch.GetTimestamp()}");
        }
        if (trace)
        {
            Console.WriteLine($"trace: first frame {clock.Elapsed.TotalMilliseconds:F1}, {SinceProcessStart():F0} since the process started");
        }
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // No waiting inside EndDrawing: the loop paces itself (see FramePacing), also on frames it presents nothing.
        Raylib.SetTargetFPS(0);

        if (trace)
        {
            Console.WriteLine($"trace: window {clock.Elapsed.TotalMilliseconds:F1}");
        }
        RaylibAudio? audio = null;
        string? pendingShot = null;
        var exit = 0;
        using (var host = building.Result)
        using (var renderer = new RaylibRenderer(fonts))
        {
            warm.Wait();
            keys.Wait();
            if (trace)
            {
                Console.WriteLine($"trace: ready {clock.Elapsed.TotalMilliseconds:F1}");
            }
            host.Device.UrlOpener = BrowserLauncher.Open;
            host.Engine.Resources.Released += renderer.ReleaseTextures;
            host.Engine.Resources.Released += NativeHeap.Trim;
            var script = options.Script is null ? null : ScriptDriver.Load(host, options.Script, path =>
            {
                pendingShot = path;
                return true;
            });
            using var input = new WindowInput(X11ButtonEvents.TryOpen());
            var lastCylinderKey = double.NegativeInfinity;
            var first = true;
            var pacing = new FramePacing(clock.Elapsed.TotalSeconds);
            while (!Raylib.WindowShouldClose() && !host.Engine.QuitRequested)
            {
                if (script is not null && !script.BeforeFrame())
                {
                    break;
                }
                // The last poll of the window's events brought what this frame takes, one pointer phase at most.
                input.Sample(renderer.Box);
                foreach (var (key, ctrl, alt) in input.TakeKeys())
                {
                    if (KeyTap(host, key, ctrl, alt) == KeyAction.Cylinder)
                    {
                        lastCylinderKey = Raylib.GetTime();
                    }
                }
                foreach (var action in input.TakePad())
                {
                    host.Keys.Press(action);
                }
                var frameInput = input.TakeFrame(renderer.Box);
                var focused = Raylib.IsWindowFocused();
                var minimised = Raylib.IsWindowMinimized();
                var now = clock.Elapsed.TotalSeconds;
                if (!first)
                {
                    // The game's time follows the clock: a slow frame of a window without focus is played as several
                    // (one, when a finger is on the window: the frames between its press and release stay unbroken).
                    var steps = pacing.Steps(now, focused || minimised || frameInput.Touches.Count > 0);
                    host.Step(steps.Seconds, frameInput);
                    for (var i = 1; i < steps.Count; i++)
                    {
                        host.Step(steps.Seconds);
                    }
                }
                if (first && trace)
                {
                    Console.WriteLine($"trace: stepped {clock.Elapsed.TotalMilliseconds:F1}");
                }

                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                renderer.Record(host.Engine, width, height);
                if (Raylib.GetTime() - lastCylinderKey < KeyLabelSeconds)
                {
                    renderer.RecordLabels(KeyLabels(host.Engine));
                }
                // Nothing on screen would change: present nothing and only look at the window's events.
                if (pacing.MustPresent(now, focused, Raylib.IsWindowResized()) || pendingShot is not null
                    || !renderer.Commands.SameAsPresented(width, height))
                {
                    Raylib.BeginDrawing();
                    renderer.Present(width, height);
                    if (pendingShot is not null)
                    {
                        Capture(pendingShot);
                        pendingShot = null;
                    }
                    Raylib.EndDrawing();
                    pacing.Presented(now);
                }
                else
                {
                    Raylib.PollInputEvents();
                }

                if (first)
                {
                    if (trace)
                    {
                        Console.WriteLine($"trace: drawn {clock.Elapsed.TotalMilliseconds:F1}");
                    }
                    first = false;
                    if (options.ExitAfterFirstFrame)
                    {
                        Console.WriteLine($"first game frame presented at ticks {Stopwatch.GetTimestamp()}");
                        Console.WriteLine($"first game frame presented after {clock.Elapsed.TotalMilliseconds:F1} ms");
                        break;
                    }
                    // The sound device (a probe of the system's sound libraries) after the first picture, before the
                    // second frame's update: nothing has played yet, so every sound finds the device.
                    audio = RaylibAudio.TryOpen(TraceLevel);
                    if (audio is not null)
                    {
                        host.Engine.Services.Audio = audio;
                    }
                    if (trace)
                    {
                        Console.WriteLine($"trace: audio {clock.Elapsed.TotalMilliseconds:F1}");
                    }
                }
                pacing.Rest(clock.Elapsed.TotalSeconds, focused || minimised);
            }
            if (host.Engine.ExitCode != 0)
            {
                exit = host.Engine.ExitCode;
            }
            if (script?.Error is { } error)
            {
                Console.Error.WriteLine(error);
                exit = 1;
            }
        }
        audio?.Dispose();
        if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            WindowPlacement.Save(options.DataDir, Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>The game and the text engine get ready on workers while the window gets ready; the game runs on this thread.</summary>
    /// <summary>
    /// Milliseconds since the process started, for the start-up trace; a method of its own, so the process library
    /// is loaded only when the trace is asked for.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static (FontLibrary Fonts, Task Warm, Task Keys, Task<GameHost> Building) StartWorkers(HostOptions options)
    {
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts"));
        var warm = Task.Run(fonts.WarmUp);
        var keys = Task.Run(() => Kvt.Game.PlayerData.Prefs.Prepare(options.SettingsOrDefault));
        var building = Task.Run(() =>
        {
            // The first scene's first update (the logo scene's set-up) runs here too; the loop then only has to draw it.
            var built = new GameHost(options);
            built.Step(GameHost.FrameSeconds);
            return built;
        });
        return (fonts, warm, keys, building);
    }

    /// <summary>The icon the art generator draws for the game, beside the game's pictures.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "assets", "Icon", "app_icon.png");

    /// <summary>
    /// The game's own icon on the window's title bar and task bar. macOS windows have none (the .app bundle's icon
    /// shows in the dock), so there it is not asked for; a missing file leaves the system's icon.
    /// </summary>
    private static void SetIcon()
    {
        if (OperatingSystem.IsMacOS() || !File.Exists(IconPath))
        {
            return;
        }
        var image = Raylib.LoadImage(IconPath);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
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

    /// <summary>
    /// A key as the tap a finger would make (the host's <see cref="KeyNavigator"/> makes it); full screen is the window's own.
    /// </summary>
    private static KeyAction KeyTap(GameHost host, KeyboardKey key, bool ctrl, bool alt)
    {
        var action = DesktopKeys.For(key, ctrl, alt, host.Engine.Ui.Focused is not null, out var cylinder);
        if (action == KeyAction.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (action != KeyAction.None)
        {
            host.Keys.Press(action, cylinder);
        }
        return action;
    }

    /// <summary>How long the cylinders' key labels stay after a cylinder key.</summary>
    public const double KeyLabelSeconds = 3;

    /// <summary>Each cylinder's key, just under its tube.</summary>
    private static IEnumerable<(Vector2 At, string Text)> KeyLabels(Engine engine)
    {
        if (engine.Autoplay is not { IsDealt: true } board || engine.MainCamera is not { } camera || PopupOpen(engine))
        {
            yield break;
        }
        for (var i = 0; i < board.Cylinders.Count; i++)
        {
            var label = DesktopKeys.Label(i);
            if (label.Length > 0 && board.Cylinders[i].GetComponent<BoxCollider2D>() is { } box)
            {
                var bounds = box.WorldBounds;
                yield return (camera.WorldToScreen(new Vector2(bounds.Center.X, bounds.Y)) - new Vector2(0, 24), label);
            }
        }
    }

    private static bool PopupOpen(Engine engine) =>
        engine.FindPath("Canvas_Popup") is { } layer && layer.Children.Any(c => c.ActiveSelf);
}
