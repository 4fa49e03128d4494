using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kvt.GameServer.Storage;

/// <summary>The embedded engine: one SQLite file in the data folder, in WAL mode, waiting out a busy writer.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FileName = "kvt-server.db";
    private readonly string mConnectionString;
    // SQLite takes one writer at a time; queueing this process's writers here spares them the busy handler's
    // sleeps. Other processes on the same file still wait on the busy timeout.
    private readonly SemaphoreSlim mWriter = new(1, 1);

    public SqliteGameStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        mConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string KeyListCondition => "game_key IN (SELECT value FROM json_each(@keys))";

    protected override object KeyListValue(IReadOnlyList<string> keys) => JsonSerializer.Serialize(keys);

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(mConnectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout = 10000";
            await pragma.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await mWriter.WaitAsync(ct);
        try
        {
            return await base.WriteAsync(work, ct);
        }
        finally
        {
            mWriter.Release();
        }
    }

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        await using (var connection = await OpenAsync(ct))
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(ct);
        }
        await base.MigrateAsync(ct);
    }

    // A write transaction of Microsoft.Data.Sqlite begins IMMEDIATE, so writers queue on the busy timeout
    // instead of failing when a read lock would have to be upgraded.
    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        Task.CompletedTask;

    protected override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: 19 };

    /// <summary>Closes this file's pooled connections, so the folder can be moved or removed.</summary>
    public override ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(mConnectionString);
        SqliteConnection.ClearPool(connection);
        mWriter.Dispose();
        return ValueTask.CompletedTask;
    }
}
