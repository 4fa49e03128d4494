using Kvt.GameServer.Admin;

namespace Kvt.GameServer;

/// <summary>
/// The game server. With "admin" first it runs one admin command against the database and exits; otherwise it
/// serves the game until stopped.
/// </summary>
public sealed class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
        {
            return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);
        }
        try
        {
            var app = ServerApp.Build(args);
            // The settings and the name list are checked before the host starts, so a missing key is one line.
            _ = app.Services.GetRequiredService<ServerSettings>();
            _ = app.Services.GetRequiredService<NameRules>();
            await app.RunAsync();
            return 0;
        }
        catch (SettingsException e)
        {
            await Console.Error.WriteLineAsync("game server: " + e.Message);
            return 2;
        }
    }
}
