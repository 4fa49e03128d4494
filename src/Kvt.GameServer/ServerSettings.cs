using System.Globalization;
using Kvt.GameServer.Security;

namespace Kvt.GameServer;

/// <summary>
/// The server's settings, read once from its configuration (appsettings, the development file, environment
/// variables KVT_name, the command line). The keys are secrets: they are checked here and never written anywhere.
/// </summary>
public sealed class ServerSettings
{
    public const string DefaultGameCode = "com.quillon.kvt";

    /// <summary>The stages of the stage file the game ships (a test keeps the two equal).</summary>
    public const int DefaultStageCount = 1000;

    public required byte[] AuthKey { get; init; }
    public required byte[] AuthIv { get; init; }
    public required byte[] TicketKey { get; init; }
    public required string GameCode { get; init; }
    /// <summary>PostgreSQL connection string; empty means the embedded SQLite file in <see cref="DataDir"/>.</summary>
    public required string Postgres { get; init; }
    public required string DataDir { get; init; }
    public required int TokenDays { get; init; }
    /// <summary>Live user tokens one user may hold (one a signed-in device); a sign-in beyond it drops the oldest.</summary>
    public required int TokensPerUser { get; init; }
    public required int RankPeriodDays { get; init; }
    /// <summary>The first instant of round 1 of the weekly and infinite boards (a Monday, 00:00 UTC).</summary>
    public required DateTimeOffset RankStart { get; init; }
    public required string ForbiddenNamesFile { get; init; }
    /// <summary>How many stages the game's stage file holds: the star boards' best is three stars each.</summary>
    public required int StageCount { get; init; }
    /// <summary>The highest score the infinite board takes.</summary>
    public required int InfiniteScoreMax { get; init; }
    /// <summary>The most gold of one kind a stored gold value may hold.</summary>
    public required int GoldMax { get; init; }
    /// <summary>The game's stored keys that hold gold ("free,paid") and the open stage number (appsettings.json names them).</summary>
    public required IReadOnlySet<string> GoldKeys { get; init; }
    public required IReadOnlySet<string> StageNumberKeys { get; init; }
    /// <summary>Requests per address (and per token) in each group of paths; see <see cref="Http.RateLimits"/>.</summary>
    /// <summary>Minutes between two rebuilds of the deep pages' rank index; 0: never (deep pages are then read live).</summary>
    public required int RankIndexMinutes { get; init; }
    /// <summary>The metrics are served to loopback callers only unless this is set (a collector elsewhere).</summary>
    public required bool MetricsFromAnywhere { get; init; }
    public required Http.RateLimits.Limit LimitRegister { get; init; }
    public required Http.RateLimits.Limit LimitSignIn { get; init; }
    public required Http.RateLimits.Limit LimitRanks { get; init; }
    public required Http.RateLimits.Limit LimitRanksPerToken { get; init; }
    public required Http.RateLimits.Limit LimitSaves { get; init; }
    public required Http.RateLimits.Limit LimitSavesPerToken { get; init; }

    /// <summary>Reads the settings the database needs and nothing else (the admin command has no keys).</summary>
    public static ServerSettings ForStorage(IConfiguration config) => Read(config, needKeys: false, development: true);

    /// <summary>
    /// Reads and checks every setting; a missing or malformed one stops the start with its name. Outside the
    /// Development environment a key that ships with the source is refused as well.
    /// </summary>
    public static ServerSettings FromConfiguration(IConfiguration config, bool development) =>
        Read(config, needKeys: true, development);

