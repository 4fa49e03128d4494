using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;
using Kvt.Game.Services;
using RankType = Kvt.Game.Server.GameServerManager.RankType;

namespace Kvt.Game.Ui;

/// <summary>
/// The finished round of the weekly or the infinite ranking ("Popup_WeekRankingIden"): its top three, and the
/// player's reward by the final place. Collecting asks the server whether the reward is still owed, so it is paid
/// once across devices.
/// </summary>
public sealed class PopupWeekRankingIden : Behaviour
{
    public const string WeekPayMemo = "주간 rank 보상";
    public const string InfinitePayMemo = "무한 rank 보상";
    public const string WeekRoute = "weekranking";
    public const string InfiniteRoute = "infinite";

    /// <summary>The last place that is rewarded.</summary>
    public const int LastRewardedRank = 100;

    public UiText? Text_Title;
    public UiText?[] Text_UserName = new UiText?[3];
    public UiImage?[] Image_NationalFlag = new UiImage?[3];
    public bool mWeeklyReward;
    public string mRewardGold = "0";
    public RankType mRankType = RankType.week;

    /// <summary>The band of the reward table of a final place (1 → 0, 2 → 1, 3 → 2, 4–10 → 3, 11–50 → 4, 51–100 → 5); null past 100.</summary>
    public static int? RewardBand(int rank) => rank switch
    {
        1 => 0,
        2 => 1,
        3 => 2,
        >= 4 and <= 10 => 3,
        >= 11 and <= 50 => 4,
        >= 51 and <= LastRewardedRank => 5,
        _ => null,
    };

    /// <summary>The gold of a final place on a ranking's reward table, "0" when the place earns none.</summary>
    public static string RewardGold(RankType type, int rank) =>
        RewardBand(rank) is { } band ? (type == RankType.infinite ? Strings.INFINITE_RANKING_REWARD_GOLD : Strings.WEEKLY_RANKING_REWARD_GOLD)[band] : "0";

    public void WeekRankingIden(RankType type, GameServerData.RangkingList? rankList, GameServerData.MyRangking? myRank)
    {
        mRankType = type;
        if (Text_Title is not null)
        {
            Text_Title.Text = Presentation.LocalizationManager.Of(Engine).LocalizingText(type == RankType.week ? Presentation.TextKeys.WeekRankingResultTitle : Presentation.TextKeys.InfiniteRankingResultTitle);
        }
        for (var i = 0; i < Text_UserName.Length; i++)
        {
            if (Text_UserName[i] is { } name)
            {
                name.Text = string.Empty;
            }
            RankingScript.SetFlag(Resources, Image_NationalFlag.ElementAtOrDefault(i), null);
        }
        // Without an own entry the player had no place in that round, so nothing is paid (rather than whatever an
        // earlier showing of this popup left behind).
        var mine = myRank?.rank_data.rank_info;
        mWeeklyReward = mine is { rank: >= 1 and <= LastRewardedRank };
        mRewardGold = mine is null ? "0" : RewardGold(type, mine.rank);
        var list = rankList?.rank_data.rank_list ?? [];
        for (var i = 0; i < Text_UserName.Length && i < list.Count; i++)
        {
            var (country, name) = RankingName.Split(list[i].user_data);
            if (Text_UserName[i] is { } text)
            {
                text.Text = name;
            }
            RankingScript.SetFlag(Resources, Image_NationalFlag.ElementAtOrDefault(i), country);
        }
    }

    /// <summary>Collect: the server's copy of the flag decides whether the reward is paid; the popup hides at once.</summary>
    public void OnClick()
    {
        var key = mRankType == RankType.week ? PrefsKeys.key_week_rank_reward : PrefsKeys.key_infinite_rank_reward;
        var memo = mRankType == RankType.week ? GameServerManager.WeekRewardMemo : GameServerManager.InfiniteRewardMemo;
        var type = mRankType;
        var reward = mWeeklyReward;
        var gold = mRewardGold;
        if (Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS)
        {
            Prefs.SetBool(key, false);
            if (reward)
            {
                RankRewardPayments(type, gold);
            }
        }
        else
        {
            GameServerManager.Of(Engine).WeekRankRewardCheck(key, (answered, due) =>
            {
                if (!answered || !due)
                {
                    return;
                }
                Prefs.SetBool(key, false);
                GameServerManager.Of(Engine).ClientDataSave(key, "false", true, memo, null);
                if (reward)
                {
                    RankRewardPayments(type, gold);
                }
            });
        }
        Node.SetActive(false);
    }

    /// <summary>Pays the reward as free gold and shows it.</summary>
    public void RankRewardPayments(RankType type, string rewardGold)
    {
        mWeeklyReward = false;
        var gold = int.Parse(rewardGold, System.Globalization.CultureInfo.InvariantCulture);
        GameDataManager.Of(Engine).Gold_Save(gold, GameDataManager.goldType.free, type == RankType.week ? WeekPayMemo : InfinitePayMemo);
        PopupManager.Of(Engine).Popup_WeekRankingReward(rewardGold);
        AnalyticsGameData.Of(Engine).FreeGoldPlusEvent(gold, type == RankType.week ? WeekRoute : InfiniteRoute);
    }
}
