/*
 * Fills the weekly and infinite reward texts once, when the popup starts, by parsing each digit
 * string of the reward tables and writing it back with localized thousands separators.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The reward table of the weekly and the infinite ranking ("Popup_WeekRankingInfo"), one line per band.</summary>
public sealed class PopupWeekRankingInfo : Behaviour
{
    public UiText?[] Text_rewardGold = new UiText?[6];
    public UiText?[] Text_InfiniteRewardGold = new UiText?[6];

    public override void Start()
    {
        // The weekly array sets the count, so both reward tables need an entry for each of its
        // slots; an infinite slot that is absent becomes null, which Set skips.
        for (var i = 0; i < Text_rewardGold.Length; i++)
        {
            Set(Text_rewardGold[i], Strings.WEEKLY_RANKING_REWARD_GOLD[i]);
            Set(Text_InfiniteRewardGold.ElementAtOrDefault(i), Strings.INFINITE_RANKING_REWARD_GOLD[i]);
        }
    }

    private void Set(UiText? text, string gold)
    {
        if (text is not null)
        {
            text.Text = GameDataManager.GetThousandCommaText(int.Parse(gold, System.Globalization.CultureInfo.InvariantCulture), LocalizationManager.Of(Engine));
        }
    }

    public void OnClick() => Node.SetActive(false);
}
