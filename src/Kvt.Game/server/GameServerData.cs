namespace Kvt.Game.Server;

/// <summary>The answer records of the game server, mapped from its JSON answers by member name.</summary>
public partial class GameServerData
{
    /// <summary>One ranking entry.</summary>
    public sealed class RankInfo
    {
        /// <summary>Place on the ranking, from 1.</summary>
        public int rank { get; set; }

        public int score { get; set; }

        /// <summary>The name shown on the ranking.</summary>
        public string? user_data { get; set; }
    }
}
