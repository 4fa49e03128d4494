/*
 * Measures how long ranking pages take at three depths of one large board. RunAsync starts a
 * server, signs in one user for the token that page requests carry, has SeedAsync write the
 * entries to the database in SQL, and runs the admin command that renumbers the rank index. Only
 * then does PagesAsync time the pages, depth after depth, through one shared HttpClient. The index
 * step must follow the seeding, because those rows do not pass through the server. A refused
 * request or a wrong page throws and ends the benchmark, and the finally block still kills the
 * server.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;
using Npgsql;

namespace Kvt.Tools.Load;

/// <summary>
/// The deep-page benchmark: <c>--users</c> entries (10,000,000 for the figure in docs/server-load.md) on the
/// all-time board of a PostgreSQL database, made by the database itself (generate_series, no client memory), the
/// rank index renumbered by the server's admin command, then one server started on it and ranking pages of 100
/// read at the top, the middle and the bottom of the board: <c>--requests</c> pages each, <c>--concurrency</c> at
/// a time. Prints p50/p99/max per depth. Bounded by its request count and each request's time-out; the server it
/// starts is stopped by its pid.
/// </summary>
internal static class PageBench
{
    /// <summary>
    /// SeedAsync fills this board and PagesAsync reads it, so both must use the same code.
    /// </summary>
    private const string Board = "240222wfi8";
    private const int Page = 100;
    /// <summary>
    /// One hour, for each seeding statement and for the admin command: both work through the whole
    /// board.
    /// </summary>
    private const int StatementSeconds = 3600;

    public static async Task<bool> RunAsync(LoadOptions o, TextWriter w)
    {
        // The pattern rejects null and an empty string alike.
        var postgres = o.Postgres is { Length: > 0 } p ? p : throw new InvalidOperationException("load pages needs --postgres CONN (a database of its own: the board is filled)");
        var dll = ServerProcess.FindDll(o.ServerDll)
            ?? throw new InvalidOperationException("the server program Kvt.GameServer.dll was not found: build src/Kvt.GameServer or give --server PATH");
        var users = o.SeedUsers;
        var dataDir = Path.Combine(Path.GetTempPath(), "kvt-pages-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        using var server = new ServerProcess(dll, dataDir, postgres, ServerProcess.FreePort(), 1);
        try
        {
            await server.StartAsync(TimeSpan.FromSeconds(120));
            using var http = new HttpClient { BaseAddress = server.Base, Timeout = TimeSpan.FromSeconds(o.TimeoutSeconds) };
            var token = await SignInAsync(http);
            w.WriteLine($"server on {server.Base} (pid {server.Pid}); filling the board with {users:N0} entries ...");

            var clock = Stopwatch.StartNew();
            await SeedAsync(postgres, users);
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeded {users:N0} entries in {clock.Elapsed.TotalSeconds:F1} s; machine load {LoadRun.MachineLoad()}"));
            clock.Restart();
            // The clock was restarted just above, so the renumbering is reported apart from the
            // seeding.
            var (code, said) = await server.AdminAsync(["rank-index"], TimeSpan.FromSeconds(StatementSeconds));
            if (code != 0)
            {
                throw new InvalidOperationException($"admin rank-index failed ({code}): {said}");
            }
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rank index renumbered in {clock.Elapsed.TotalSeconds:F1} s: {said.Trim().ReplaceLineEndings("; ")}"));

            var ok = true;
            // For 10,000,000 users the pages start at 1, 5,000,001 and 9,999,901, the last ending
            // exactly at the final rank. With fewer than 100 users Max keeps the bottom page at
            // rank 1.
            foreach (var (name, start) in new[] { ("top", 1), ("middle", (users / 2) + 1), ("bottom", Math.Max(1, users - Page + 1)) })
            {
                var times = await PagesAsync(http, token, start, o.Requests, o.Concurrency);
                // The times arrive in the order the requests finished; the percentiles and the
                // maximum below need them ascending.
                times.Sort();
                // Nearest rank, less one for the index: of 50 pages, p50 is the 25th time, and p99
                // rounds 49.5 up to the 50th, the slowest.
                var p50 = times[(int)Math.Ceiling(times.Count * 0.50) - 1];
                var p99 = times[(int)Math.Ceiling(times.Count * 0.99) - 1];
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-7} ranks {start:N0}-{start + Page - 1:N0}: {times.Count} pages, p50 {p50:F1} ms, p99 {p99:F1} ms, max {times[^1]:F1} ms"));
                ok &= times.Count == o.Requests;
            }
            w.WriteLine($"machine load {LoadRun.MachineLoad()}");
            return ok;
        }
        finally
        {
            // Killed before the folder is deleted, since the server's log is in it. The Dispose at
            // the end of the scope then finds the process gone and sends no SIGTERM. The seeded
            // rows stay in the database.
            server.Kill();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<string> SignInAsync(HttpClient http)
    {
        // The process id keeps the names of benchmarks running side by side on one machine apart.
        var name = "bench" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var account = await PostAsync(http, "/account/register", ("game_code", Strings.GAME_CODE), ("name", name), ("password", "bench-password"));
        // The auth code is built from the server's own time, not this machine's clock. The user_id
        // and ticket sent with it come from the registration above, so the order of the three
        // requests is fixed.
        var time = (await http.GetStringAsync(new Uri("/ts", UriKind.Relative))).Trim();
        var info = await PostAsync(http, "/user/info", ("game_code", Strings.GAME_CODE),
            ("auth_code", Kvt.Game.Server.Crypto.CreateAuthCode(time, GameSettings.ProgramDefault.Get("authKey"), GameSettings.ProgramDefault.Get("authIv"))),
            ("platform", "google"), ("user_id", account.GetProperty("user_id").GetString()!), ("ticket", account.GetProperty("ticket").GetString()!));
        return info.GetProperty("user_data").GetProperty("user_token").GetString()
            ?? throw new InvalidOperationException("the sign-in gave no token");
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(new Uri(path, UriKind.Relative), content);
        // Clone detaches the element from its JsonDocument, so it can be returned and read on its
        // own.
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        // The HTTP status is not looked at: a JSON body counts by its result_code, and a body that
        // is not JSON already fails in Parse.
        if (body.GetProperty("result_code").GetInt32() <= 0)
        {
            throw new InvalidOperationException($"{path} answered {body}");
        }
        return body;
    }

    /// <summary>The entries, made by the database: scores 1 to 3,000 (three stars of 1,000 stages, so many ties), names "KR_seedN".</summary>
    private static async Task SeedAsync(string postgres, int users)
    {
        // One connection serves all the statements, because setseed acts only on the random()
        // calls of its own session.
        await using var db = new NpgsqlConnection(postgres);
        await db.OpenAsync();
        // The prefix 5eed marks the seeded users, so the deletes clear an earlier seeding and
        // leave other users' entries. Both inserts build the id alike, which pairs each name with
        // its score: i = 255 gives 5eed0000000000ff. A random() of 0.5 gives score 1501.
        string[] statements =
        [
            "DELETE FROM lb_scores WHERE board = @b AND user_id LIKE '5eed%'",
            "DELETE FROM lb_names WHERE board = @b AND user_id LIKE '5eed%'",
            "SELECT setseed(0.2026)",
            "INSERT INTO lb_scores (board, round_no, user_id, score, scored) " +
                "SELECT @b, 1, '5eed' || lpad(to_hex(i), 12, '0'), 1 + floor(random() * 3000)::bigint, 1798070400000 + floor(random() * 600000000)::bigint " +
                "FROM generate_series(0, @n - 1) AS i",
            "INSERT INTO lb_names (board, user_id, user_data, name_key) " +
                "SELECT @b, '5eed' || lpad(to_hex(i), 12, '0'), 'KR_seed' || i, 'seed' || i FROM generate_series(0, @n - 1) AS i",
            "VACUUM ANALYZE lb_scores",
            "VACUUM ANALYZE lb_names",
        ];
        // Sent one at a time and in no explicit transaction, since PostgreSQL refuses VACUUM
        // inside a transaction block.
        foreach (var sql in statements)
        {
            await using var command = new NpgsqlCommand(sql, db) { CommandTimeout = StatementSeconds };
            // Parameters are added only where the text names them; setseed and the VACUUM
            // statements have none.
            if (sql.Contains("@b", StringComparison.Ordinal))
            {
                command.Parameters.AddWithValue("b", Board);
            }
            if (sql.Contains("@n", StringComparison.Ordinal))
            {
                command.Parameters.AddWithValue("n", (long)users);
            }
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// Reads the same page over and over with several workers and returns one time per page, in no
    /// useful order.
    /// </summary>
    private static async Task<List<double>> PagesAsync(HttpClient http, string token, int start, long requests, int concurrency)
    {
        var times = new List<double>();
        var next = 0L;
        async Task WorkerAsync()
        {
            // The shared counter hands out the requests: with 5 requests and 8 workers, five
            // workers may get one each while the others stop at once. Interlocked keeps two
            // workers from taking the same number.
            while (Interlocked.Increment(ref next) <= requests)
            {
                var watch = Stopwatch.StartNew();
                var page = await PostAsync(http, "/leaderboard/range", ("game_code", Strings.GAME_CODE), ("user_token", token), ("lb_code", Board),
                    ("rank_start", start.ToString(CultureInfo.InvariantCulture)), ("rank_end", (start + Page - 1).ToString(CultureInfo.InvariantCulture)));
                // Taken before the checks and the lock, so it covers the request, reading the body
                // and parsing it, but no waiting for other workers.
                var ms = watch.Elapsed.TotalMilliseconds;
                var list = page.GetProperty("rank_data").GetProperty("rank_list");
                // A page counts only if its first entry holds the rank asked for; otherwise a
                // quick but empty or misplaced answer would improve the figures.
                if (list.GetArrayLength() == 0 || list[0].GetProperty("rank").GetInt32() != start)
                {
                    throw new InvalidOperationException($"the page at rank {start} came back as {list.GetRawText()[..Math.Min(200, list.GetRawText().Length)]}");
                }
                // List is not thread-safe, and the workers add to it concurrently.
                lock (times)
                {
                    times.Add(ms);
                }
            }
        }
        // At least one worker runs even when concurrency is 0 or below. An exception in a worker
        // reaches the caller only after the other workers have ended.
        await Task.WhenAll(Enumerable.Range(0, Math.Max(1, concurrency)).Select(_ => WorkerAsync()));
        return times;
    }
}
