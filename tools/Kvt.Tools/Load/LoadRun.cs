/*
 * Drives one load run from its servers to a verdict. RunAsync lets all players set up at once,
 * then lets those that succeeded work against a client, book and budget of their own, and last
 * compares what the servers hold with what the players recorded. In a fault run FaultAsync goes on
 * beside that work and shares the play context, whose Phase it moves, and the report, whose
 * Restarted it sets. The weekly round is read before the work and again after it, because the
 * check needs to know whether it changed. The report must be filled before its verdict is read,
 * and the finally block relies on that verdict too.
 */
using System.Diagnostics;
using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Tools.Load;

/// <summary>
/// One load run: the servers (given, or started here by pid), the players set up (register, sign in), the players'
/// work within the bounds, in a fault run the server killed and started again on the same data midway, then the
/// read-back check of every acknowledged save. Prints the figures; the report says whether everything held.
/// </summary>
internal static class LoadRun
{
    /// <summary>
    /// Runs the players; <paramref name="prepare"/>, when given, runs after the set-up and before the players' work
    /// (the ranking run seeds its boards there) with a signed-in player and the servers' data folder.
    /// </summary>
    public static async Task<LoadReport> RunAsync(LoadOptions o, TextWriter w, bool fault, Func<LoadContext, SimulatedPlayer, string?, TextWriter, Task>? prepare = null)
    {
        // Made outside the try because the finally block reads Passed. While Check is unset Passed
        // is false, so an exception before the read-back keeps the folder made here, with its
        // server logs.
        var report = new LoadReport();
        var servers = new List<ServerProcess>();
        string? madeDir = null;
        var dataDir = o.DataDir;
        try
        {
            var bases = new List<Uri>(o.Bases);
            if (o.Start is not null)
            {
                var dll = ServerProcess.FindDll(o.ServerDll)
                    ?? throw new InvalidOperationException("the server program Kvt.GameServer.dll was not found: build src/Kvt.GameServer or give --server PATH");
                // The right side runs only when no folder was given, so madeDir stays null for a
                // given folder and the clean-up leaves that one alone.
                var dir = dataDir ??= madeDir = Path.Combine(Path.GetTempPath(), "kvt-load-" + Guid.NewGuid().ToString("N")[..8]);
                Directory.CreateDirectory(dir);
                for (var i = 0; i < o.Instances; i++)
                {
                    // The server joins the list before it starts, so a failed start is still
                    // disposed. Waiting for each start means the next FreePort call runs while the
                    // earlier servers already hold their ports. All instances share one folder;
                    // the number only names the log, such as server-1.log.
                    var s = new ServerProcess(dll, dir, o.Start == "postgres" ? o.Postgres : null, ServerProcess.FreePort(), i + 1);
                    servers.Add(s);
                    await s.StartAsync(TimeSpan.FromSeconds(60));
                    w.WriteLine($"server {i + 1}: pid {s.Pid}, {s.Base}, {o.Start}, log {s.LogPath}");
                }
                // The started servers replace the given addresses, they are not added to them.
                bases = [.. servers.Select(s => s.Base)];
            }
            if (fault && servers.Count == 0)
            {
                throw new InvalidOperationException("a fault run starts its own servers: give --start sqlite|postgres");
            }

            var key = Convert.FromBase64String(GameSettings.ProgramDefault.Get("authKey"));
            var iv = Convert.FromBase64String(GameSettings.ProgramDefault.Get("authIv"));
            // Must come before the draws below: first the tag, then one seed per player in order.
            // A draw added in between shifts all that follow.
            GameRandom.Seed(o.Seed);
            var tag = ((uint)GameRandom.NextSeed()).ToString("x8", CultureInfo.InvariantCulture);
            // ToList builds the players once; a lazy sequence would make new ones, with new seeds
            // and no tokens, at each pass. Players are dealt to servers in turn: with 3 servers,
            // player 4 goes to index 1.
            var players = Enumerable.Range(0, o.Players).Select(i =>
            {
                // Each player gets a Random of its own, since Random is not thread-safe and the
                // players run concurrently. Two 8-byte draws give a password of 32 hex digits.
                var r = new Random(GameRandom.NextSeed());
                var password = Convert.ToHexString(BitConverter.GetBytes(r.NextInt64())) + Convert.ToHexString(BitConverter.GetBytes(r.NextInt64()));
                return new SimulatedPlayer(i, bases[i % bases.Count], $"ld{tag}{i}", password, r);
            }).ToList();

            var timeout = TimeSpan.FromSeconds(o.TimeoutSeconds);
            // RunBudget starts its clock when built, so the set-up's time limit counts from here.
            var budget = new RunBudget(o.Requests, TimeSpan.FromSeconds(o.Seconds));
            var setupBook = new LatencyBook();
            var playBook = new LatencyBook();
            using var setupClient = new LoadClient(o.Concurrency, timeout, setupBook);
            using var playClient = new LoadClient(o.Concurrency, timeout, playBook);
            var setup = new LoadContext(setupClient, budget, o, Strings.GAME_CODE, key, iv);

            w.WriteLine($"{o.Players} players on {bases.Count} server(s), at most {o.Concurrency} requests in flight, mix {o.Mix.ToString().ToLowerInvariant()}, "
                + $"bounds {o.Requests} requests / {o.Seconds:F0} s, time-out {o.TimeoutSeconds:F0} s; machine load {MachineLoad()}");
            var clock = Stopwatch.StartNew();
            // WhenAll returns results in the order of its tasks, so ready[i] belongs to
            // players[i]; the filter for active players depends on that.
            var ready = await Task.WhenAll(players.Select(p => p.SetUpAsync(setup)));
            var setupSeconds = clock.Elapsed.TotalSeconds;
            report.SignedIn = ready.Count(r => r);
            w.WriteLine($"set-up: {report.SignedIn} of {o.Players} players registered and signed in, {setupSeconds:F1} s");
            setupBook.Print(w, setupSeconds);

            var active = players.Where((p, i) => ready[i]).ToList();
            var weekRound = active.Count > 0 ? await RoundAsync(setup, active[0], SimulatedPlayer.BoardCodes[1]) : null;
            // A gold gift for everyone, through the server's admin command, so the players' gift checks receive one.
            if (servers.Count > 0 && o.Mix == LoadMix.Game && active.Count > 0)
            {
                // One command through the first server is enough, as the started servers share one
                // database or folder. A time-out comes back as code -1 and ends the run like any
                // other failure.
                var (code, said) = await servers[0].AdminAsync(["gift", "--all", "--gold", "100"], TimeSpan.FromSeconds(60));
                w.WriteLine($"admin: {said}");
                if (code != 0)
                {
                    throw new InvalidOperationException($"the admin gift command failed ({code}): {said}");
                }
                report.GiftGiven = true;
            }
            if (prepare is not null && active.Count > 0)
            {
                // Works through the set-up client, which keeps these requests out of playBook. The
                // folder is null when the servers were given without one.
                await prepare(new LoadContext(setupClient, budget, o, Strings.GAME_CODE, key, iv) { Checking = true }, active[0], dataDir, w);
            }

            // The players' work has bounds of its own: the time limit again, and the requests the set-up left.
            var playBudget = new RunBudget(Math.Max(1, o.Requests - setupBook.TotalRequests), TimeSpan.FromSeconds(o.Seconds));
            // With 5,000 requests allowed and 1,200 spent on set-up, 3,800 remain; Max leaves one
            // even when the set-up used them all.
            var play = new LoadContext(playClient, playBudget, o, Strings.GAME_CODE, key, iv);
            clock.Restart();
            // Started but not awaited, so the kill falls amid the players' work. The clock is
            // restarted first because the kill time is measured on it.
            var faultTask = fault ? FaultAsync(o, servers, play, clock, w, report) : Task.CompletedTask;
            await Task.WhenAll(active.Select(p => p.PlayAsync(play)));
            // Read before the fault task is awaited, so a restart that outlasts the players does
            // not stretch the play time.
            var playSeconds = clock.Elapsed.TotalSeconds;
            await faultTask;
            w.WriteLine($"play: {playSeconds:F1} s");
            playBook.Print(w, playSeconds);
            report.PlayBook = playBook;
            report.PlaySeconds = playSeconds;
            report.SetupBook = setupBook;
            report.SetupSeconds = setupSeconds;

            var checkBook = new LatencyBook();
            using var checkClient = new LoadClient(o.Concurrency, timeout, checkBook);
            var checking = new LoadContext(checkClient, budget, o, Strings.GAME_CODE, key, iv) { Checking = true };
            // True only when both reads gave a round and they agree: 12 and 12 pass, 12 and 13 or
            // 12 and null do not.
            var sameRound = weekRound is not null && weekRound == (active.Count > 0 ? await RoundAsync(checking, active[0], SimulatedPlayer.BoardCodes[1]) : null);
            // Takes all players, including those whose set-up failed.
            var check = await SaveCheck.RunAsync(checking, players, sameRound);
            report.Check = check;
            report.Faults.AddRange(players.SelectMany(p => p.Faults));
            report.GiftsReceived = players.Sum(p => p.Received.Count);
            w.WriteLine($"read-back: {check.Players} players, {check.Values} saved values and scores; {check.Lost.Count} lost or altered, "
                + $"{check.Unread.Count} players unread, {check.LandedUnanswered} held a value whose save went unanswered"
                + (sameRound ? "" : " (the weekly round changed or is unknown: weekly and infinite scores not checked)"));
            if (report.GiftGiven)
            {
                w.WriteLine($"gifts: {report.GiftsReceived} received by {players.Count(p => p.Received.Count > 0)} players, each once; none received is offered again");
            }
            // Twenty lines are shared in this order: with 18 lost and 5 unread, two of the unread
            // are shown and no fault is.
            foreach (var line in check.Lost.Concat(check.Unread).Concat(report.Faults).Take(20))
            {
                w.WriteLine("  " + line);
            }
            if (fault)
            {
                report.MaxMilliseconds = playBook.MaxMilliseconds;
                report.NoAnswer = playBook.TotalNoAnswer;
                // Players that sent nothing after the restart are left out, so one that finished
                // early does not count as never having succeeded.
                var after = active.Where(p => p.SentAfterRestart > 0).ToList();
                report.PlayersAfterRestart = after.Count;
                report.PlayersSucceedingAfterRestart = after.Count(p => p.SucceededAfterRestart > 0);
                w.WriteLine($"fault: {report.NoAnswer} requests without an answer; slowest request {report.MaxMilliseconds:F0} ms (time-out {o.TimeoutSeconds * 1000:F0} ms); "
                    + $"{report.PlayersSucceedingAfterRestart} of {report.PlayersAfterRestart} players that sent after the restart succeeded");
            }
            // Why passes over the fault conditions while Fault is false, so this and the time-out
            // must be set before Passed is read.
            report.Fault = fault;
            report.TimeoutMilliseconds = o.TimeoutSeconds * 1000;
            w.WriteLine(report.Passed ? "PASS" : "FAIL: " + report.Why);
        }
        finally
        {
            // The servers end before the folder is deleted, since their data and logs live in it.
            foreach (var s in servers)
            {
                s.Dispose();
            }
            // A failed run keeps its folder, so the logs can still be read.
            if (madeDir is not null && report.Passed)
            {
                TryDelete(madeDir);
            }
        }
        return report;
    }

