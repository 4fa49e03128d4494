using Kvt.GameServer.Storage;
using Npgsql;

namespace Kvt.GameServer.Tests;

/// <summary>Two server instances on one database agree on everything: tickets, tokens, limits, the schema.</summary>
public sealed class MultiInstanceTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task What_one_instance_hands_out_or_counts_the_other_honours(string engine)
    {
        await using var one = await TestHost.StartAsync(engine);
        await using var two = await one.StartTwinAsync();
        var onOne = new Player(one);
        await onOne.RegisterAsync("alice", "password1");
        var onTwo = new Player(two);
        await onTwo.LoginAsync("alice", "password1");
        Assert.Equal(2, (await onOne.SignInAsync()).Code);

        // A token of instance one works on instance two, and the data written through one is read through two.
        onTwo.Token = onOne.Token;
        Assert.Equal(1, (await onOne.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "8#"))).Code);
        Assert.Equal("8#", (await onTwo.GetDataAsync("key_stage_number"))["key_stage_number"]);

        // Failed logins are counted in the database, so spreading them over instances does not help.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(-32, (await (i % 2 == 0 ? onOne : onTwo).LoginAsync("alice", "wrong-pass")).Code);
        }
        Assert.Equal(-33, (await onOne.LoginAsync("alice", "password1")).Code);
        Assert.Equal(-33, (await onTwo.LoginAsync("alice", "password1")).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Instances_starting_together_migrate_the_schema_once(string engine)
    {
        using var folder = new TempFolder();
        string? database = null;
        var admin = Engines.PostgresConnection;
        string? connection = null;
        if (engine == Engines.Postgres)
        {
            database = "kvt_test_" + Guid.NewGuid().ToString("N")[..16];
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", c);
            await create.ExecuteNonQueryAsync();
            connection = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ConnectionString;
        }
        try
        {
            var stores = Enumerable.Range(0, 4)
                .Select(_ => connection is null ? (IGameStore)new SqliteGameStore(folder.Path) : new PostgresGameStore(connection))
                .ToList();
            await Task.WhenAll(stores.Select(s => s.MigrateAsync()));
            await Task.WhenAll(stores.Select(s => s.MigrateAsync()));
            Assert.Equal(0, await stores[0].SweepWithdrawnAsync(0));
            foreach (var store in stores)
            {
                await store.DisposeAsync();
            }
            await using var host = await TestHost.StartAsync(engine, dataDir: folder.Path, postgres: connection);
            Assert.Equal(Enumerable.Range(1, Schema.Versions.Count).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                (await host.RowsAsync("schema_versions")).Select(r => r.Split('|')[0]));
        }
        finally
        {
            if (database is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await using var c = new NpgsqlConnection(admin);
                await c.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", c);
                await drop.ExecuteNonQueryAsync();
            }
        }
    }
}
