namespace Kvt.Desktop;

/// <summary>
/// Runs the game without a window: fixed 1/60 s frames as fast as the machine goes, except while a web request is
/// on its way: then each frame takes its real 1/60 s, so the game's own time-outs (the start-up sign-in's five
/// seconds) measure the same time as the network's.
/// </summary>
public static class HeadlessHost
{
    /// <summary>One headless frame: a fixed 1/60 s step, which takes its real time while a web request is out.</summary>
    public static void Frame(GameHost host)
    {
        host.Step(GameHost.FrameSeconds);
        if (DesktopHttpClient.Pending > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(GameHost.FrameSeconds));
        }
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
