using System.Diagnostics.CodeAnalysis;

namespace Kvt.Game.Server;

/// <summary>
/// The answer records of the game server, filled from its JSON answers by member name (<see cref="QuillonGameApi.GetData{T}"/>).
/// Members an answer does not list are ignored; "result_code" is read separately, by <see cref="ResponseData"/>.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The server's own lower-case member and record names (reward).")]
public partial class GameServerData
{
    /// <summary>The common base of the answers that carry more than a result code.</summary>
    public class ResultCode
    {
    }

    /// <summary>The sign-in answer.</summary>
    public sealed class UserInfo : ResultCode
    {
        public UserData user_data { get; set; }

        public struct UserData
        {
            public string? user_token { get; set; }

            public string? nickname { get; set; }
        }
    }

    /// <summary>One ranking entry.</summary>
    public sealed class RankInfo
    {
        /// <summary>Place on the ranking, from 1.</summary>
        public int rank { get; set; }

        public int score { get; set; }

        /// <summary>The name shown on the ranking.</summary>
        public string? user_data { get; set; }
    }

    /// <summary>The player's own entry of a ranking range answer.</summary>
    public sealed class MyRangking : ResultCode
    {
        public RankData rank_data { get; set; }

        public struct RankData
        {
            public RankInfo? rank_info { get; set; }
        }
    }

    /// <summary>The entries of a ranking range answer.</summary>
    public sealed class RangkingList : ResultCode
    {
        public RankData rank_data { get; set; }

        public struct RankData
        {
            public List<RankInfo>? rank_list { get; set; }
        }
    }

    /// <summary>A ranking's current round.</summary>
    public sealed class RangkingRound : ResultCode
    {
        public LBData lb_data { get; set; }

        public struct LBData
        {
            public int round { get; set; }

            public int start_time { get; set; }

            public int end_time { get; set; }
        }
    }

    /// <summary>One server gift: its code and what it holds.</summary>
    public sealed class RewardData
    {
        public string? reward_code { get; set; }

        public List<reward>? reward_data { get; set; }

        public struct reward
        {
            public string? reward_code { get; set; }

            /// <summary>The amount as decimal text.</summary>
            public string? reward_amount { get; set; }
        }
    }

    /// <summary>The gift list answer.</summary>
    public sealed class EntireRewardData : ResultCode
    {
        public List<RewardData>? reward_data { get; set; }
    }
}
