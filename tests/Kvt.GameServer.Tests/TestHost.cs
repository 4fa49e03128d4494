using System.Data.Common;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;

namespace Kvt.GameServer.Tests;

/// <summary>
/// The server in process on a database of its own: a fresh SQLite folder, or a fresh PostgreSQL database that is
/// dropped afterwards. The clock is the test's; the keys are the development settings'.
/// </summary>
public sealed class TestHost : IAsyncDisposable
{
    /// <summary>Monday 2026-01-05 12:00 UTC: round 106 of the weekly boards, in the middle of its first day.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    private readonly WebApplicationFactory<Program> mFactory;
    private readonly string? mDatabase;
    private readonly string? mAdminConnection;
    private readonly bool mOwnsStorage;

    /// <summary>The rate limits, off unless a test sets them: every test's players share one address.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoLimits = new Dictionary<string, string?>
    {
        ["limitRegister"] = "0",
        ["limitSignIn"] = "0",
        ["limitRanks"] = "0",
        ["limitRanksPerToken"] = "0",
        ["limitSaves"] = "0",
        ["limitSavesPerToken"] = "0",
        ["rankIndexMinutes"] = "0",
    };

    private readonly IReadOnlyDictionary<string, string?> mConfig;

    private TestHost(string engine, string dataDir, string? postgres, string? database, string? admin,
        ManualClock clock, Action<IServiceCollection>? services, bool ownsStorage, IReadOnlyDictionary<string, string?>? config)
    {
        mConfig = config ?? new Dictionary<string, string?>();
        mOwnsStorage = ownsStorage;
        Engine = engine;
        DataDir = dataDir;
        Postgres = postgres;
        mDatabase = database;
        mAdminConnection = admin;
        Clock = clock;
        mFactory = Factory(services);
        Client = mFactory.CreateClient();
    }

    public string Engine { get; }
    public string DataDir { get; }
    /// <summary>The connection string of this host's PostgreSQL database; null on SQLite.</summary>
    public string? Postgres { get; }
    public ManualClock Clock { get; }
    public HttpClient Client { get; }
    public IServiceProvider Services => mFactory.Services;
    public ServerSettings Settings => Services.GetRequiredService<ServerSettings>();

    /// <summary>The admin command's options that reach this host's database.</summary>
    public string[] StorageArgs => Postgres is null ? ["--data-dir", DataDir] : ["--postgres", Postgres];

    public static async Task<TestHost> StartAsync(string engine, DateTimeOffset? now = null,
        Action<IServiceCollection>? services = null, string? dataDir = null, string? postgres = null,
        IReadOnlyDictionary<string, string?>? config = null)
    {
        var owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "kvt-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string? database = null, admin = null;
        if (engine == Engines.Postgres && postgres is null)
        {
            admin = Engines.PostgresConnection ?? throw new InvalidOperationException("KVT_TEST_POSTGRES is not set");
            database = "kvt_test_" + Guid.NewGuid().ToString("N")[..16];
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
                await create.ExecuteNonQueryAsync();
            }
            postgres = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ConnectionString;
        }
        var host = new TestHost(engine, dataDir, postgres, database, admin, new ManualClock(now ?? DefaultStart), services, owns, config);
        // The first request starts the host: migration and the withdrawal sweep run before it is answered.
        await host.Client.GetAsync(new Uri("/ts", UriKind.Relative));
        return host;
    }

    /// <summary>A second server on the same database (as after a restart, or a second instance).</summary>
    public Task<TestHost> StartTwinAsync(Action<IServiceCollection>? services = null) =>
        StartAsync(Engine, Clock.Now, services, DataDir, Postgres);

    private WebApplicationFactory<Program> Factory(Action<IServiceCollection>? services) =>
        new WebApplicationFactory<Program>().WithWebHostBuilder(builder =>
        {
            builder.UseEnvironment("Development");
            builder.ConfigureAppConfiguration((_, config) => config.AddInMemoryCollection(new Dictionary<string, string?>(NoLimits.Concat(mConfig)
                .GroupBy(p => p.Key).Select(g => g.Last()))
            {
                ["dataDir"] = DataDir,
                ["postgres"] = Postgres ?? "",
            }));
            builder.ConfigureServices(s =>
            {
                s.RemoveAll<TimeProvider>();
                s.AddSingleton<TimeProvider>(Clock);
                services?.Invoke(s);
            });
        });

    /// <summary>A plain connection to this host's database, to look at what the server stored.</summary>
    public async Task<DbConnection> OpenDatabaseAsync()
    {
        DbConnection connection = Postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(DataDir, "kvt-server.db")};Pooling=False")
            : new NpgsqlConnection(Postgres);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Every row of a table as text, in a stable order, to compare before and after.</summary>
    public async Task<List<string>> RowsAsync(string table)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM " + table;
        var rows = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var cells = new string[reader.FieldCount];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = reader.IsDBNull(i) ? "NULL" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            }
            rows.Add(string.Join("|", cells));
        }
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    public async Task<object?> ScalarAsync(string sql, params (string Name, object Value)[] args)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        var result = await command.ExecuteScalarAsync();
        return result is DBNull ? null : result;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await mFactory.DisposeAsync();
        if (mDatabase is not null && mAdminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(mAdminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {mDatabase} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
        if (mOwnsStorage)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
