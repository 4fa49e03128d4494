using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Kvt.Desktop;

namespace Kvt.Tools.Bench;

/// <summary>
/// A window bench's process: the game, or the bare Raylib window run with the game's own runtime settings (its
/// runtimeconfig: collector, tiering), both through `dotnet` from this tool's folder, so the two start alike.
/// Measures the process from outside: CPU time and peak resident set from /proc, the first presented frame from
/// the monotonic clock the process prints it at.
/// </summary>
internal sealed class WindowProcess : IDisposable
{
    /// <summary>What a window prints when its first frame is presented, followed by the monotonic clock's ticks.</summary>
    public const string FirstFrameMark = "first frame presented at ticks ";

    private readonly Process _process;
    private readonly long _started;

    private WindowProcess(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        _started = Stopwatch.GetTimestamp();
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the process did not start");
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(FirstFrameMark, StringComparison.Ordinal)
                && long.TryParse(line[FirstFrameMark.Length..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var at))
            {
                FirstFrameMs = (at - _started) * 1000.0 / Stopwatch.Frequency;
            }
        };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private static string Folder => AppContext.BaseDirectory;

    /// <summary>The game's window on a data folder, with extra options.</summary>
    public static WindowProcess Game(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(typeof(WindowHost).Assembly.Location);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--window");
        psi.ArgumentList.Add("540x960");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return new WindowProcess(psi);
    }

    /// <summary>The bare window under the game's runtime settings: `bench bare-window [--frames N]`.</summary>
    public static WindowProcess Bare(int frames)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add("--runtimeconfig");
        psi.ArgumentList.Add(Path.Combine(Folder, "Kvt.Desktop.runtimeconfig.json"));
        psi.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        psi.ArgumentList.Add("bench");
        psi.ArgumentList.Add("bare-window");
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        return new WindowProcess(psi);
    }

    public int Id => _process.Id;

    /// <summary>From just before the process was started to its first presented frame; NaN until it says so.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    public bool Exited => _process.HasExited;

    /// <summary>The process's user and system CPU time so far, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line (utime, stime), counted after the command's name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / (double)ClockTicks;
    }

    /// <summary>The peak resident set so far (VmHWM), in MiB.</summary>
    public double PeakMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return double.NaN;
    }

    /// <summary>The CPU the process used over a span of wall time, in % of one core.</summary>
    public double CpuPercent(TimeSpan span)
    {
        var c0 = CpuSeconds();
        var w0 = Stopwatch.GetTimestamp();
        Thread.Sleep(span);
        var c1 = CpuSeconds();
        return (c1 - c0) * 100 / Stopwatch.GetElapsedTime(w0).TotalSeconds;
    }

    public bool WaitForExit(TimeSpan within) => _process.WaitForExit(within);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    /// <summary>The kernel's clock ticks a second for /proc times (USER_HZ, 100 on Linux).</summary>
    private static readonly long ClockTicks = SysConf(2) is var t and > 0 ? t : 100;

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    /// <summary>Takes the keyboard focus from every window of the display (the focus goes to none).</summary>
    public static void DropFocus()
    {
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            throw new InvalidOperationException("the X display could not be opened");
        }
        _ = XSetInputFocus(display, 0, 0, 0);
        _ = XSync(display, 0);
        _ = XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(nint display, nint focus, int revertTo, nint time);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
