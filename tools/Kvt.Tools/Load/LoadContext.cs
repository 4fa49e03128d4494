namespace Kvt.Tools.Load;

/// <summary>What every player of one run shares: the HTTP side, the bounds, the game's code and sign-in key.</summary>
internal sealed class LoadContext(LoadClient client, RunBudget budget, LoadOptions options, string gameCode, byte[] authKey, byte[] authIv)
{
    private int _phase;

    public LoadClient Client { get; } = client;

    public RunBudget Budget { get; } = budget;

    public LoadOptions Options { get; } = options;

    public string GameCode { get; } = gameCode;

    public byte[] AuthKey { get; } = authKey;

    public byte[] AuthIv { get; } = authIv;

    /// <summary>The read-back check after the run: its requests are outside the bounds.</summary>
    public bool Checking { get; init; }

    /// <summary>How deep on a board the players' deep range pages may start (the seeded users, in a ranking run).</summary>
    public int RankDepth => Options.RankDepth;

    /// <summary>The fault run's phase: the server is up, it was killed, or it was started again.</summary>
    public FaultPhase Phase
    {
        get => (FaultPhase)Volatile.Read(ref _phase);
        set => Volatile.Write(ref _phase, (int)value);
    }
}

internal enum FaultPhase
{
    Up,
    Killed,
    Restarted,
}
