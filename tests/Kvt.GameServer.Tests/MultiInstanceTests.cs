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
            // Even turns go to instance one and odd turns to two, so one sees three failures (i =
            // 0, 2, 4) and two sees two (i = 1, 3). Only a shared count reaches five, after which
            // even the right password gets -33 on both.
            Assert.Equal(-32, (await (i % 2 == 0 ? onOne : onTwo).LoginAsync("alice", "wrong-pass")).Code);
        }
        Assert.Equal(-33, (await onOne.LoginAsync("alice", "password1")).Code);
        Assert.Equal(-33, (await onTwo.LoginAsync("alice", "password1")).Code);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Two_devices_on_two_instances_share_one_account_its_sessions_spent_proofs_and_names(string engine)
    {
        await using var one = await TestHost.StartAsync(engine);
        await using var two = await one.StartTwinAsync();
        // The phone talks to instance one, the laptop to instance two, both with the same account.
        var phone = await Player.JoinAsync(one, "alice");
        var laptop = new Player(two);
        Assert.Equal(1, (await laptop.LoginAsync("alice", "correct horse")).Code);
        one.Clock.Advance(TimeSpan.FromSeconds(2));
        two.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1, (await laptop.SignInAsync()).Code);

        // What one device saves through one instance, the other loads through the other.
        Assert.Equal(1, (await phone.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "120,35#"))).Code);
        Assert.Equal(1, (await phone.CallAsync("/stage/savedata", ("stage_data", """{"1":"T,3,3","2":"T,2,1"}"""))).Code);
        Assert.Equal("120,35#", (await laptop.GetDataAsync("key_gold_server"))["key_gold_server"]);
        Assert.Equal("T,2,1", (await laptop.CallAsync("/stage/get", ("stage", "2")))["stage_data"].GetProperty("2").GetString());

        // A ticket spent on one instance is spent on the other; the account nickname is set once for both.
        await phone.RenewAsync();
        var proof = phone.ProofFields();
        Assert.Equal(1, (await phone.PostAsync("/user/info", proof)).Code);
        Assert.Equal(-22, (await Player.PostAsync(two.Client, "/user/info", proof)).Code);
        Assert.Equal(1, (await phone.CallAsync("/user/nick", ("nickname", "3F2A9C1B7D0E"))).Code);
        Assert.Equal(-3, (await laptop.CallAsync("/user/nick", ("nickname", "Other1"))).Code);

        // A name taken through one instance is taken on the other.
        var bob = await Player.JoinAsync(two, "bobby");
        Assert.Equal(1, (await laptop.CallAsync("/leaderboard/user_data", ("lb_code", "240222x2cn"), ("user_data", "KR_Sorter"))).Code);
        Assert.Equal(-3, (await bob.CallAsync("/leaderboard/save", ("lb_code", "240222x2cn"), ("user_data", "JP_sorter"), ("score", "9"))).Code);

        // Signing out on the phone (instance one) ends the laptop's session on instance two.
        Assert.Equal(1, (await phone.PostAsync("/account/logout", ("game_code", Player.GameCode), ("user_id", phone.UserId), ("device_key", phone.DeviceKey))).Code);
        Assert.Equal(-21, (await laptop.CallAsync("/game/get", ("game_key", "key_gold_server"))).Code);
        Assert.Equal(-32, (await Player.PostAsync(two.Client, "/account/renew", ("game_code", Player.GameCode), ("user_id", laptop.UserId), ("device_key", laptop.DeviceKey))).Code);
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
