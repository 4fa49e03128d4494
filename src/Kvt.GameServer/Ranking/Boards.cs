namespace Kvt.GameServer.Ranking;

/// <summary>The game's three leaderboards and how their rounds run.</summary>
public static class Boards
{
    /// <summary>All-time stars: one round that never ends.</summary>
    public const string All = "240222wfi8";
    /// <summary>Weekly stars: a new round every period.</summary>
    public const string Week = "240222x2cn";
    /// <summary>Infinite mode: a new round every period, like the weekly board.</summary>
    public const string Infinite = "240222umbw";

    public static bool IsKnown(string code) => code is All or Week or Infinite;

    public static bool HasRounds(string code) => code is Week or Infinite;
}
