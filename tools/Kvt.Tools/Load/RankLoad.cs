/*
 * Fills the leaderboards with seeded users and then measures the players against them. RunAsync
 * adjusts the options and hands SeedAsync to LoadRun as the prepare step, so seeding happens after
 * sign-in and before play. SeedAsync asks the server for each board's round, chooses PostgreSQL or
 * SQLite, and has the chosen method write what Rows generates. Both ways skip rows that already
 * exist, but SQLite commits in batches while PostgreSQL commits everything at once.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kvt.Tools.Load;

/// <summary>
/// The ranking run: the three boards are filled with <c>--users</c> entries straight into the server's storage
/// (its own tables, in batches: registering that many accounts through the password hash would take hours), then
/// the players submit scores and read range pages (the game's pages 1-50 and 51-100 with the player's own rank,
/// and pages at any depth). Prints seeded entries/s, range pages/s and their p50/p99.
/// </summary>
internal static class RankLoad
{
    /// <summary>
    /// Rows per SQLite transaction. A row here is one score and one name, so a full batch holds
    /// 10,000 inserts.
    /// </summary>
    private const int Batch = 5_000;

    /// <summary>The time-out of one seeding statement: moving a million users' rows takes minutes on a busy machine.</summary>
    private const int SeedStatementSeconds = 900;
    /// <summary>
    /// The order counts: the insert loop sets the values by index, sp[0] for $b up to sp[4] for $t.
    /// </summary>
    private static readonly string[] ScoreParameters = ["$b", "$r", "$u", "$s", "$t"];
    /// <summary>
    /// Set by index in the same way, np[0] to np[3].
    /// </summary>
    private static readonly string[] NameParameters = ["$b", "$u", "$d", "$k"];
    /// <summary>
    /// Users take these in turn. User 0 gets the user data KR_seed0; user 9 falls on the empty
    /// entry and gets plain seed9.
    /// </summary>
    private static readonly string[] Countries = ["KR", "US", "JP", "DE", "BR", "FR", "IN", "TH", "VN", ""];

    public static Task<LoadReport> RunAsync(LoadOptions o, TextWriter w)
    {
        // Changes the caller's options, and has to do so before LoadRun reads them. With this mix
        // LoadRun also skips the admin gift, which it gives only in the Game mix.
        o.Mix = LoadMix.Rank;
        o.RankDepth = o.SeedUsers;
        // A server that is already running does not reveal where its data lies, so the storage has
        // to be named. For a server started here, LoadRun supplies the folder.
        if (o.Start is null && o.DataDir is null && string.IsNullOrEmpty(o.Postgres))
        {
            throw new InvalidOperationException("seeding a running server needs its storage: --data-dir DIR (SQLite) or --postgres CONN");
        }
        return LoadRun.RunAsync(o, w, fault: false, (c, probe, dataDir, writer) => SeedAsync(o, c, probe, dataDir, writer));
    }

    /// <summary>Puts the seeded users on the three boards in their current rounds (asked from the server).</summary>
    private static async Task SeedAsync(LoadOptions o, LoadContext c, SimulatedPlayer probe, string? dataDir, TextWriter w)
    {
        // All rounds are collected before the first row is written, so a board without an answer
        // ends the run with nothing seeded.
        var rounds = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var board in SimulatedPlayer.BoardCodes)
        {
            rounds[board] = await LoadRun.RoundAsync(c, probe, board)
                ?? throw new InvalidOperationException($"the server did not tell the round of board {board}");
        }
        // A generator of its own, so the same seed, user count and board order give the same
        // scores again.
        var random = new Random(o.Seed);
        var clock = Stopwatch.StartNew();
        long rows;
        // A connection string alone does not decide: with --start sqlite and a connection string
        // both given, the SQLite file is seeded.
        if (!string.IsNullOrEmpty(o.Postgres) && (o.Start is null or "postgres"))
        {
            rows = await SeedPostgresAsync(o.Postgres, o.SeedUsers, rounds, random);
        }
        else
        {
            var file = Path.Combine(dataDir ?? throw new InvalidOperationException("no data folder to seed"), "kvt-server.db");
            // The server creates its database, so a missing file means the wrong folder. Stopping
            // here gives a clearer message than the failed open would.
            if (!File.Exists(file))
            {
                throw new InvalidOperationException($"no server database {file} to seed");
            }
            rows = await SeedSqliteAsync(file, o.SeedUsers, rounds, random);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // The lower bound on the seconds keeps the rate finite when almost no time was measured.
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeded {o.SeedUsers} users on {rounds.Count} boards: {rows} scores and names in {seconds:F1} s = {rows / Math.Max(seconds, 1e-9):F0} entries/s; machine load {LoadRun.MachineLoad()}"));
    }

    /// <summary>The seeded user's id: 16 lower-case hex digits, as the server's own ids are, in a range of their own.</summary>
    internal static string SeedUserId(int i) => "5eed" + i.ToString("x12", CultureInfo.InvariantCulture);

    /// <summary>
    /// Yields one row per user and board, user by user: 2 users on 3 boards give 6 rows, the first
    /// three for user 0. It is lazy and draws from random as it goes, so a second enumeration would
    /// give other scores.
    /// </summary>
    private static IEnumerable<(string Board, int Round, string User, long Score, long Scored, string UserData, string NameKey)> Rows(
        int users, IReadOnlyDictionary<string, int> rounds, Random random)
    {
        // A fixed base instead of the current time, so the same seed also repeats the scored
        // column.
        var baseMs = 1_798_070_400_000L;
        for (var i = 0; i < users; i++)
        {
            var name = "seed" + i.ToString(CultureInfo.InvariantCulture);
            var country = Countries[i % Countries.Length];
            var userData = country.Length == 0 ? name : $"{country}_{name}";
            foreach (var (board, round) in rounds)
            {
                // The upper bound of Next is exclusive, so scores run from 1 to 999,999. Each
                // board gets its own score and time for the user, while id and name stay the same.
                yield return (board, round, SeedUserId(i), random.Next(1, 1_000_000), baseMs + random.Next(0, 600_000_000), userData, name);
            }
        }
    }

    private static async Task<long> SeedSqliteAsync(string file, int users, IReadOnlyDictionary<string, int> rounds, Random random)
    {
        // ReadWrite does not create a missing file. Without pooling, the file is let go as soon as
        // the connection closes. The server is running on the same file, so the 60 seconds give
        // commands time to wait for its locks.
        await using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 60 }.ToString());
        await db.OpenAsync();
        long rows = 0;
        DbTransaction? tx = null;
        try
        {
            // Both commands and their parameters are made once and reused; only the values change
            // from row to row.
            await using var score = db.CreateCommand();
            score.CommandText = "INSERT INTO lb_scores (board, round_no, user_id, score, scored) VALUES ($b, $r, $u, $s, $t) ON CONFLICT DO NOTHING";
            var sp = ScoreParameters.Select(n => score.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
            await using var name = db.CreateCommand();
            name.CommandText = "INSERT INTO lb_names (board, user_id, user_data, name_key) VALUES ($b, $u, $d, $k) ON CONFLICT DO NOTHING";
            var np = NameParameters.Select(n => name.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
            foreach (var row in Rows(users, rounds, random))
            {
                // A transaction is opened only when a row needs one, so a row count that is an
                // exact multiple of the batch leaves no empty transaction at the end. Both
                // commands must be given the new one, because SQLite's provider refuses a command
                // that does not carry the connection's open transaction.
                if (tx is null)
                {
                    tx = await db.BeginTransactionAsync();
                    score.Transaction = (SqliteTransaction)tx;
                    name.Transaction = (SqliteTransaction)tx;
                }
                sp[0].Value = row.Board;
                sp[1].Value = (long)row.Round;
                sp[2].Value = row.User;
                sp[3].Value = row.Score;
                sp[4].Value = row.Scored;
                await score.ExecuteNonQueryAsync();
                np[0].Value = row.Board;
                np[1].Value = row.User;
                np[2].Value = row.UserData;
                np[3].Value = row.NameKey;
                await name.ExecuteNonQueryAsync();
                // With 12,000 rows this commits at 5,000 and 10,000, and the commit after the loop
                // takes the last 2,000. The count includes rows that the conflict rule skipped.
                if (++rows % Batch == 0)
                {
                    await tx.CommitAsync();
                    await tx.DisposeAsync();
                    tx = null;
                }
            }
            if (tx is not null)
            {
                await tx.CommitAsync();
            }
        }
        finally
        {
            // Still set after an exception, in which case disposing rolls the open batch back.
            // Batches committed earlier stay, and a repeated run passes over them.
            if (tx is not null)
            {
                await tx.DisposeAsync();
            }
        }
        return rows;
    }

    private static async Task<long> SeedPostgresAsync(string connectionString, int users, IReadOnlyDictionary<string, int> rounds, Random random)
    {
        // This timeout covers connecting; the long statements below set their own.
        await using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Timeout = 60 }.ConnectionString);
        await db.OpenAsync();
        // Two COPY commands read the rows and the count is returned, so they are generated once
        // and kept. All of them are in memory together: a million users on three boards make three
        // million tuples.
        var all = Rows(users, rounds, random).ToList();
        // One transaction for the staging tables and the move: the boards get all the rows or
        // none. ON COMMIT DROP depends on it too, as the tables would otherwise vanish right after
        // being created.
        await using (var tx = await db.BeginTransactionAsync())
        {
            // Copied into staging tables, then moved over with the same conflict rule as the SQLite path.
            await using (var create = new NpgsqlCommand(
                "CREATE TEMP TABLE seed_scores (LIKE lb_scores) ON COMMIT DROP; CREATE TEMP TABLE seed_names (LIKE lb_names) ON COMMIT DROP", db, tx))
            {
                await create.ExecuteNonQueryAsync();
            }
            await using (var copy = await db.BeginBinaryImportAsync("COPY seed_scores (board, round_no, user_id, score, scored) FROM STDIN (FORMAT BINARY)"))
            {
                copy.Timeout = TimeSpan.FromSeconds(SeedStatementSeconds);
                foreach (var r in all)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(r.Board);
                    // Binary COPY sends a value in its own type with no conversion on the server,
                    // so the round is widened to the width of the column.
                    await copy.WriteAsync((long)r.Round);
                    await copy.WriteAsync(r.User);
                    await copy.WriteAsync(r.Score);
                    await copy.WriteAsync(r.Scored);
                }
                // Without this call, disposing the importer cancels the copy and its rows are
                // dropped.
                await copy.CompleteAsync();
            }
            // Begins only after the first importer is disposed, because a connection carries one
            // COPY at a time.
            await using (var copy = await db.BeginBinaryImportAsync("COPY seed_names (board, user_id, user_data, name_key) FROM STDIN (FORMAT BINARY)"))
            {
                copy.Timeout = TimeSpan.FromSeconds(SeedStatementSeconds);
                foreach (var r in all)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(r.Board);
                    await copy.WriteAsync(r.User);
                    await copy.WriteAsync(r.UserData);
                    await copy.WriteAsync(r.NameKey);
                }
                await copy.CompleteAsync();
            }
            // SELECT * fits because LIKE gave the staging tables the same columns in the same
            // order. A row that is already on a board wins over the seeded one.
            await using (var move = new NpgsqlCommand(
                "INSERT INTO lb_scores SELECT * FROM seed_scores ON CONFLICT DO NOTHING; INSERT INTO lb_names SELECT * FROM seed_names ON CONFLICT DO NOTHING", db, tx))
            {
                move.CommandTimeout = SeedStatementSeconds;
                await move.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
        }
        // Fresh statistics and visibility map, as a database that has run for a while has them.
        foreach (var table in new[] { "lb_scores", "lb_names" })
        {
            // VACUUM cannot run inside a transaction, hence after the commit and with one command
            // per table.
            await using var analyze = new NpgsqlCommand("VACUUM ANALYZE " + table, db) { CommandTimeout = SeedStatementSeconds };
            await analyze.ExecuteNonQueryAsync();
        }
        return all.Count;
    }
}
