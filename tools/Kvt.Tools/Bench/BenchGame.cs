using Kvt.Desktop.Host;
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;
using Raylib_cs;

namespace Kvt.Tools.Bench;

/// <summary>
/// The game as the frame benches run it: a fresh data folder, the start-up played until the stage file is read,
/// and, with a window, an uncapped Raylib window with the game's renderer.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public BenchGame(string name, bool window)
    {
        var data = Directory.CreateTempSubdirectory($"kvt-{name}-bench").FullName;
        Host = new GameHost(new HostOptions { DataDir = data, Headless = !window, Scene = "LogoScene", Seed = 1 });
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, $"{name} bench");
            Raylib.SetTargetFPS(0);
            Renderer = new RaylibRenderer(new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts")));
        }
        for (var i = 0; i < 30; i++)
        {
            Host.Step(GameHost.FrameSeconds);
        }
    }

    public GameHost Host { get; }

    /// <summary>The window's renderer; null headless.</summary>
    public RaylibRenderer? Renderer { get; }

    public void Dispose()
    {
        if (Renderer is not null)
        {
            Renderer.Dispose();
            Raylib.CloseWindow();
        }
        Host.Dispose();
    }
}
