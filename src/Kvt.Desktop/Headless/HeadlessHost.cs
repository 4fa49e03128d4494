// Headless/: the game without a window (--headless): steps a GameHost at a fixed frame rate and runs a script on it.
// It may call Host/ and Scripting/; it draws nothing and opens no window, so tests and tools use it freely.
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;

namespace Kvt.Desktop.Headless;

/// <summary>
/// Runs the game without a window: fixed 1/60 s frames as fast as the machine goes, except while a web request is
/// on its way: then each frame takes its real 1/60 s, so the game's own time-outs (the start-up sign-in's five
/// seconds) measure the same time as the network's. Only the host's own requests count: one another host sent
/// before it was closed does not slow this one.
/// </summary>
public static class HeadlessHost
{
    /// <summary>
    /// One headless frame: a fixed 1/60 s step, which takes its real time while one of the host's web requests is
    /// out. Answers whether it did.
    /// </summary>
    public static bool Frame(GameHost host)
    {
        host.Step(GameHost.FrameSeconds);
        if (host.RequestsOut == 0)
        {
            return false;
        }
        Thread.Sleep(TimeSpan.FromSeconds(GameHost.FrameSeconds));
        return true;
    }

    /// <summary>Runs until the script ends, the game quits, or (without a script) forever. Returns the exit code.</summary>
    public static int Run(HostOptions options)
    {
        using var host = new GameHost(options);
        var script = options.Script is null ? null : ScriptDriver.Load(host, options.Script, screenshot: null);
        while (!host.Engine.QuitRequested)
        {
            if (script is not null && !script.BeforeFrame())
            {
                break;
            }
            Frame(host);
        }
        if (script?.Error is { } error)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        return host.Engine.ExitCode;
    }
}
