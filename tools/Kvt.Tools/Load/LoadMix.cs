namespace Kvt.Tools.Load;

/// <summary>What the simulated players do between sign-in and the end of the run.</summary>
internal enum LoadMix
{
    /// <summary>A player's day: value saves, stage saves, the full save and load, gift checks, sign-ins, rankings.</summary>
    Game,

    /// <summary>Saves only (one value or the stage progress at a time): the save path's throughput.</summary>
    Save,

    /// <summary>Sign-ins only (time service, then /user/info with the ticket).</summary>
    Signin,

    /// <summary>Score submits and range pages on the three boards.</summary>
    Rank,
}
