using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The stage-clear popup of a numbered stage: the stars earned, and on a first clear the clear gauge counting up and,
/// when it passes 100 %, the gold reward that an ad can double. Its next button reloads the play screen; it shows once
/// the stars have landed, and a tap on the popup while they land lands them at once.
/// </summary>
public sealed class PopupStageClear : Behaviour, IPointerClickHandler
{
    public const string StarAni = "StarAni";
    public const string StageClearAni = "StageClearAni";
    public const string StageClearNoNextAni = "StageClearNoNextAni";
    public const string StageClearRewardAni = "StageClearRewardAni";
    public const string DoubleRewardMemo = "reward 2배 보상_stage";
    public const string GaugeFormat = "{0}%";

    /// <summary>How far the board panel moves up to make room for the shop button.</summary>
    public const float BoardShopOffset = 136f;

    /// <summary>
    /// The room the opened gift takes between the gauge and the buttons; a first clear whose gauge does not reach the
    /// gift draws its panel this much shorter, so no empty band is left above "Next".
    /// </summary>
    public const float GiftBand = 150f;

    private bool _tight;

    /// <summary>The room the perfect line takes in this panel (set by its template); without the line the panel is this much shorter.</summary>
    public float mPerfectBand;

    private bool _perfectHidden;

    /// <summary>The shop's cap page.</summary>
    public const int ShopPageStopper = 1;

    /// <summary>From this many open stages on, the shop button is offered.</summary>
    public const int ShopOpenStageCount = 4;

    public Node[] mStar = [];
    public UiText? mTextRewardGold;
    public Node? mBtnNext;
    public Node? mBtnRewardAds;
    public Node? mBtnShop;
    public Node? mBoard;
    public UiText? mTextGauge;
    public UiImage? mGauge;
    public UiText? mTextAds;
    public UiText? mTextNext;
    public Animation? mStarAnimation;
    public Animation? mClearAnimation;
    public ParticleSystem? mCoinParticle;
    public UiText? mText_Gold;

    /// <summary>The perfect line ("Perfect: 14 moves" with its mark), shown for a clear in the proven shortest number of moves.</summary>
    public Node? mPerfect;
    public UiText? mTextPerfect;

    public GamePlayManager.ClearResultData mResultData;
    public bool init;
    public bool rewardAD;
    public bool mClickBlock;
    public float mTotalGauge;
    public float mGaugeIndex;
    public string mStrRewardGold = "0";
    public int mStarScore;

    /// <summary>The gold this clear earned: the reward, twice when the ad was watched.</summary>
    public int EarnedGold => int.Parse(mStrRewardGold, CultureInfo.InvariantCulture) * (rewardAD ? 2 : 1);

    private Routine? _starSound;

    private GameDataManager Data => GameDataManager.Of(Engine);

    /// <summary>The stage this popup reports: the one before the current number, unless the last stage was cleared and the number stayed.</summary>
    public int ClearedStage => mResultData.nextStage ? Data.mStageNumber - 1 : Data.mStageNumber;

    /// <summary>A first clear: the gauge from the stored value up by this stage's share, and the reward hidden until it opens.</summary>
    public void PopupRewardSetting(GamePlayManager.ClearResultData data)
    {
        rewardAD = false;
        mResultData = data;
        StarSetting(data.starScore);
        mGaugeIndex = data.saveGauge;
        mTotalGauge = data.clearGauge + data.saveGauge;
        GaugeDraw(mGaugeIndex);
        mStrRewardGold = data.rewardGold.ToString(CultureInfo.InvariantCulture);
        if (mTextRewardGold is not null)
        {
            mTextRewardGold.Text = NumberText.Format(data.rewardGold, LocalizationManager.Of(Engine));
        }
        mBtnNext?.SetActive(false);
        mBtnRewardAds?.SetActive(false);
        Tighten(data.rewardGold <= 0);
        // The reward is already paid; the counter catches up when it is revealed.
        GoldDraw(Data.GetGold() - data.rewardGold);
        mStarAnimation?.Play(StarAni);
        mClearAnimation?.Play(data.rewardGold <= 0 ? StageClearAni : StageClearNoNextAni);
        init = true;
    }

    /// <summary>Any other clear: the stars and the next button.</summary>
    public void PopupNomalSetting(GamePlayManager.ClearResultData data)
    {
        mResultData = data;
        mStrRewardGold = "0";
        StarSetting(data.starScore);
        GoldDraw(Data.GetGold());
        mStarAnimation?.Play(StarAni);
        mClearAnimation?.Play(StageClearAni);
        init = true;
    }

