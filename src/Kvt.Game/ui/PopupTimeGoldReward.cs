using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The hourly gold box: counts down to the next opening once a second while shown, opens for 30 free gold when the
/// hour is over, and gives 10 gold for each rewarded ad, as often as the player likes.
/// </summary>
public sealed class PopupTimeGoldReward : Behaviour
{
    public const string GoldBoxAni = "GoldBox";
    public const string GoldRewardAni = "GoldReward";
    public const string BoxMemo = "60분 Gold";
    public const string AdMemo = "영상보고 골드받기";

    public Sprite?[] mImageGoldBox = new Sprite?[2];
    public UiImage? mGoldBoxIcon;
    public Node? mRewardGoldTextBox;
    public Node? mRewardTimeTextBox;
    public UiText? mTextRewardGold;
    public UiText? mTextRewardTime;
    public UiText? mTextAdGold;
    public UiText? mTextBtn;
    public Animation? mAni;
    public GoldBox? mGoldBox;
    public ParticleSystem? mSparkle;
    public bool mRewardGold;
    public bool mReward;

    private bool _texts;

    private GameDataManager Data => GameDataManager.Of(Engine);

    public override void OnEnable()
    {
        if (!_texts)
        {
            _texts = true;
            if (mTextRewardGold is not null)
            {
                mTextRewardGold.Text = NumberText.Format(Strings.TIME_GOLD_REWARD, LocalizationManager.Of(Engine));
            }
            if (mTextAdGold is not null)
            {
                mTextAdGold.Text = NumberText.Format(Strings.GOLD_REWARD_AD, LocalizationManager.Of(Engine));
            }
        }
        mAni?.Play(GoldBoxAni);
        mReward = false;
        BoxPicture(0);
        StartRoutine(RewardTimeCheck());
    }

    public override void OnDisable() => StopAllRoutines();

    private void BoxPicture(int i)
    {
        if (mGoldBoxIcon is null)
        {
            return;
        }
        mGoldBoxIcon.Sprite = mImageGoldBox[i];
        if (mGoldBoxIcon.Sprite is { } s && mGoldBoxIcon.Node.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>Once a second while shown: the ready marker or the time left, and the main button's label.</summary>
    public IEnumerator RewardTimeCheck()
    {
        while (true)
        {
            Tick();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>One tick of the countdown.</summary>
    public void Tick()
    {
        var t = Data.NextTimeGoldDate();
        var ready = t == Strings.TIME_GOLD_RECIVE;
        mRewardGold = ready;
        mRewardGoldTextBox?.SetActive(ready);
        mRewardTimeTextBox?.SetActive(!ready);
        if (!ready && mTextRewardTime is not null)
        {
            mTextRewardTime.Text = t;
        }
        if (mTextBtn is not null)
        {
            mTextBtn.Text = LocalizationManager.Of(Engine).LocalizingText(ready ? TextKeys.Receive : TextKeys.Ok);
        }
        if (mGoldBoxIcon?.Sprite is { } s && mGoldBoxIcon.Node.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>The main button: opens the box when it is ready (strictly past its time), else closes the popup.</summary>
    public void OnClick()
    {
        if (!mRewardGold)
        {
            OnClick_Close();
        }
        else
        {
            mRewardGold = false;
            if (Data.TimeGoldRewardDateCheck())
            {
                mReward = true;
                Data.TimeGoldRewardtDateSave();
                var gold = int.Parse(Strings.TIME_GOLD_REWARD, CultureInfo.InvariantCulture);
                Data.Gold_Save(gold, GameDataManager.goldType.free, BoxMemo);
                BoxPicture(1);
                SoundManager.Of(Engine).ShowSoundPlay(soundType.box_open);
                mAni?.Play(GoldRewardAni);
                mGoldBox?.isGold();
                AnalyticsGameData.Of(Engine).FreeGoldPlusEvent(gold, "hourgift");
            }
        }
        Engine.FindPath(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>()?.TimeGoldRewardCheck();
    }

    /// <summary>A mark of the opening animation: the box's sparkle.</summary>
    public void AniSparkle() => mSparkle?.Play();

    /// <summary>Hides the popup; its back-key entry stays behind, and the back key skips it later.</summary>
    public void OnClick_Close() => Node.SetActive(false);

    public void OnClick_AD()
    {
        MyApplovinManager.Of(Engine).ShowRewardAd(RewardAdType.timereward, ok =>
        {
            if (!ok)
            {
                return;
            }
            var gold = int.Parse(Strings.GOLD_REWARD_AD, CultureInfo.InvariantCulture);
            Data.Gold_Save(gold, GameDataManager.goldType.free, AdMemo);
            mGoldBox?.isGold();
            var text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.GoldReceived).Replace("{0}", Strings.GOLD_REWARD_AD, StringComparison.Ordinal);
            PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, text, _ => { }, backClose: true);
        });
    }
}
