/*
 * Runs the popup from opening to leaving: OnEnable fills the texts, animation events reveal the
 * buttons, and OnClick handles both of them. A successful ad sets rewardAD at once and schedules
 * DoubleReward, which books the extra gold and redraws. Any other button reports EarnedGold and
 * loads the normal stage scene, so rewardAD decides the amount reported.
 */
using System.Globalization;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>The daily-quest clear popup: the quest's gold, doubled by an ad, and the way back to the quest list.</summary>
public sealed class PopupQuestClear : Behaviour
{
    public const string QuestClearRewardAni = "QuestClearRewardAni";
    public const string DoubleRewardMemo = "reward 2배 보상_Quest";

    public UiText? mText_rewardGold;
    public UiText? mText_ads;
    public Node? mBtnReward;
    public Node? mBtnClear;
    public Animation? mClearAnimation;
    public ParticleSystem? mCoinParticle;
    public UiText? mText_Gold;

    public bool rewardAD;
    public bool mClickBlock;
    private bool _shown;

    /// <summary>
    /// Parsed anew on each read; a text that is not a whole number within int range throws here.
    /// </summary>
    private static int QuestGold => int.Parse(Strings.DAILY_QUEST_GOLD, CultureInfo.InvariantCulture);

    /// <summary>The gold this quest earned: twice the quest's gold when the ad was watched.</summary>
    public int EarnedGold => QuestGold * (rewardAD ? 2 : 1);

    public override void OnEnable()
    {
        mClearAnimation?.Play(QuestClearRewardAni);
        Invoke(() => SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open), 0.1f);
        // A later enable replays only the animation and sound, so a doubled amount already on the
        // label is not overwritten.
        if (_shown)
        {
            return;
        }
        _shown = true;
        if (mText_rewardGold is not null)
        {
            mText_rewardGold.Text = NumberText.Format(Strings.DAILY_QUEST_GOLD, LocalizationManager.Of(Engine));
        }
        if (mText_ads is not null)
        {
            mText_ads.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.DoubleReward);
        }
        // The quest's gold is already paid; the counter catches up when it is revealed.
        GoldDraw(GameDataManager.Of(Engine).GetGold() - QuestGold);
    }

    /// <summary>Animation event: the ad that doubles the gold is offered.</summary>
    public void AniRewardShow() => mBtnReward?.SetActive(!rewardAD);

    /// <summary>Animation event: the close button appears.</summary>
    public void AniCloseShow() => mBtnClear?.SetActive(true);

    public void OnClick(string name)
    {
        if (name == "btn_ads")
        {
            var type = GameDataManager.Of(Engine).mQuestType switch
            {
                GamePlayManager.QuestType.time => RewardAdType.timeclear,
                GamePlayManager.QuestType.move => RewardAdType.moveclear,
                _ => RewardAdType.hiddenclear,
            };
            MyApplovinManager.Of(Engine).ShowRewardAd(type, ok =>
            {
                if (ok)
                {
                    // Set before the delay, so EarnedGold and AniRewardShow already reflect the ad
                    // during the 0.3 seconds before DoubleReward runs.
                    rewardAD = true;
                    Invoke(DoubleReward, 0.3f);
                }
            });
            return;
        }
        if (mClickBlock)
        {
            return;
        }
        // Stays set, so repeated taps report the quest and load the scene only once; the ad button
        // returns before this check.
        mClickBlock = true;
        var data = GameDataManager.Of(Engine);
        AnalyticsGameData.Of(Engine).QuestStageClearEvent(data.mQuestType, EarnedGold);
        data.questPopup = true;
        data.GameSceneLoad(GamePlayManager.stageType.normal);
    }

    private void DoubleReward()
    {
        if (mText_rewardGold is not null)
        {
            mText_rewardGold.Text = NumberText.Format(QuestGold * 2, LocalizationManager.Of(Engine));
        }
        // Books one share only, as the first is already paid: for a quest worth 100, the label
        // reads 200 and 100 is saved here.
        GameDataManager.Of(Engine).Gold_Save(QuestGold, GameDataManager.goldType.free, DoubleRewardMemo);
        mBtnReward?.SetActive(false);
        mBtnClear?.SetActive(true);
        mCoinParticle?.Play();
        SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open);
        // Reads the total after the save, so the counter includes the extra share.
        GoldDraw(GameDataManager.Of(Engine).GetGold());
    }

    private void GoldDraw(long gold)
    {
        if (mText_Gold is not null)
        {
            // The formatter gets an int, and a bare cast would wrap: 3,000,000,000 would turn
            // negative, while the clamp gives 2,147,483,647.
            mText_Gold.Text = GameDataManager.GetThousandCommaText((int)Math.Clamp(gold, int.MinValue, int.MaxValue), LocalizationManager.Of(Engine));
        }
    }
}
