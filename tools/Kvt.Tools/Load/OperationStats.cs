namespace Kvt.Tools.Load;

/// <summary>The latencies and outcomes of one kind of request (or of one composite step such as a sign-in).</summary>
internal sealed class OperationStats(string name)
{
    private readonly Lock _lock = new();
    private readonly List<double> _milliseconds = [];

    public string Name { get; } = name;

    /// <summary>Answered with a result code above 0.</summary>
    public long Succeeded { get; private set; }

    /// <summary>Answered, but with a result code of 0 or below (or a body without one).</summary>
    public long Refused { get; private set; }

    /// <summary>No answer: connection refused or reset, time-out, an HTTP error status.</summary>
    public long NoAnswer { get; private set; }

    public long Count => Succeeded + Refused + NoAnswer;

    public void Add(double milliseconds, Outcome outcome)
    {
        lock (_lock)
        {
            _milliseconds.Add(milliseconds);
            switch (outcome)
            {
                case Outcome.Success: Succeeded++; break;
                case Outcome.Refused: Refused++; break;
                default: NoAnswer++; break;
            }
        }
    }

    /// <summary>The latency at the given quantile (0..1) by nearest rank, in milliseconds; 0 when nothing was measured.</summary>
    public double Quantile(double q)
    {
        lock (_lock)
        {
            if (_milliseconds.Count == 0)
            {
                return 0;
            }
            var sorted = _milliseconds.ToArray();
            Array.Sort(sorted);
            var rank = (int)Math.Ceiling(q * sorted.Length);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
        }
    }

    public double Max
    {
        get
        {
            lock (_lock)
            {
                return _milliseconds.Count == 0 ? 0 : _milliseconds.Max();
            }
        }
    }

    public enum Outcome
    {
        Success,
        Refused,
        NoAnswer,
    }
}
