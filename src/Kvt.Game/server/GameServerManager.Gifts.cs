using System.Globalization;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// Server gifts: the list of gifts not yet received, then each received in list order, one request at a time; the
/// callback hears each gold amount once. While the list is being asked for, a second ask does nothing. A gift is
/// written down on the device before it is asked for (key_gift_pending) and crossed off when its answer comes, so a
/// receive whose answer was lost is asked again (at once, and at the next ask for gifts) and its gold arrives once:
/// the server answers a repeated receive of the player's own gift as received.
/// </summary>
public partial class GameServerManager
{
    /// <summary>The code of a gift item that is gold.</summary>
    public const string GoldRewardCode = "gold";

    /// <summary>Sends of one receive before the chain stops and leaves the gift for the next ask.</summary>
    public const int ReceiveAttempts = 3;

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
            var listed = response.isSuccess ? QuillonGameApi.GetData<GameServerData.EntireRewardData>(response.data)?.reward_data : null;
            // Gifts asked for before whose answer never came first, then the new ones.
            var gifts = PendingGifts();
            foreach (var gift in listed ?? [])
            {
                if (!gifts.Exists(g => g.reward_code == gift.reward_code))
                {
                    gifts.Add(gift);
                }
            }
            if (gifts.Count > 0)
            {
                GameReceive(gifts, 0, callback);
                return;
            }
            // No gift, or an answer that cannot be read: nothing to receive.
            rewardDelay = false;
            callback(0);
        });
    }

    /// <summary>Receives gift <paramref name="rewardCount"/> of the list, then the next; a receive that fails ends the chain.</summary>
    public void GameReceive(List<GameServerData.RewardData> rewardData, int rewardCount, Action<int> callback) =>
        GameReceive(rewardData, rewardCount, 1, callback);

    private void GameReceive(List<GameServerData.RewardData> rewardData, int rewardCount, int attempt, Action<int> callback)
    {
        if (!HasClient || !Data.LoginStatus || rewardCount >= rewardData.Count)
        {
            rewardDelay = false;
            return;
        }
        var gift = rewardData[rewardCount];
        var code = gift.reward_code ?? string.Empty;
        KeepPending(gift);
        mQuillonGameApi!.GameReceive(code, response =>
        {
            var result = GetResultCode(response.data);
            if (response.isSuccess)
            {
                DropPending(code);
                foreach (var item in gift.reward_data ?? [])
                {
                    if (item.reward_code == GoldRewardCode && int.TryParse(item.reward_amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold))
                    {
                        callback(gold);
                    }
                }
                GameReceive(rewardData, rewardCount + 1, 1, callback);
                return;
            }
            if (result == (int)ResultCode.Failed_NoData)
            {
                // Not this player's gift, or no gift of that code: nothing to receive, now or later.
                DropPending(code);
                GameReceive(rewardData, rewardCount + 1, 1, callback);
                return;
            }
            if (result == (int)ResultCode.Error_NotPost && attempt < ReceiveAttempts)
            {
                // No answer: the gift may have been received all the same; asking again is safe.
                GameReceive(rewardData, rewardCount, attempt + 1, callback);
                return;
            }
            rewardDelay = false;
        });
    }

    private const char GiftSeparator = '|';
    private const char GiftCodeMark = '@';
    private const char GoldSeparator = ';';

    /// <summary>The gifts written down as asked for and not yet answered, as the gift list gives them.</summary>
    private List<GameServerData.RewardData> PendingGifts()
    {
        var gifts = new List<GameServerData.RewardData>();
        foreach (var entry in Prefs.GetString(PrefsKeys.key_gift_pending, string.Empty).Split(GiftSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var at = entry.IndexOf(GiftCodeMark, StringComparison.Ordinal);
            if (at <= 0)
            {
                continue;
            }
            gifts.Add(new GameServerData.RewardData
            {
                reward_code = entry[..at],
                reward_data = [.. entry[(at + 1)..].Split(GoldSeparator, StringSplitOptions.RemoveEmptyEntries)
                    .Select(a => new GameServerData.RewardData.reward { reward_code = GoldRewardCode, reward_amount = a })],
            });
        }
        return gifts;
    }

    private void KeepPending(GameServerData.RewardData gift)
    {
        var code = gift.reward_code ?? string.Empty;
        if (code.Length == 0 || code.Contains(GiftSeparator, StringComparison.Ordinal) || code.Contains(GiftCodeMark, StringComparison.Ordinal)
            || PendingGifts().Exists(g => g.reward_code == code))
        {
            return;
        }
        var gold = (gift.reward_data ?? []).Where(i => i.reward_code == GoldRewardCode && int.TryParse(i.reward_amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            .Select(i => i.reward_amount);
        var entry = code + GiftCodeMark + string.Join(GoldSeparator, gold);
        var stored = Prefs.GetString(PrefsKeys.key_gift_pending, string.Empty);
        Prefs.SetString(PrefsKeys.key_gift_pending, stored.Length == 0 ? entry : stored + GiftSeparator + entry);
    }

    private void DropPending(string code)
    {
        var rest = Prefs.GetString(PrefsKeys.key_gift_pending, string.Empty).Split(GiftSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(e => !e.StartsWith(code + GiftCodeMark, StringComparison.Ordinal));
        Prefs.SetString(PrefsKeys.key_gift_pending, string.Join(GiftSeparator, rest));
    }

    private GameDataManager Data => GameDataManager.Of(Engine);
}
