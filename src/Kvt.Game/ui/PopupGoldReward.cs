using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The daily quests' all-clear reward: the gold box opening, with the amount exactly as given.</summary>
public sealed class PopupGoldReward : Behaviour
{
    public const string OpenClip = "GoldReward";

    public Animation? mAni;
    public UiText? Text_gold;

    public void PopupSetting(string rewardGold)
    {
        mAni?.Play(OpenClip);
        if (Text_gold is not null)
        {
            Text_gold.Text = rewardGold;
        }
        SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open);
    }

    public void OnClick() => Node.SetActive(false);
}
