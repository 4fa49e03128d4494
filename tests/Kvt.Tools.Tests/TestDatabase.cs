/*
 * Creates a uniquely named PostgreSQL database through an admin connection and drops it on
 * disposal. The constructor is private, so an instance exists only after CreateAsync has run
 * CREATE DATABASE; the admin string is kept because the drop must run from another database.
 */
using Npgsql;

namespace Kvt.Tools.Tests;

/// <summary>A fresh PostgreSQL database on the test cluster for one test, dropped afterwards.</summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    private readonly string _admin;
    private readonly string _name;

    private TestDatabase(string admin, string name)
    {
        _admin = admin;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    public string ConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(string admin)
    {
        // Sixteen lower-case hex digits after the prefix keep the name a valid unquoted
        // identifier.
        var name = "kvt_load_" + Guid.NewGuid().ToString("N")[..16];
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await create.ExecuteNonQueryAsync();
        return new TestDatabase(admin, name);
    }

    public async ValueTask DisposeAsync()
    {
        // Closes idle pooled connections process-wide; FORCE then ends sessions still open.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
