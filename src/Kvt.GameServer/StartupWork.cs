namespace Kvt.GameServer;

/// <summary>
/// Before the first request: bring the schema up to date and remove the accounts whose withdrawal fell due while
/// the server was down. The binary runs it before the host starts (so a database out of reach is one line); a host
/// built another way (the tests' in-process host) runs it as a hosted service.
/// </summary>
public sealed partial class StartupWork(GameServerCore core, ILogger<StartupWork> log) : IHostedService
{
    private int mDone;

    public async Task PrepareAsync(CancellationToken ct)
    {
        if (Interlocked.Exchange(ref mDone, 1) == 1)
        {
            return;
        }
        await core.Store.MigrateAsync(ct);
        var swept = await core.Store.SweepWithdrawnAsync(core.NowSeconds, ct);
        var engine = core.Settings.Postgres.Length > 0 ? "PostgreSQL" : "SQLite in " + core.Settings.DataDir;
        Started(log, engine, swept, core.Names.Count);
    }

    public Task StartAsync(CancellationToken cancellationToken) => PrepareAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    [LoggerMessage(Level = LogLevel.Information,
        Message = "storage: {Engine}; {Swept} withdrawn account(s) removed; {Words} forbidden name word(s)")]
    private static partial void Started(ILogger log, string engine, int swept, int words);
}
