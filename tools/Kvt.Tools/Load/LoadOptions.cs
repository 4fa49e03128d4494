using System.Globalization;
using System.Net;

namespace Kvt.Tools.Load;

/// <summary>What a load run does: the servers it talks to (or starts), the players, the bounds and the work mix.</summary>
internal sealed class LoadOptions
{
    /// <summary>Base addresses of servers already running (loopback only); empty when <see cref="Start"/> is set.</summary>
    public List<Uri> Bases { get; } = [];

    /// <summary>"sqlite" or "postgres": the run starts its own server processes; null: it uses <see cref="Bases"/>.</summary>
    public string? Start { get; set; }

    /// <summary>Server instances the run starts (on one database; two or more need PostgreSQL).</summary>
    public int Instances { get; set; } = 1;

    /// <summary>The PostgreSQL connection string for started servers (option or the KVT_postgres setting); never printed.</summary>
    public string? Postgres { get; set; }

    /// <summary>The data folder of started servers (SQLite file, logs); a fresh temporary folder when not given.</summary>
    public string? DataDir { get; set; }

    /// <summary>The server program (Kvt.GameServer.dll); found beside this tool or in the repository's build when not given.</summary>
    public string? ServerDll { get; set; }

    public int Players { get; set; } = 100;

    public int Concurrency { get; set; } = 32;

    /// <summary>The most requests the players send in all (setup included, the read-back check not).</summary>
    public long Requests { get; set; } = 20_000;

    /// <summary>The time limit of the players' set-up (registration, sign-in), and again of their work.</summary>
    public double Seconds { get; set; } = 30;

    /// <summary>Every request's own time-out.</summary>
    public double TimeoutSeconds { get; set; } = 5;

    public int Seed { get; set; } = 20261223;

    public LoadMix Mix { get; set; } = LoadMix.Game;

    /// <summary>Fault run: seconds into the players' work when the server is killed (SIGKILL).</summary>
    public double KillAfter { get; set; } = -1;

    /// <summary>Fault run: seconds the server stays down before it is started again on the same data.</summary>
    public double Down { get; set; } = 2;

    /// <summary>Leaderboard run: users placed on each board before the range pages are measured.</summary>
    public int SeedUsers { get; set; } = 100_000;

    /// <summary>How deep on a board deep range pages start: the seeded users in a ranking run.</summary>
    public int RankDepth { get; set; } = 1000;

    /// <summary>Reads "--name value" pairs; returns an error text, or null when every option was understood.</summary>
    public static (LoadOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                return (o, $"expected --option VALUE at \"{name}\"");
            }
            var value = args[++i];
            try
            {
                switch (name[2..])
                {
                    case "base":
                        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            if (LoopbackBase(part) is not { } uri)
                            {
                                return (o, $"--base {part}: only a loopback address (127.0.0.1, ::1, localhost) with http is allowed");
                            }
                            o.Bases.Add(uri);
                        }
                        break;
                    case "start":
                        if (value is not ("sqlite" or "postgres"))
                        {
                            return (o, "--start takes sqlite or postgres");
                        }
                        o.Start = value;
                        break;
                    case "instances": o.Instances = Positive(value); break;
                    case "postgres": o.Postgres = value; break;
                    case "data-dir": o.DataDir = value; break;
                    case "server": o.ServerDll = value; break;
                    case "players": o.Players = Positive(value); break;
                    case "concurrency": o.Concurrency = Positive(value); break;
                    case "requests": o.Requests = long.Parse(value, CultureInfo.InvariantCulture); break;
                    case "seconds": o.Seconds = double.Parse(value, CultureInfo.InvariantCulture); break;
                    case "timeout": o.TimeoutSeconds = double.Parse(value, CultureInfo.InvariantCulture); break;
                    case "seed": o.Seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                    case "kill-after": o.KillAfter = double.Parse(value, CultureInfo.InvariantCulture); break;
                    case "down": o.Down = double.Parse(value, CultureInfo.InvariantCulture); break;
                    case "users": o.SeedUsers = Positive(value); break;
                    case "mix":
                        if (!Enum.TryParse<LoadMix>(value, ignoreCase: true, out var mix))
                        {
                            return (o, "--mix takes game, save, signin or rank");
                        }
                        o.Mix = mix;
                        break;
                    default:
                        return (o, $"unknown option {name}");
                }
            }
            catch (FormatException)
            {
                return (o, $"{name}: \"{value}\" is not a number");
            }
            catch (OverflowException)
            {
                return (o, $"{name}: \"{value}\" is out of range");
            }
        }
        if (o.Requests < 1 || o.Seconds <= 0 || o.TimeoutSeconds <= 0)
        {
            return (o, "--requests, --seconds and --timeout must be above 0");
        }
        if (o.Start is null && o.Bases.Count == 0)
        {
            return (o, "give --base URL (a running server) or --start sqlite|postgres");
        }
        if (o.Start is not null && o.Bases.Count > 0)
        {
            return (o, "--base and --start exclude each other");
        }
        o.Postgres ??= Environment.GetEnvironmentVariable("KVT_postgres") is { Length: > 0 } env ? env : null;
        if (o.Start == "postgres" && string.IsNullOrEmpty(o.Postgres))
        {
            return (o, "--start postgres needs --postgres CONNSTRING (or the KVT_postgres setting)");
        }
        if (o.Start == "sqlite" && o.Instances > 1)
        {
            return (o, "two or more instances share one database: use --start postgres");
        }
        return (o, null);
    }

    /// <summary>The address as a base without a trailing "/", when it is http on a loopback host; otherwise null.</summary>
    public static Uri? LoopbackBase(string text)
    {
        if (!Uri.TryCreate(text.TrimEnd('/'), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
            || uri.AbsolutePath != "/" || !string.IsNullOrEmpty(uri.Query) || !IsLoopbackHost(uri.Host))
        {
            return null;
        }
        return uri;
    }

    /// <summary>A literal loopback address or the name localhost; no other name is looked up.</summary>
    public static bool IsLoopbackHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private static int Positive(string value)
    {
        var n = int.Parse(value, CultureInfo.InvariantCulture);
        return n >= 1 ? n : throw new FormatException();
    }
}
