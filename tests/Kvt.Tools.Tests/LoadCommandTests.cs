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

    [Fact]
    public async Task A_short_run_reads_every_acknowledged_save_back()
    {
        var (options, error) = LoadOptions.Parse(["--start", "sqlite", "--players", "6", "--concurrency", "6", "--requests", "700", "--seconds", "6", "--timeout", "5"]);
        Assert.Null(error);
        var output = new StringWriter();

        var report = await LoadRun.RunAsync(options, output, fault: false);

        Assert.True(report.Passed, report.Why + "\n" + output);
        Assert.Equal(6, report.SignedIn);
        Assert.True(report.PlayBook!["game/save"].Succeeded > 0, output.ToString());
        Assert.True(report.PlayBook!["stage/savedata"].Succeeded > 0, output.ToString());
        Assert.True(report.Check!.Values >= 6, output.ToString());
        Assert.Empty(report.Check.Lost);
    }

    [Fact]
    public async Task A_killed_and_restarted_server_loses_no_acknowledged_save()
    {
        var (options, error) = LoadOptions.Parse(["--start", "sqlite", "--players", "6", "--concurrency", "6", "--requests", "5000", "--seconds", "8",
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
