using System.Diagnostics;
using System.Globalization;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The guard every program a test starts runs under: it fires on a program that stops making progress (even one
/// that keeps its outputs open), kills it with its children, and says what it printed last.
/// </summary>
public class ChildProcessTests
{
    private static ProcessStartInfo Shell(string script) => new("sh") { ArgumentList = { "-c", script } };

    [Fact]
    public void A_program_that_hangs_is_killed_with_its_children_and_the_failure_says_what_it_printed_last()
    {
        using var child = ChildProcess.Start(Shell("echo 'waiting for nothing' >&2; sleep 600 & echo \"child $!\"; wait"), "the hanging program");
        var line = child.ReadLine(TimeSpan.FromSeconds(30));
        Assert.StartsWith("child ", line, StringComparison.Ordinal);
        var grandchild = int.Parse(line![6..], CultureInfo.InvariantCulture);

        var e = Assert.Throws<TimeoutException>(() => child.WaitForExit(TimeSpan.FromSeconds(1)));

        Assert.Contains("the hanging program did not end within 1 s", e.Message, StringComparison.Ordinal);
        Assert.Contains("waiting for nothing", e.Message, StringComparison.Ordinal);
        Assert.True(child.HasExited);
        // The tree went with it: the sleep it started is gone too (or is at most a zombie waiting to be reaped).
        for (var i = 0; i < 100 && Alive(grandchild); i++)
        {
            Thread.Sleep(50);
        }
        Assert.False(Alive(grandchild), $"the program's child {grandchild} outlived the guard");
    }

    [Fact]
    public void A_program_that_prints_nothing_more_fails_the_read_instead_of_blocking_it()
    {
        using var child = ChildProcess.Start(Shell("echo first; sleep 600"), "the silent program");
        Assert.Equal("first", child.ReadLine(TimeSpan.FromSeconds(30)));
        var e = Assert.Throws<TimeoutException>(() => child.ReadLine(TimeSpan.FromSeconds(1)));
        Assert.Contains("printed no line within 1 s", e.Message, StringComparison.Ordinal);
        Assert.Contains("first", e.Message, StringComparison.Ordinal);
        Assert.True(child.HasExited);
    }

    [Fact]
    public void A_program_that_ends_gives_its_code_and_every_line_of_both_outputs()
    {
        var (code, output, errors) = ChildProcess.Run(Shell("seq 1 20000; echo oops >&2; exit 3"), "the counting program", TimeSpan.FromMinutes(1));
        Assert.Equal(3, code);
        Assert.Equal(20000, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("oops", errors.Trim());
    }

    /// <summary>Whether a process runs (a zombie, dead but not yet reaped, counts as gone).</summary>
    private static bool Alive(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        try
        {
            var text = File.ReadAllText(stat);
            return text[(text.LastIndexOf(')') + 2)] != 'Z';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
