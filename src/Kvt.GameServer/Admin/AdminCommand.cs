/*
 * Runs one admin verb against the game server's store and returns an exit code: 0 when done, 1
 * when the named user does not exist, 2 when the command line or the settings are refused. The
 * options are parsed first, then the settings are built, and the store is opened and migrated
 * before any verb touches it. The checks particular to gift, ban and unban come after that, so a
 * refusal there happens with the store already open. Results go to the output writer, refusals to
 * the error writer.
 */
using System.Globalization;
using Kvt.GameServer.Security;

namespace Kvt.GameServer.Admin;

/// <summary>
/// The server's admin commands, run against the same database as the server (the same settings choose it):
/// <code>
/// admin gift (--user ID | --all) --gold N [--data-dir DIR | --postgres CONN]
/// admin ban --user ID [--data-dir DIR | --postgres CONN]
/// admin unban --user ID [--data-dir DIR | --postgres CONN]
/// admin rank-index [--data-dir DIR | --postgres CONN]
/// </code>
/// </summary>
public static class AdminCommand
{
    public const string Usage =
        "usage: admin gift (--user ID | --all) --gold N [--data-dir DIR | --postgres CONN]\n" +
        "       admin ban --user ID [--data-dir DIR | --postgres CONN]\n" +
        "       admin unban --user ID [--data-dir DIR | --postgres CONN]\n" +
        "       admin rank-index [--data-dir DIR | --postgres CONN]   (renumber the deep ranking pages now)";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider? clock = null)
    {
        if (args.Length == 0 || args[0] is not ("gift" or "ban" or "unban" or "rank-index"))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        var verb = args[0];
        // Null means the option was not given, which the checks of each verb rely on. An option
        // given twice keeps its last value.
        string? user = null, gold = null;
        var all = false;
        var rest = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Without a following value the guard fails and the option falls to the default
                // case: for "gift --user", i is 1 and 2 < 2 is false. The ++i steps over the value
                // so that the loop does not read it as an option.
                case "--user" when i + 1 < args.Length:
                    user = args[++i];
                    break;
                case "--gold" when i + 1 < args.Length:
                    gold = args[++i];
                    break;
                case "--all":
                    all = true;
                    break;
                // Storage options are not interpreted here but handed on in pairs to
                // ServerApp.AddSources.
                case "--data-dir" or "--postgres" when i + 1 < args.Length:
                    rest.Add(args[i]);
                    rest.Add(args[++i]);
                    break;
                default:
                    await error.WriteLineAsync($"admin: unknown or incomplete option '{args[i]}'\n{Usage}");
                    return 2;
            }
        }
        if (user is not null && !Secrets.IsUserIdForm(user))
        {
            await error.WriteLineAsync("admin: --user takes a user id of 16 lower-case hex digits");
            return 2;
        }
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true);
        // Added after the JSON file because later configuration sources override earlier ones.
        ServerApp.AddSources(config, [.. rest]);
        ServerSettings settings;
        try
        {
            settings = ServerSettings.ForStorage(config.Build());
        }
        catch (SettingsException e)
        {
            await error.WriteLineAsync("admin: " + e.Message);
            return 2;
        }
        // Callers can pass a clock to fix the time that gifts and ranking rounds are reckoned
        // from.
        var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds();
        await using var store = ServerApp.CreateStore(settings);
        await store.MigrateAsync();
        if (verb == "rank-index")
        {
            var rounds = new Ranking.RoundClock(settings.RankStart, settings.RankPeriodDays);
            foreach (var board in new[] { Ranking.Boards.All, Ranking.Boards.Week, Ranking.Boards.Infinite })
            {
                // Each board's round is worked out separately from the same start and period
                // settings.
                var round = rounds.Current(board, now).Number;
                var started = DateTime.UtcNow;
                var rebuilt = await store.RebuildRankIndexAsync(board, round, now);
                await output.WriteLineAsync(rebuilt
                    ? string.Create(CultureInfo.InvariantCulture, $"board {board} round {round}: rank index rebuilt in {(DateTime.UtcNow - started).TotalSeconds:F1} s")
                    : $"board {board} round {round}: small enough to page live (or being rebuilt elsewhere)");
            }
            return 0;
        }
        if (verb == "gift")
        {
            // The first test demands exactly one of --user and --all: with neither it compares
            // true with true, with both false with false, and each is refused. NumberStyles.None
            // takes digits only, so "+5" fails, and 2147483648 parses as a long but is over the
            // limit.
            if ((user is null) == !all || gold is null
                || !long.TryParse(gold, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount is < 1 or > int.MaxValue)
            {
                await error.WriteLineAsync($"admin: gift needs --user ID or --all, and --gold from 1 to {int.MaxValue}\n{Usage}");
                return 2;
            }
            var count = await store.AddGiftAsync(all ? null : user, "gold", amount, now);
            // Zero is an error only for a named user; with --all it just means there was nobody to
            // give to.
            if (count == 0 && !all)
            {
                await error.WriteLineAsync($"admin: no user {user}");
                return 1;
            }
            await output.WriteLineAsync($"gift of {amount} gold added for {count} user(s)");
            return 0;
        }
        if (user is null || all || gold is not null)
        {
            await error.WriteLineAsync($"admin: {verb} needs --user ID and nothing else\n{Usage}");
            return 2;
        }
        // Ban and unban share this call: true sets the restriction, false lifts it.
        if (!await store.SetBannedAsync(user, verb == "ban"))
        {
            await error.WriteLineAsync($"admin: no user {user}");
            return 1;
        }
        await output.WriteLineAsync(verb == "ban" ? $"user {user} is restricted" : $"user {user} is no longer restricted");
        return 0;
    }
}
