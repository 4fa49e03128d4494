namespace Kvt.Tools.Load;

/// <summary>
/// `load`: simulated players against the game server, on loopback only.
/// <list type="bullet">
/// <item>`load run --base URL[,URL] | --start sqlite|postgres [--instances N] [--postgres CONN]`: players register,
/// sign in, save, load, check gifts, submit scores and read ranking pages within the bounds; prints requests/s and
/// p50/p99 per operation and reads every acknowledged save back.</item>
/// <item>`load fault --start ...`: the same against servers this command starts, killed (SIGKILL) midway and
/// started again on the same data; nothing acknowledged may be lost, no request may hang, and the players must
/// succeed again after the restart.</item>
/// <item>`load ranks --start ... --users N`: N users placed on the three boards, then ranking pages and score
/// submits measured.</item>
/// </list>
/// Exit code 0 when every check held, 1 when one did not, 2 for a usage error.
/// </summary>
internal sealed class LoadCommand : IToolCommand
{
    public const string Usage = "load run|fault|ranks|pages (--base URL[,URL] | --start sqlite|postgres [--instances N] [--postgres CONN] [--data-dir DIR] [--server DLL]) "
        + "[--players N] [--concurrency N] [--requests N] [--seconds S] [--timeout S] [--mix game|save|signin|rank] [--seed N] "
        + "[--kill-after S] [--down S] [--users N]";

    public string Name => "load";

    public string Summary => "simulated players against the game server on loopback: " + Usage;

    public int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("run" or "fault" or "ranks" or "pages"))
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var (options, error) = LoadOptions.Parse(args[1..]);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        try
        {
            if (args[0] == "pages")
            {
                return PageBench.RunAsync(options, Console.Out).GetAwaiter().GetResult() ? 0 : 1;
            }
            var report = args[0] == "ranks"
                ? RankLoad.RunAsync(options, Console.Out).GetAwaiter().GetResult()
                : LoadRun.RunAsync(options, Console.Out, fault: args[0] == "fault").GetAwaiter().GetResult();
            return report.Passed ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or IOException or TimeoutException)
        {
            Console.Error.WriteLine($"load stopped: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
