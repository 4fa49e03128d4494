using System.Diagnostics;

namespace Kvt.Tools.Load;

/// <summary>The bounds of a run: a request count and a time limit, shared by every player; the run stops at the first reached.</summary>
internal sealed class RunBudget(long requests, TimeSpan limit)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _taken;

    public TimeSpan Elapsed => _clock.Elapsed;

    public bool Exhausted => Interlocked.Read(ref _taken) >= requests || _clock.Elapsed >= limit;

    /// <summary>Takes one request from the budget; false when the count or the time is used up.</summary>
    public bool TryTake()
    {
        if (_clock.Elapsed >= limit)
        {
            return false;
        }
        return Interlocked.Increment(ref _taken) <= requests;
    }
}