    /// <summary>Kills every started server after the kill delay, waits, and starts each again on the same data and port.</summary>
    private static async Task FaultAsync(LoadOptions o, List<ServerProcess> servers, LoadContext play, Stopwatch clock, TextWriter w, LoadReport report)
    {
        // A negative KillAfter means a third of the time limit: 90 s gives a kill at 30 s. Zero
        // kills at once.
        var killAt = o.KillAfter >= 0 ? o.KillAfter : o.Seconds / 3;
        while (clock.Elapsed.TotalSeconds < killAt && !play.Budget.Exhausted)
        {
            await Task.Delay(20);
        }
        // Returning here leaves Restarted false, which LoadReport.Why turns into a failure of the
        // run.
        if (play.Budget.Exhausted)
        {
            w.WriteLine("fault: the bounds ran out before the kill; give more --requests or --seconds");
            return;
        }
        foreach (var s in servers)
        {
            // Read before the kill, because Pid is null once the process has exited.
            var pid = s.Pid;
            s.Kill();
            w.WriteLine($"fault: SIGKILL to server pid {pid} at {clock.Elapsed.TotalSeconds:F1} s");
        }
        // Set only when all the servers are down; the Restarted phase likewise waits until each of
        // them answers again.
        play.Phase = FaultPhase.Killed;
        await Task.Delay(TimeSpan.FromSeconds(o.Down));
        foreach (var s in servers)
        {
            // The same object keeps its port and folder, so the players' addresses stay valid and
            // the log is appended to. A server that does not come up throws, which surfaces where
            // RunAsync awaits this task.
            await s.StartAsync(TimeSpan.FromSeconds(60));
            w.WriteLine($"fault: server started again, pid {s.Pid}, at {clock.Elapsed.TotalSeconds:F1} s");
        }
        play.Phase = FaultPhase.Restarted;
        report.Restarted = true;
    }

    /// <summary>The board's current round as the server tells it, or null.</summary>
    public static async Task<int?> RoundAsync(LoadContext c, SimulatedPlayer p, string board)
    {
        if (p.Token is null)
        {
            return null;
        }
        var a = await p.PostAsync(c, "leaderboard/info", "/leaderboard/info", [("game_code", c.GameCode), ("user_token", p.Token), ("lb_code", board)]);
        // No answer, a code other than 1, or a missing lb_data or round all give null, which the
        // caller treats as an unknown round.
        return a?.Code == 1 && a.Member("lb_data") is { } d && d.TryGetProperty("round", out var r) ? r.GetInt32() : null;
    }

    /// <summary>The machine's load average (1, 5, 15 minutes), for the record: the machine is shared.</summary>
    public static string MachineLoad()
    {
        try
        {
            // A system without this file raises a kind of IOException, and the answer is then
            // "unknown".
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void TryDelete(string dir)
    {
        // Runs inside the finally block, where a failed deletion must not replace the run's own
        // result.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
