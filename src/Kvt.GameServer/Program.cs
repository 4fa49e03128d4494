using System.Data.Common;
using System.Net.Sockets;
using Kvt.GameServer.Admin;

namespace Kvt.GameServer;

/// <summary>
/// The game server. With "admin" first it runs one admin command against the database and exits; otherwise it
/// serves the game until stopped. A start that cannot go on (a missing or unfit key, a database out of reach)
/// says why in one line and exits with a code of its own.
/// </summary>
public sealed class Program
{
    /// <summary>Exit code of a setting that is missing or unfit.</summary>
    public const int ExitSettings = 2;

    /// <summary>Exit code of a database that could not be reached or prepared at start.</summary>
    public const int ExitDatabase = 3;

    /// <summary>Exit code of an address the server could not listen on (taken by another program, or not this machine's).</summary>
    public const int ExitListen = 4;

    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
        {
            return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);
        }
        WebApplication app;
        try
        {
            app = ServerApp.Build(args);
            // The settings and the name list are checked before the host starts, so a missing key is one line;
            // so is the database: the schema is brought up to date here, before the host would log a trace.
            _ = app.Services.GetRequiredService<ServerSettings>();
            _ = app.Services.GetRequiredService<NameRules>();
            await app.Services.GetRequiredService<StartupWork>().PrepareAsync(CancellationToken.None);
        }
        catch (SettingsException e)
        {
            await Console.Error.WriteLineAsync("game server: " + e.Message);
            return ExitSettings;
        }
        catch (Exception e) when (e is DbException or SocketException or TimeoutException or IOException)
        {
            await Console.Error.WriteLineAsync("game server: the database could not be reached: " + OneLine(e.Message));
            return ExitDatabase;
        }
        try
        {
            await app.RunAsync();
            return 0;
        }
        catch (IOException e)
        {
            // Kestrel could not bind: the database was fine, the address is not free.
            await Console.Error.WriteLineAsync("game server: could not listen: " + OneLine(e.Message));
            return ExitListen;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
