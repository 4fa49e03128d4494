using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The game server as its own process on a free loopback port and a fresh data folder (SQLite), with the
/// development keys; started by the test and stopped by its own pid when disposed.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    private readonly Process _process;

    private GameServerProcess(Process process, int port, string dataDir)
    {
        _process = process;
        BaseAddress = $"http://127.0.0.1:{port}";
        DataDir = dataDir;
    }

    public string BaseAddress { get; }

    public string DataDir { get; }

    public static GameServerProcess Start()
    {
        var dll = ServerDll();
        var dataDir = Directory.CreateTempSubdirectory("kvt-e2e-server").FullName;
        var port = FreePort();
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Only the development settings: a KVT_ setting of the caller (a PostgreSQL server, other keys) stays out.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("KVT_", StringComparison.Ordinal)).ToList())
        {
            info.Environment.Remove(name);
        }
        foreach (var arg in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir, "--environment", "Development" })
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("the game server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new GameServerProcess(process, port, dataDir);
        server.WaitUntilAnswering(TimeSpan.FromSeconds(30));
        return server;
    }

    private void WaitUntilAnswering(TimeSpan limit)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the game server ended with code {_process.ExitCode}");
            }
            try
            {
                if (client.GetAsync(new Uri(BaseAddress + "/ts")).GetAwaiter().GetResult().IsSuccessStatusCode)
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
            Thread.Sleep(100);
        }
        Dispose();
        throw new TimeoutException("the game server did not answer in time");
    }

    /// <summary>The built server next to this test build (same configuration).</summary>
    private static string ServerDll()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Repository.Root, "src", "Kvt.GameServer", "bin", configuration, "net10.0", "Kvt.GameServer.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the game server first", dll);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
