/*
 * Times and counts each request that passes through InvokeAsync, which runs the rest of the
 * pipeline and records the outcome afterwards. Request counts sit in one concurrent dictionary
 * keyed by path and status, and durations in another keyed by path alone, whose entries are
 * guarded by their own lock. Render walks both tables when asked and adds the failure total it
 * reads from the injected DatabaseFailures. The totals live in memory, so they start from zero
 * with each new object.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Kvt.GameServer.Http;

/// <summary>
/// The server's counters in the Prometheus text format (version 0.0.4), at <see cref="Path"/>: requests by path and
/// status, their time as a histogram, and the database failures. Only the game's own paths are counted by name
/// (anything else is "other"), so a scan of made-up paths cannot grow the table. Counted in this instance: a
/// collector scrapes every instance.
/// </summary>
public sealed class Metrics(DatabaseFailures failures)
{
    public const string Path = "/metrics";
    /// <summary>
    /// Upper bounds in seconds, in ascending order. Series sizes its array from this list and
    /// Render pairs the two by index.
    /// </summary>
    private static readonly double[] Buckets = [0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];
    private static readonly HashSet<string> KnownPaths = new(StringComparer.Ordinal)
    {
        "/ts", "/user/info", "/user/cancel", "/user/forbid", "/user/nick", "/user/out", "/game/save", "/game/get",
        "/game/reward", "/game/receive", "/stage/savedata", "/stage/get", "/leaderboard/info", "/leaderboard/save",
        "/leaderboard/range", "/leaderboard/pre_range", "/leaderboard/user_data", "/account/register",
        "/account/login", "/account/renew", "/account/logout", "/health", "/health/live",
    };

    /// <summary>
    /// Totals of one path. Its fields change together, so reads and writes hold a lock on the
    /// instance.
    /// </summary>
    private sealed class Series
    {
        public long Count;
        public double Sum;
        public readonly long[] Bucket = new long[Buckets.Length];
    }

    private readonly ConcurrentDictionary<(string Path, int Status), long> mRequests = new();
    private readonly ConcurrentDictionary<string, Series> mTimes = new(StringComparer.Ordinal);

    public async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        var started = TimeProvider.System.GetTimestamp();
        try
        {
            await next();
        }
        finally
        {
            // Runs in the finally block, so a request whose handler throws is counted too. The
            // match is case-sensitive: "/TS" becomes "other". Labels therefore come from a fixed
            // set and need no escaping in Render.
            var path = context.Request.Path.Value is { } p && KnownPaths.Contains(p) ? p : "other";
            if (path != Path)
            {
                mRequests.AddOrUpdate((path, context.Response.StatusCode), 1, (_, n) => n + 1);
                var seconds = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
                // Racing first requests may each create a Series, but GetOrAdd returns the one
                // stored, so they lock the same object.
                var series = mTimes.GetOrAdd(path, _ => new Series());
                lock (series)
                {
                    series.Count++;
                    series.Sum += seconds;
                    for (var i = 0; i < Buckets.Length; i++)
                    {
                        // Buckets are cumulative: 0.03 s raises 0.05 and every larger bound, while
                        // 12 s raises none and shows up only in Count.
                        if (seconds <= Buckets[i])
                        {
                            series.Bucket[i]++;
                        }
                    }
                }
            }
        }
    }

    /// <summary>The text a collector reads.</summary>
    public string Render()
    {
        var text = new StringBuilder();
        text.Append("# HELP kvt_requests_total Requests answered, by path and HTTP status.\n# TYPE kvt_requests_total counter\n");
        foreach (var ((path, status), count) in mRequests.OrderBy(p => p.Key.Path, StringComparer.Ordinal).ThenBy(p => p.Key.Status))
        {
            text.Append(CultureInfo.InvariantCulture, $"kvt_requests_total{{path=\"{path}\",status=\"{status}\"}} {count}\n");
        }
        text.Append("# HELP kvt_request_duration_seconds Time from the request's arrival to its answer, by path.\n# TYPE kvt_request_duration_seconds histogram\n");
        foreach (var (path, series) in mTimes.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // Keeps one path's buckets, sum and count consistent with each other while requests go
            // on.
            lock (series)
            {
                for (var i = 0; i < Buckets.Length; i++)
                {
                    text.Append(CultureInfo.InvariantCulture, $"kvt_request_duration_seconds_bucket{{path=\"{path}\",le=\"{Buckets[i]}\"}} {series.Bucket[i]}\n");
                }
                // The +Inf bucket must equal the count, so it is written from Count rather than
                // stored.
                text.Append(CultureInfo.InvariantCulture, $"kvt_request_duration_seconds_bucket{{path=\"{path}\",le=\"+Inf\"}} {series.Count}\n");
                text.Append(CultureInfo.InvariantCulture, $"kvt_request_duration_seconds_sum{{path=\"{path}\"}} {series.Sum:R}\n");
                text.Append(CultureInfo.InvariantCulture, $"kvt_request_duration_seconds_count{{path=\"{path}\"}} {series.Count}\n");
            }
        }
        text.Append("# HELP kvt_database_failures_total Requests that failed on the database.\n# TYPE kvt_database_failures_total counter\n");
        text.Append(CultureInfo.InvariantCulture, $"kvt_database_failures_total {failures.Total}\n");
        return text.ToString();
    }
}