    private static ServerSettings Read(IConfiguration config, bool needKeys, bool development)
    {
        var shipped = development ? new HashSet<string>() : KeyCheck.Shipped(AppContext.BaseDirectory);
        var dataDir = Text(config, "dataDir");
        if (dataDir.Length == 0)
        {
            dataDir = Text(config, "data-dir");
        }
        if (dataDir.Length == 0)
        {
            dataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create), "cylinder-sort-server");
        }
        var rankStartText = Text(config, "rankStart");
        var rankStart = rankStartText.Length == 0
            ? new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero)
            : DateTimeOffset.Parse(rankStartText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        if (rankStart.Offset != TimeSpan.Zero || rankStart.TimeOfDay != TimeSpan.Zero)
        {
            throw new SettingsException("setting 'rankStart' must be a midnight in UTC");
        }
        var forbidden = Text(config, "forbiddenNamesFile");
        if (forbidden.Length == 0)
        {
            forbidden = "forbidden-names.txt";
        }
        if (!Path.IsPathRooted(forbidden))
        {
            forbidden = Path.Combine(AppContext.BaseDirectory, forbidden);
        }
        return new ServerSettings
        {
            AuthKey = needKeys ? Key(config, "authKey", 32, shipped) : [],
            AuthIv = needKeys ? Key(config, "authIv", 16, shipped) : [],
            TicketKey = needKeys ? Key(config, "ticketKey", 32, shipped) : [],
            GameCode = Text(config, "gameCode") is { Length: > 0 } code ? code : DefaultGameCode,
            Postgres = Text(config, "postgres"),
            DataDir = Path.GetFullPath(dataDir),
            TokenDays = Number(config, "tokenDays", 30, 1, 3650),
            TokensPerUser = Number(config, "tokensPerUser", 10, 1, 1000),
            RankPeriodDays = Number(config, "rankPeriodDays", 7, 1, 365),
            RankStart = rankStart,
            ForbiddenNamesFile = forbidden,
            StageCount = Number(config, "stageCount", DefaultStageCount, 1, 100_000),
            InfiniteScoreMax = Number(config, "infiniteScoreMax", 10_000_000, 1, int.MaxValue),
            GoldMax = Number(config, "goldMax", 100_000_000, 1, int.MaxValue),
            GoldKeys = Names(config, "goldKeys"),
            StageNumberKeys = Names(config, "stageNumberKeys"),
            RankIndexMinutes = Number(config, "rankIndexMinutes", 5, 0, 1440),
            MetricsFromAnywhere = string.Equals(Text(config, "metricsFromAnywhere"), "true", StringComparison.OrdinalIgnoreCase),
            LimitRegister = Limit(config, "limitRegister", new(10, 600)),
            LimitSignIn = Limit(config, "limitSignIn", new(30, 60)),
            LimitRanks = Limit(config, "limitRanks", new(300, 60)),
            LimitRanksPerToken = Limit(config, "limitRanksPerToken", new(60, 60)),
            LimitSaves = Limit(config, "limitSaves", new(1200, 60)),
            LimitSavesPerToken = Limit(config, "limitSavesPerToken", new(300, 60)),
        };
    }

    private static string Text(IConfiguration config, string name) => (config[name] ?? "").Trim();

    private static HashSet<string> Names(IConfiguration config, string name) =>
        new(Text(config, name).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);

    private static Http.RateLimits.Limit Limit(IConfiguration config, string name, Http.RateLimits.Limit fallback) =>
        Http.RateLimits.Limit.Parse(name, Text(config, name), fallback);

    private static int Number(IConfiguration config, string name, int fallback, int min, int max)
    {
        var text = Text(config, name);
        if (text.Length == 0)
        {
            return fallback;
        }
        // NumberStyles.None admits digits only, so "-5" and "+7" fail to parse. For tokenDays, "0"
        // parses but falls below the minimum of 1, while "3650" passes.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new SettingsException($"setting '{name}' must be a whole number from {min} to {max}");
        }
        return value;
    }

    private static byte[] Key(IConfiguration config, string name, int length, IReadOnlySet<string> shipped)
    {
        var text = Text(config, name);
        if (text.Length == 0)
        {
            throw new SettingsException(
                $"setting '{name}' is missing: set KVT_{name}, or run in the Development environment for the development value");
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new SettingsException($"setting '{name}' is not Base64");
        }
        if (bytes.Length < length || (name != "ticketKey" && bytes.Length != length))
        {
            throw new SettingsException($"setting '{name}' must hold {length} bytes");
        }
        if (KeyCheck.Weakness(bytes, shipped) is { } weakness)
        {
            throw new SettingsException($"setting '{name}' {weakness}: set KVT_{name} to a key of its own (openssl rand -base64 {length})");
        }
        return bytes;
    }
}
