using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kvt.Tools.Load;

/// <summary>
/// One game server process that a run starts itself, on a free loopback port, and ends itself by its pid: killed
/// outright (SIGKILL) in a fault run, asked to stop (SIGTERM, then killed after a grace time) at the end. Its output
/// goes to a log file in the data folder. The database setting travels in the child's environment, never on its
/// command line.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly string _dll;
    private readonly string _dataDir;
    private readonly string? _postgres;
    private readonly string _log;
    private Process? _process;

    public ServerProcess(string dll, string dataDir, string? postgres, int port, int number)
    {
        _dll = dll;
        _dataDir = dataDir;
        _postgres = postgres;
        Port = port;
        _log = Path.Combine(dataDir, $"server-{number}.log");
        Base = new Uri($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    public Uri Base { get; }

    public int? Pid => _process is { HasExited: false } p ? p.Id : null;

    public string LogPath => _log;

    /// <summary>A port no one listens on right now (taken from the system, then released).</summary>
    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Starts the server and waits until its time service answers; throws with the log's tail when it does not come up.</summary>
    public async Task StartAsync(TimeSpan wait)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(_dll)!,
        };
        psi.ArgumentList.Add(_dll);
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add($"http://127.0.0.1:{Port}");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dataDir);
        psi.Environment["KVT_postgres"] = _postgres ?? "";
        psi.Environment.Remove("ASPNETCORE_URLS");
        // Every simulated player comes from 127.0.0.1: the per-address limits would measure themselves, not the server.
        foreach (var limit in (string[])["limitRegister", "limitSignIn", "limitRanks", "limitRanksPerToken", "limitSaves", "limitSavesPerToken"])
        {
            psi.Environment["KVT_" + limit] = "0";
        }
        // The server's development keys live in its development settings, which `dotnet run` selects by itself.
        if (Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") is not { Length: > 0 })
        {
            psi.Environment["ASPNETCORE_ENVIRONMENT"] = "Development";
        }
        var log = new StreamWriter(_log, append: true) { AutoFlush = true };
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        p.OutputDataReceived += (_, e) => Write(log, e.Data);
        p.ErrorDataReceived += (_, e) => Write(log, e.Data);
        p.Exited += (_, _) => Write(log, null);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _process = p;

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = Stopwatch.StartNew();
        while (until.Elapsed < wait)
        {
            if (p.HasExited)
            {
                throw new InvalidOperationException($"the server exited with {p.ExitCode} at start; its log {_log} ends: {Tail()}");
            }
            try
            {
                using var r = await http.GetAsync(new Uri(Base, "ts"));
                if (r.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        Kill();
        throw new InvalidOperationException($"the server did not answer /ts within {wait.TotalSeconds:F0} s; its log {_log} ends: {Tail()}");
    }

    private static void Write(StreamWriter log, string? line)
    {
        lock (log)
        {
            try
            {
                if (line is not null)
                {
                    log.WriteLine(line);
                }
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Runs one of the server's admin commands (e.g. "gift --all --gold 100") on this server's database, as its own
    /// process, bounded by a time-out; answers the exit code and what it printed.
    /// </summary>
    public async Task<(int ExitCode, string Output)> AdminAsync(IEnumerable<string> words, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(_dll)!,
        };
        psi.ArgumentList.Add(_dll);
        psi.ArgumentList.Add("admin");
        foreach (var w in words)
        {
            psi.ArgumentList.Add(w);
        }
        if (_postgres is null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(_dataDir);
        }
        psi.Environment["KVT_postgres"] = _postgres ?? "";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the admin command did not start");
        using var cts = new CancellationTokenSource(limit);
        // Read as they come, without the time-out's token: what the command printed is wanted most when it hangs.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            await p.WaitForExitAsync(cts.Token);
            return (p.ExitCode, ((await stdout) + (await stderr)).Trim());
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            var said = "";
            try
            {
                said = string.Concat(await Task.WhenAll(stdout, stderr).WaitAsync(TimeSpan.FromSeconds(5))).Trim();
            }
            catch (TimeoutException)
            {
            }
            return (-1, $"the admin command took more than {limit.TotalSeconds:F0} s and was killed; it printed: {(said.Length > 0 ? said : "nothing")}");
        }
    }

    /// <summary>SIGKILL by pid, no chance to flush or finish anything; waits until the process is gone.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false } p)
        {
            p.Kill(entireProcessTree: false);
            p.WaitForExit(10_000);
        }
    }

    /// <summary>SIGTERM by pid (the host's orderly stop), then SIGKILL when it has not ended within the grace time.</summary>
    public void Stop(TimeSpan grace)
    {
        if (_process is not { HasExited: false } p)
        {
            return;
        }
        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
        {
            term?.WaitForExit(5_000);
        }
        if (!p.WaitForExit((int)grace.TotalMilliseconds))
        {
            Kill();
        }
    }

    private string Tail()
    {
        try
        {
            using var fs = new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var sr = new StreamReader(fs);
            var lines = sr.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return string.Join(" | ", lines.TakeLast(8));
        }
        catch (IOException)
        {
            return "(no log)";
        }
    }

    /// <summary>The server program: the given path, else beside this tool, else the repository's Release or Debug build.</summary>
    public static string? FindDll(string? given)
    {
        if (given is not null)
        {
            return File.Exists(given) ? Path.GetFullPath(given) : null;
        }
        const string name = "Kvt.GameServer.dll";
        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Kvt.GameServer.runtimeconfig.json")))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kvt.sln")))
            {
                foreach (var config in Configurations)
                {
                    var dll = Path.Combine(dir.FullName, "src", "Kvt.GameServer", "bin", config, "net10.0", name);
                    if (File.Exists(dll))
                    {
                        return dll;
                    }
                }
                return null;
            }
        }
        return null;
    }

    /// <summary>The build configuration of this tool first, so a test finds the server built with it.</summary>
#if DEBUG
    private static readonly string[] Configurations = ["Debug", "Release"];
#else
    private static readonly string[] Configurations = ["Release", "Debug"];
#endif

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(10));
        _process?.Dispose();
    }
}