    /// <summary>The perfect line: shown with the moves for a clear in the stage's proven shortest number, hidden otherwise.</summary>
    private void PerfectSetting(int moves)
    {
        mPerfect?.SetActive(moves > 0);
        HidePerfectBand(moves <= 0);
        if (mResultData.firstClear && mPerfect?.GetComponent<RectTransform>() is { } line)
        {
            // Without a gift the line sits in the tightened panel between the gauge and "Next".
            line.AnchoredPosition = new Vector2(0, mResultData.rewardGold > 0 ? ResultPopupTemplates.PerfectUnderGiftY : ResultPopupTemplates.PerfectWithoutGiftY);
        }
        if (moves > 0 && mTextPerfect is not null)
        {
            mTextPerfect.Text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Of(Engine).LocalizingText(TextKeys.PerfectClear), NumberText.Format(moves, LocalizationManager.Of(Engine)));
        }
    }

    private void StarSetting(int starScore)
    {
        PerfectSetting(mResultData.perfectMoves);
        for (var i = 0; i < mStar.Length; i++)
        {
            mStar[i].SetActive(i < starScore);
        }
        mStarScore = starScore;
    }

    public override void OnEnable()
    {
        var local = LocalizationManager.Of(Engine);
        if (mTextAds is not null)
        {
            mTextAds.Text = local.LocalizingText(TextKeys.DoubleReward);
        }
        if (mTextNext is not null)
        {
            // The clear has already moved the stage number on when a stage follows, so the result says whether one does.
            mTextNext.Text = local.LocalizingText(mResultData.nextStage ? TextKeys.Next : TextKeys.NextLastStage);
        }
        if (init)
        {
            _starSound = StartRoutine(StarSound());
        }
        var shop = Data.mOpenStageCount >= ShopOpenStageCount;
        BoardPosition(shop ? new Vector3(0, BoardShopOffset, 0) : Vector3.Zero);
        mBtnShop?.SetActive(shop);
    }

    /// <summary>The panel without the gift's band (its middle stays put) and the shop button under it, or both as built.</summary>
    private void Tighten(bool tight)
    {
        if (tight == _tight || mBoard?.GetComponent<RectTransform>() is not { } panel)
        {
            return;
        }
        var band = tight ? GiftBand : -GiftBand;
        panel.SizeDelta -= new Vector2(0, band);
        if (mBtnShop?.GetComponent<RectTransform>() is { } shop)
        {
            shop.AnchoredPosition += new Vector2(0, band / 2);
        }
        _tight = tight;
    }

    /// <summary>The panel without the perfect line's band (its middle stays put), or as built.</summary>
    private void HidePerfectBand(bool hidden)
    {
        if (hidden == _perfectHidden || mBoard?.GetComponent<RectTransform>() is not { } panel)
        {
            return;
        }
        var band = hidden ? mPerfectBand : -mPerfectBand;
        panel.SizeDelta -= new Vector2(0, band);
        if (mBtnShop?.GetComponent<RectTransform>() is { } shop)
        {
            shop.AnchoredPosition += new Vector2(0, band / 2);
        }
        _perfectHidden = hidden;
    }

    private void BoardPosition(Vector3 position)
    {
        if (mBoard is null)
        {
            return;
        }
        mBoard.LocalPosition = position;
        if (mBoard.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = new Vector2(position.X, position.Y);
        }
    }

    private IEnumerator StarSound()
    {
        var sound = SoundManager.Of(Engine);
        yield return Wait.Seconds(0.8f);
        sound.ShowSoundPlay(soundType.star_score_1);
        if (mStarScore >= 2)
        {
            yield return Wait.Seconds(0.5f);
            sound.ShowSoundPlay(soundType.star_score_2);
        }
        if (mStarScore == 3)
        {
            yield return Wait.Seconds(0.5f);
            sound.ShowSoundPlay(soundType.star_score_3);
        }
    }

    /// <summary>The gauge counts one percent a frame (at normal speed) to its target, wrapping at 100.</summary>
    public override void Update()
    {
        if (mTotalGauge <= 0)
        {
            return;
        }
        mGaugeIndex += Engine.Time.TimeScale;
        if (mGaugeIndex > mTotalGauge)
        {
            mTotalGauge = 0;
            if (mGaugeIndex >= 100 && mResultData.rewardGold > 0)
            {
                Invoke(RewardOpen, 0.2f);
            }
            return;
        }
        GaugeDraw(mGaugeIndex);
    }

    private void GaugeDraw(float index)
    {
        var value = index >= 100 ? index - 100 : index;
        if (mGauge is not null)
        {
            mGauge.FillAmount = value / 100f;
        }
        if (mTextGauge is not null)
        {
            mTextGauge.Text = string.Format(CultureInfo.InvariantCulture, GaugeFormat, (int)value);
        }
    }

    /// <summary>The gauge passed 100 %: the gift opens and offers its gold, doubled by an ad.</summary>
    public void RewardOpen()
    {
        mBtnNext?.SetActive(false);
        mClearAnimation?.Play(StageClearRewardAni);
        Invoke(() => SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open), 0.7f);
    }

    /// <summary>A tap on the popup (not on a button) while the stars land: they land at once, with the last one's sound, and the next button follows.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        _ = data;
        FinishStars();
    }

    public void FinishStars()
    {
        if (mStarAnimation is null || !mStarAnimation.IsPlaying(StarAni))
        {
            return;
        }
        mStarAnimation.Stop();
        mStarAnimation.Sample(StarAni, float.MaxValue);
        if (_starSound is { IsDone: false })
        {
            StopRoutine(_starSound);
            SoundManager.Of(Engine).ShowSoundPlay(mStarScore switch
            {
                >= 3 => soundType.star_score_3,
                2 => soundType.star_score_2,
                _ => soundType.star_score_1,
            });
        }
        if (mClearAnimation is { } clear && clear.IsPlaying(StageClearAni))
        {
            clear.Stop();
            clear.Sample(StageClearAni, float.MaxValue);
            AniNextShow();
        }
    }

    /// <summary>Animation event: the next button appears.</summary>
    public void AniNextShow() => mBtnNext?.SetActive(true);

    /// <summary>Animation event: the opened gift offers the ad that doubles it.</summary>
    public void AniRewardShow() => mBtnRewardAds?.SetActive(true);

    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_ads":
                MyApplovinManager.Of(Engine).ShowRewardAd(RewardAdType.stargift, ok =>
                {
                    if (ok)
                    {
                        rewardAD = true;
                        Invoke(DoubleReward, 0.3f);
                    }
                });
                break;
            case "btn_ok":
                mBtnRewardAds?.SetActive(false);
                mBtnNext?.SetActive(true);
                mCoinParticle?.Play();
                GoldDraw(Data.GetGold());
                break;
            case "btn_Shop":
                PopupManager.Of(Engine).Popup_Shop_Page(ShopClose, ShopPageStopper);
                break;
        }
    }

    /// <summary>The ad was watched: the reward is paid a second time.</summary>
    private void DoubleReward()
    {
        var gold = int.Parse(mStrRewardGold, CultureInfo.InvariantCulture);
        Data.Gold_Save(gold, GameDataManager.goldType.free, DoubleRewardMemo);
        mBtnRewardAds?.SetActive(false);
        mBtnNext?.SetActive(true);
        if (mTextRewardGold is not null)
        {
            mTextRewardGold.Text = NumberText.Format(gold * 2, LocalizationManager.Of(Engine));
        }
        mCoinParticle?.Play();
        SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open);
        GoldDraw(Data.GetGold());
    }

    /// <summary>Back from the shop: the counter shows the player's gold, less the reward not yet revealed.</summary>
    public void ShopClose()
    {
        var hidden = mBtnNext is { ActiveSelf: false } ? int.Parse(mStrRewardGold, CultureInfo.InvariantCulture) : 0;
        GoldDraw(Data.GetGold() - hidden);
    }

    private void GoldDraw(long gold)
    {
        if (mText_Gold is not null)
        {
            mText_Gold.Text = GameDataManager.GetThousandCommaText((int)Math.Clamp(gold, int.MinValue, int.MaxValue), LocalizationManager.Of(Engine));
        }
    }

    /// <summary>The next button; on the clear that reaches stage 11 the player is asked once for a review first.</summary>
    public void OnClickNext()
    {
        if (Data.mStageNumber == 11 && !Prefs.GetBool(PrefsKeys.key_review, false))
        {
            PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.Two, LocalizationManager.Of(Engine).LocalizingText(TextKeys.ReviewRequest), yes =>
            {
                if (yes)
                {
                    PopupManager.Of(Engine).OpenPage(Strings.MARKEY_URL(Engine.Services.Settings));
                }
                Prefs.SetBool(PrefsKeys.key_review, true);
                Leave();
            });
            return;
        }
        Leave();
    }

    /// <summary>On to the current stage number (the next stage after a first clear); only the first call counts.</summary>
    private void Leave()
    {
        if (mClickBlock)
        {
            return;
        }
        mClickBlock = true;
        var analytics = Services.AnalyticsGameData.Of(Engine);
        analytics.StageClearEvent(ClearedStage, mStarScore, EarnedGold);
        if (EarnedGold > 0)
        {
            analytics.FreeGoldPlusEvent(EarnedGold, "stargift");
        }
        Data.GameSceneLoad(GamePlayManager.stageType.normal);
    }
}
