using Kvt.Tools.Load;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The game server as its own process on a free loopback port and a fresh data folder (SQLite), with the
/// development keys: the load tool's server process, started by the test and stopped by its pid when disposed.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    private readonly ServerProcess _process;

    private GameServerProcess(ServerProcess process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    public string BaseAddress => $"http://127.0.0.1:{_process.Port}";

    public string DataDir { get; }

    public static GameServerProcess Start()
    {
        var dataDir = Directory.CreateTempSubdirectory("kvt-e2e-server").FullName;
        var server = new GameServerProcess(new ServerProcess(ServerDll(), dataDir, postgres: null, ServerProcess.FreePort(), number: 1), dataDir);
        try
        {
            server._process.StartAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>The built server next to this test build (same configuration).</summary>
    private static string ServerDll()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Repository.Root, "src", "Kvt.GameServer", "bin", configuration, "net10.0", "Kvt.GameServer.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the game server first", dll);
    }

    public void Dispose()
    {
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
