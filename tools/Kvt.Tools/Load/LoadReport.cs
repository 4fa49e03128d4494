namespace Kvt.Tools.Load;

/// <summary>What a run found: the figures, the read-back, and in a fault run whether the clients behaved.</summary>
internal sealed class LoadReport
{
    public int SignedIn { get; set; }

    public LatencyBook? SetupBook { get; set; }

    public double SetupSeconds { get; set; }

    public LatencyBook? PlayBook { get; set; }

    public double PlaySeconds { get; set; }

    public SaveCheck? Check { get; set; }

    /// <summary>Range pages out of order, gifts offered twice.</summary>
    public List<string> Faults { get; } = [];

    /// <summary>The run gave every user a gold gift through the server's admin command.</summary>
    public bool GiftGiven { get; set; }

    public int GiftsReceived { get; set; }

    public bool Fault { get; set; }

    public bool Restarted { get; set; }

    public long NoAnswer { get; set; }

    public double MaxMilliseconds { get; set; }

    public double TimeoutMilliseconds { get; set; }

    public int PlayersAfterRestart { get; set; }

    public int PlayersSucceedingAfterRestart { get; set; }

    public bool Passed => Why is null;

    /// <summary>The first thing that did not hold, or null.</summary>
    public string? Why =>
        SignedIn == 0 ? "no player could register and sign in"
        : Check is null ? "the read-back did not run"
        : !Check.Passed ? $"{Check.Lost.Count} saves lost or altered, {Check.Unread.Count} players unread"
        : Faults.Count > 0 ? $"{Faults.Count} wrong answers (range order, gifts)"
        : !Fault ? null
        : !Restarted ? "the server was not killed and restarted within the run"
        : NoAnswer == 0 ? "no client saw a failure while the server was down"
        : MaxMilliseconds > TimeoutMilliseconds + 1000 ? $"a request took {MaxMilliseconds:F0} ms, past its time-out"
        : PlayersAfterRestart == 0 ? "no player sent anything after the restart"
        : PlayersSucceedingAfterRestart < PlayersAfterRestart ? $"{PlayersAfterRestart - PlayersSucceedingAfterRestart} players never succeeded after the restart"
        : null;
}
