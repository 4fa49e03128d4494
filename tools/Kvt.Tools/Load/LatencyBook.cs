using System.Collections.Concurrent;
using System.Globalization;

namespace Kvt.Tools.Load;

/// <summary>Every operation's figures of one run, by name, printed as one table.</summary>
internal sealed class LatencyBook
{
    private readonly ConcurrentDictionary<string, OperationStats> _ops = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<string, long> _failures = new(StringComparer.Ordinal);

    public OperationStats this[string name] => _ops.GetOrAdd(name, n => new OperationStats(n));

    public IEnumerable<OperationStats> All => _ops.Values.OrderBy(o => o.Name, StringComparer.Ordinal);

    public long TotalRequests => _ops.Where(o => !o.Key.StartsWith('=')).Sum(o => o.Value.Count);

    public long TotalNoAnswer => _ops.Where(o => !o.Key.StartsWith('=')).Sum(o => o.Value.NoAnswer);

    public double MaxMilliseconds => _ops.Where(o => !o.Key.StartsWith('=')).Select(o => o.Value.Max).DefaultIfEmpty(0).Max();

    /// <summary>Counts a request that got no answer, by its reason (connection refused, time-out, HTTP 500 ...).</summary>
    public void NoteFailure(string why) => _failures.AddOrUpdate(why, 1, (_, n) => n + 1);

    public IReadOnlyDictionary<string, long> Failures => _failures;

    /// <summary>
    /// One line per operation: count, outcomes, rate over <paramref name="seconds"/>, p50, p99 and the slowest.
    /// Composite steps (a sign-in is the time service and /user/info; a full save is 25 requests) start with "=".
    /// </summary>
    public void Print(TextWriter w, double seconds)
    {
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"operation",-22} {"count",8} {"ok",8} {"refused",8} {"no-answer",9} {"per s",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8}"));
        foreach (var o in All)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{o.Name,-22} {o.Count,8} {o.Succeeded,8} {o.Refused,8} {o.NoAnswer,9} {o.Count / Math.Max(seconds, 1e-9),9:F1} {o.Quantile(0.50),8:F2} {o.Quantile(0.99),8:F2} {o.Max,8:F1}"));
        }
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"all requests",-22} {TotalRequests,8} in {seconds:F1} s = {TotalRequests / Math.Max(seconds, 1e-9):F1} requests/s"));
        if (!_failures.IsEmpty)
        {
            w.WriteLine("no answer: " + string.Join(", ", _failures.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key} {f.Value}")));
        }
    }
}
