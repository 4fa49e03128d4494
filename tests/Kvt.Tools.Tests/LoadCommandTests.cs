using Kvt.Tools.Load;

namespace Kvt.Tools.Tests;

/// <summary>
/// The load command against a real server process it starts itself on a loopback port (SQLite in a temporary
/// folder), for a few seconds and a few hundred requests: every save the server acknowledged must read back
/// unchanged, and the fault run must lose nothing across a SIGKILL and a restart.
/// </summary>
public sealed class LoadCommandTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://10.0.0.5:5080", false)]
    [InlineData("http://example.com:5080", false)]
    [InlineData("https://127.0.0.1:5080", false)]
    [InlineData("http://127.0.0.1:5080/api", false)]
    [InlineData("http://127.0.0.1.example.com", false)]
    public void Only_a_loopback_server_is_accepted(string address, bool accepted)
    {
        var (_, error) = LoadOptions.Parse(["--base", address]);
        Assert.Equal(accepted, error is null);
    }

    /// <summary>
    /// What the read-back accepts for one stored name: the last acknowledged value, or a value sent after it whose
    /// answer never came; a missing or older value, or one never sent, is a lost or altered save.
    /// </summary>
    [Theory]
    [InlineData("a1#", "", "a1#", true)]
    [InlineData("a1#", "", null, false)]
    [InlineData("a2#", "", "a0#", false)]
    [InlineData("a2#", "a3#", "a3#", true)]
    [InlineData("a2#", "a3#", "a2#", true)]
    [InlineData("a2#", "a3#", "a4#", false)]
    [InlineData(null, "", null, true)]
    [InlineData(null, "", "a0#", true)]
    [InlineData(null, "", "a9#", false)]
    [InlineData("a1#", "", "A1#", false)]
    public void The_ledger_allows_only_the_acknowledged_value_or_a_later_unanswered_one(string? acked, string later, string? stored, bool allowed)
    {
        // "a0#" went out first and got no answer; then the acknowledged save, if any; then one more without an answer.
        var ledger = new SaveLedger();
        ledger.Uncertain("key_gold_server", "a0#");
        if (acked is not null)
        {
            ledger.Acknowledged("key_gold_server", acked);
        }
        if (later.Length > 0)
        {
            ledger.Uncertain("key_gold_server", later);
        }

        Assert.Equal(allowed, SaveLedger.Allows(ledger.Entries["key_gold_server"], stored, StringComparer.Ordinal));
    }

    /// <summary>SQLite always; PostgreSQL, with two server instances on its one database, when KVT_TEST_POSTGRES is set.</summary>
    public static TheoryData<string> EnginesToRun
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (PostgresAdmin is not null)
            {
                data.Add("postgres");
            }
            return data;
        }
    }

    private static string? PostgresAdmin => Environment.GetEnvironmentVariable("KVT_TEST_POSTGRES") is { Length: > 0 } text ? text : null;

    [Theory]
    [MemberData(nameof(EnginesToRun))]
    public async Task A_short_run_reads_every_acknowledged_save_back(string engine)
    {
        await using var db = engine == "postgres" ? await TestDatabase.CreateAsync(PostgresAdmin!) : null;
        string[] start = db is null ? ["--start", "sqlite"] : ["--start", "postgres", "--instances", "2", "--postgres", db.ConnectionString];
        var (options, error) = LoadOptions.Parse([.. start, "--players", "6", "--concurrency", "6", "--requests", "700", "--seconds", "6", "--timeout", "5"]);
        Assert.Null(error);
        var output = new StringWriter();

        var report = await LoadRun.RunAsync(options, output, fault: false);

        Assert.True(report.Passed, report.Why + "\n" + output);
        Assert.Equal(6, report.SignedIn);
        Assert.True(report.PlayBook!["game/save"].Succeeded > 0, output.ToString());
        Assert.True(report.PlayBook!["stage/savedata"].Succeeded > 0, output.ToString());
        Assert.True(report.Check!.Values >= 6, output.ToString());
        Assert.Empty(report.Check.Lost);
        // The run gave everyone a gift through the admin command; the players' gift checks received it once each.
        Assert.True(report.GiftGiven, output.ToString());
        Assert.InRange(report.GiftsReceived, 1, 6);
    }

    [Theory]
    [MemberData(nameof(EnginesToRun))]
    public async Task Seeded_boards_answer_ordered_pages_and_keep_the_players_best_scores(string engine)
    {
        await using var db = engine == "postgres" ? await TestDatabase.CreateAsync(PostgresAdmin!) : null;
        string[] start = db is null ? ["--start", "sqlite"] : ["--start", "postgres", "--postgres", db.ConnectionString];
        var (options, error) = LoadOptions.Parse([.. start, "--users", "3000", "--players", "4", "--concurrency", "4", "--requests", "300", "--seconds", "6"]);
        Assert.Null(error);
        var output = new StringWriter();

        var report = await RankLoad.RunAsync(options, output);

        Assert.True(report.Passed, report.Why + "\n" + output);
        Assert.Contains("seeded 3000 users on 3 boards: 9000 scores", output.ToString(), StringComparison.Ordinal);
        Assert.True(report.PlayBook!["leaderboard/range deep"].Succeeded > 0, output.ToString());
        Assert.True(report.PlayBook!["leaderboard/save"].Succeeded > 0, output.ToString());
    }

    [Fact]
    public async Task A_killed_and_restarted_server_loses_no_acknowledged_save()
    {
        // The time bounds this run, not the count: a fast machine must still be loading when the kill comes at 2 s.
        var (options, error) = LoadOptions.Parse(["--start", "sqlite", "--players", "6", "--concurrency", "6", "--requests", "1000000", "--seconds", "8",
            "--timeout", "3", "--mix", "save", "--kill-after", "2", "--down", "1"]);
        Assert.Null(error);
        var output = new StringWriter();

        var report = await LoadRun.RunAsync(options, output, fault: true);

        Assert.True(report.Passed, report.Why + "\n" + output);
        Assert.True(report.Restarted, output.ToString());
        Assert.True(report.NoAnswer > 0, output.ToString());
        Assert.True(report.PlayersSucceedingAfterRestart > 0, output.ToString());
    }
}
