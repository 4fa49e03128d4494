namespace Kvt.GameServer;

/// <summary>
/// Before the first request: check the settings, bring the schema up to date and remove the accounts whose
/// withdrawal fell due while the server was down.
/// </summary>
public sealed partial class StartupWork(GameServerCore core, ILogger<StartupWork> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await core.Store.MigrateAsync(cancellationToken);
        var swept = await core.Store.SweepWithdrawnAsync(core.NowSeconds, cancellationToken);
        var engine = core.Settings.Postgres.Length > 0 ? "PostgreSQL" : "SQLite in " + core.Settings.DataDir;
        Started(log, engine, swept, core.Names.Count);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    [LoggerMessage(Level = LogLevel.Information,
        Message = "storage: {Engine}; {Swept} withdrawn account(s) removed; {Words} forbidden name word(s)")]
    private static partial void Started(ILogger log, string engine, int swept, int words);
}
