using System.Globalization;

namespace Kvt.Game.Server;

/// <summary>
/// Server gifts: the list of gifts not yet received, then each received in list order, one request at a time; the
/// callback hears each gold amount once. While the list is being asked for, a second ask does nothing.
/// </summary>
public partial class GameServerManager
{
    /// <summary>The code of a gift item that is gold.</summary>
    public const string GoldRewardCode = "gold";

    /// <summary>A gift request chain is running.</summary>
    public bool rewardDelay;

    /// <summary>Asks for the server's gifts; the callback gets each gold amount, or 0 once when there is none.</summary>
    public void GameReward(Action<int> callback)
    {
        if (!HasClient || !Data.LoginStatus || rewardDelay)
        {
            return;
        }
        rewardDelay = true;
        mQuillonGameApi!.GameReward(response =>
        {
            GetResultCode(response.data);
            var gifts = response.isSuccess ? QuillonGameApi.GetData<GameServerData.EntireRewardData>(response.data)?.reward_data : null;
            if (gifts is { Count: > 0 })
            {
                GameReceive(gifts, 0, callback);
                return;
            }
            // No gift, or an answer that cannot be read: nothing to receive.
            rewardDelay = false;
            callback(0);
        });
    }

    /// <summary>Receives gift <paramref name="rewardCount"/> of the list, then the next; a failed receive ends the chain.</summary>
    public void GameReceive(List<GameServerData.RewardData> rewardData, int rewardCount, Action<int> callback)
    {
        if (!HasClient || !Data.LoginStatus || rewardCount >= rewardData.Count)
        {
            if (rewardCount == 0)
            {
                rewardDelay = false;
            }
            return;
        }
        var gift = rewardData[rewardCount];
        mQuillonGameApi!.GameReceive(gift.reward_code ?? string.Empty, response =>
        {
            GetResultCode(response.data);
            rewardDelay = false;
            if (!response.isSuccess)
            {
                return;
            }
            foreach (var item in gift.reward_data ?? [])
            {
                if (item.reward_code == GoldRewardCode && int.TryParse(item.reward_amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold))
                {
                    callback(gold);
                }
            }
            GameReceive(rewardData, rewardCount + 1, callback);
        });
    }

    private static PlayerData.GameDataManager Data => PlayerData.GameDataManager.Instance;

}
