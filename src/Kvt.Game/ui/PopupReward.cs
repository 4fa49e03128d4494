using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The notice of the server's gift: "You got {0} gold!" with the amount.</summary>
public sealed class PopupReward : Behaviour
{
    public UiText? mText;

    public void RewardPopupSetting(int gold)
    {
        if (mText is not null)
        {
            mText.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.GoldReceived).Replace("{0}", NumberText.Format(gold, LocalizationManager.Of(Engine)), StringComparison.Ordinal);
        }
    }

    public void OnClick() => Node.SetActive(false);
}
