using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>The gold a finished round paid ("Popup_WeekRankingReward"), with a burst of coins.</summary>
public sealed class PopWeekRankingReward : Behaviour
{
    public UiText? Text_rewardGold;
    public ParticleSystem? mParticle;

    /// <summary>Shows the amount the server sent, grouped the way the player's language writes numbers.</summary>
    public void PopupSetting(string rewardGold)
    {
        if (Text_rewardGold is not null)
        {
            Text_rewardGold.Text = Presentation.NumberText.Format(rewardGold, Presentation.LocalizationManager.Of(Engine));
        }
        mParticle?.Play();
    }

    public void OnClick() => Node.SetActive(false);
}
