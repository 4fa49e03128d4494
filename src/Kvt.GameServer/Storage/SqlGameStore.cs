/*
 * Connections, transactions, parameters and schema upgrades for the game store are handled here,
 * while an engine's subclass supplies what differs between databases. Store operations pass a
 * delegate to WriteAsync or ReadAsync, which opens a connection, runs the delegate and closes the
 * connection again. Inside it, Command builds each statement, and ExecAsync and ScalarLongAsync
 * run and dispose it. MigrateAsync manages its own transaction and has to run before operations
 * that use the tables it creates.
 */
using System.Data;
using System.Data.Common;

namespace Kvt.GameServer.Storage;

/// <summary>
/// The SQL both engines share. Only parameterised statements; each writing operation runs in one transaction
/// that commits at its end or rolls back with the exception that stopped it.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>An open connection of the engine, ready for statements.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>True when the error is a unique-key clash (a name or key someone else holds).</summary>
    protected abstract bool IsUniqueViolation(DbException error);

    /// <summary>The column type of an auto-numbered primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>Keeps a second server instance out of the schema while this one migrates (inside the transaction).</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>A condition on "game_key" matching any of the keys in the parameter "@keys".</summary>
    protected abstract string KeyListCondition { get; }

    /// <summary>The value of "@keys" for <see cref="KeyListCondition"/>.</summary>
    protected abstract object KeyListValue(IReadOnlyList<string> keys);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Opens a connection and makes a round trip; failure shows as the exception, and the result
    /// itself carries nothing.
    /// </summary>
    public Task PingAsync(CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var ping = Command(c, null, "SELECT 1");
        return await ping.ExecuteScalarAsync(ct);
    }, ct);

    /// <summary>
    /// Brings the schema up to the last entry of Schema.Versions in one transaction, so a failing
    /// statement also undoes the versions applied before it in this run.
    /// </summary>
    public virtual async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        // The lock comes before the version is read, so an instance that had to wait sees the
        // versions the other one committed and does not apply them again.
        await LockSchemaAsync(connection, tx, ct);
        // Runs at each migration, so the statement has to succeed when the table is already there.
        await ExecuteDdlAsync(connection, tx, Schema.VersionsTable, ct);
        long have;
        await using (var read = Command(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_versions"))
        {
            have = Convert.ToInt64(await read.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        }
        // Version n is entry n - 1 of the list: with 2 recorded and 4 known, entries 2 and 3 run.
        // An entry already recorded is not run again, so schema changes belong in a new entry at
        // the end.
        for (var version = (int)have + 1; version <= Schema.Versions.Count; version++)
        {
            foreach (var statement in Schema.Versions[version - 1])
            {
                await ExecuteDdlAsync(connection, tx, statement.Replace("{identity}", IdentityColumn, StringComparison.Ordinal), ct);
            }
            await ExecAsync(connection, tx, "INSERT INTO schema_versions (version, applied) VALUES (@v, @t)", ct,
                ("@v", (long)version), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Takes finished SQL without parameters; the {identity} mark must have been replaced by the
    /// caller.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100",
        Justification = "Schema statements are the constants of Schema with the engine's column type put in; no outside text.")]
    private static async Task ExecuteDdlAsync(DbConnection connection, DbTransaction tx, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql,
        params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            switch (value)
            {
                // DBNull carries no type of its own, so a null is declared as text.
                case null:
                    p.Value = DBNull.Value;
                    p.DbType = DbType.String;
                    break;
                case string s:
                    p.Value = s;
                    p.DbType = DbType.String;
                    break;
                case long l:
                    p.Value = l;
                    p.DbType = DbType.Int64;
                    break;
                // Widened to long, so both integer types reach the database as 64-bit values.
                case int i:
                    p.Value = (long)i;
                    p.DbType = DbType.Int64;
                    break;
                // Other types, such as an engine's key list, are left for the provider to map.
                default:
                    p.Value = value;
                    break;
            }
            command.Parameters.Add(p);
        }
        return command;
    }

    /// <summary>
    /// Not async itself, because an async method cannot take a span parameter: the command is built
    /// here and then handed to the async part, which disposes it. ScalarLongAsync is split the same
    /// way.
    /// </summary>
    protected static Task<int> ExecAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params ReadOnlySpan<(string Name, object? Value)> args) => RunNonQueryAsync(Command(connection, tx, sql, args), ct);

    private static async Task<int> RunNonQueryAsync(DbCommand command, CancellationToken ct)
    {
        await using (command)
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
    }

    protected static Task<long> ScalarLongAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params ReadOnlySpan<(string Name, object? Value)> args) => RunScalarLongAsync(Command(connection, tx, sql, args), ct);

    private static async Task<long> RunScalarLongAsync(DbCommand command, CancellationToken ct)
    {
        await using (command)
        {
            var value = await command.ExecuteScalarAsync(ct);
            // No row and a database null both become 0, so a caller that must tell them from a
            // real 0 needs another read. Convert accepts whichever integer type the engine
            // returns.
            return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A normal return commits, even when the result is a refusal, so work must throw to undo what
    /// it wrote; leaving without the commit rolls back. Do not call WriteAsync from inside work:
    /// the SQLite override holds a one-place semaphore meanwhile, and the inner call would wait for
    /// it without end.
    /// </summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        var result = await work(connection, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>
    /// Opens no transaction, so several statements in one work may see different states. The
    /// connection closes once work completes, so results must be fully read by then.
    /// </summary>
    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await work(connection);
    }

    /// <summary>
    /// GetInt64 cannot return a null column, hence the test first.
    /// </summary>
    private static long? NullableLong(DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? null : reader.GetInt64(column);
}
