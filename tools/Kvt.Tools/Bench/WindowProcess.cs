using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Kvt.Desktop.Window;

namespace Kvt.Tools.Bench;

/// <summary>
/// A window bench's process: the game, or the bare Raylib window built with the game's own runtime settings
/// (collector, tiering), both through `dotnet` from this tool's folder, so the two start alike.
/// Measures the process from outside: CPU time and peak resident set from /proc, the first presented frame from
/// the monotonic clock the process prints it at.
/// </summary>
internal sealed class WindowProcess : IDisposable
{
    /// <summary>What a window prints when its first frame is presented, followed by the monotonic clock's ticks.</summary>
    public const string FirstFrameMark = "first frame presented at ticks ";

    /// <summary>What the game prints when the first frame of its own picture (the first scene) is presented.</summary>
    public const string FirstGameFrameMark = "first game frame presented at ticks ";

    private readonly Process _process;
    private readonly long _started;
    private readonly List<string> _errors = [];

    private WindowProcess(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        _started = Stopwatch.GetTimestamp();
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the process did not start");
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            if (Mark(line, FirstFrameMark) is { } first)
            {
                FirstFrameMs = first;
            }
            else if (Mark(line, FirstGameFrameMark) is { } game)
            {
                FirstGameFrameMs = game;
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (_errors)
                {
                    _errors.Add(line);
                }
            }
        };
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

    /// <summary>
    /// The game's window on a fresh data folder inside folder, played by a script to its end and then held there:
    /// returns once the script is done (it ends by dumping the scene to a file the bench waits for), or throws when
    /// the game exits or takes longer than within.
    /// </summary>
    public static WindowProcess Reach(string folder, string script, TimeSpan within, params string[] args)
    {
        var ready = Path.Combine(folder, "ready.json");
        var file = Path.Combine(folder, "script.txt");
        File.WriteAllText(file, $"{script}dump {ready}\nwait 3600\n");
        var game = Game(Path.Combine(folder, "data"), [.. args, "--script", file]);
        var until = DateTime.UtcNow + within;
        while (!File.Exists(ready))
        {
            if (!game.Exited)
            {
                game.Sample();
            }
            if (game.Exited || DateTime.UtcNow > until)
            {
                var failure = game.Failure();
                game.Dispose();
                throw new InvalidOperationException($"the game did not reach the end of its script ({failure})");
            }
            Thread.Sleep(50);
        }
        return game;
    }

    /// <summary>
    /// The bare window (tools/Kvt.BareWindow: Raylib-cs and nothing else, built with the game's runtime settings)
    /// for N frames, or until closed with 0.
    /// </summary>
    public static WindowProcess Bare(int frames)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(Folder, "Kvt.BareWindow.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        return new WindowProcess(psi);
    }

    public int Id => _process.Id;

    /// <summary>How the process ended and the last lines it wrote to its error stream, for a run that failed.</summary>
    public string Failure()
    {
        lock (_errors)
        {
            return $"exit {(_process.HasExited ? _process.ExitCode : -1)}: {string.Join(" | ", _errors.TakeLast(3))}";
        }
    }

    private double? Mark(string line, string mark) =>
        line.StartsWith(mark, StringComparison.Ordinal) && long.TryParse(line[mark.Length..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var at)
            ? (at - _started) * 1000.0 / Stopwatch.Frequency
            : null;

    /// <summary>From just before the process was started to the first frame of the game's own picture; NaN until it says so.</summary>
    public double FirstGameFrameMs { get; private set; } = double.NaN;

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

    /// <summary>
    /// The peak resident set so far, in MiB: the kernel's high-water mark (VmHWM), or the highest resident set seen
    /// by <see cref="Sample"/> if higher; the mark is brought up to date only at some points (an unmap, not a
    /// page given back in place), so a short rise can pass it by.
    /// </summary>
    public double PeakMiB() => Math.Max(Status("VmHWM:"), _highestSeen);

    private double _highestSeen;

    /// <summary>Looks at the resident set now, for <see cref="PeakMiB"/>.</summary>
    public void Sample()
    {
        try
        {
            _highestSeen = Math.Max(_highestSeen, Status("VmRSS:"));
        }
        catch (IOException)
        {
            // The process ended between the look at it and the read.
        }
    }

    private double Status(string field) => StatusMiB($"/proc/{_process.Id}/status", field);

    /// <summary>A size line of a process's status file (/proc/PID/status) in MiB; NaN when it has none.</summary>
    internal static double StatusMiB(string statusFile, string field)
    {
        foreach (var line in File.ReadLines(statusFile))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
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

    /// <summary>Waits for the process to end, and then for the last lines of its output to be read.</summary>
    public bool WaitForExit(TimeSpan within)
    {
        if (!_process.WaitForExit(within))
        {
            return false;
        }
        _process.WaitForExit();
        return true;
    }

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
