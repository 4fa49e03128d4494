using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The daily quests and the entrance to the endless mode, on two pages: the day's three quests (hidden, time, move)
/// with their state and the all-clear reward; the endless mode's best and weekly scores and its top three.
/// </summary>
public sealed class PopupQuestChallenge : Behaviour
{
    /// <summary>The two pages, as stored in key_quest_page.</summary>
    public enum PageType
    {
        quest = 0,
        infinite = 1,
    }

    /// <summary>The endless page's size without and with its top three.</summary>
    public static readonly Vector2 InfinitePageSize = new(560, 640);
    public static readonly Vector2 InfinitePageRankingSize = new(560, 980);

    public const int SelectedTabFontSize = 31;
    public const int OtherTabFontSize = 27;
    public const float OtherTabScale = 0.8f;

    public const string AllClearMemo = "일퀘 AllClear 보상";
    public const string AllClearSyncMemo = "일퀘 AllClear 수령";
    public const string AllClearRoute = "dailyallclear";

    // ---- the quest page ----
    public Node? mQuestPage;
    public Node[] mBtnChallenge = new Node[3];
    public Node[] mBtnReplay = new Node[3];
    public UiImage?[] mImageClear = new UiImage?[3];

    /// <summary>The three rows' titles, then the all-clear row's.</summary>
    public UiText?[] mTextTitle = new UiText?[4];
    public UiText?[] mTextRewardGold = new UiText?[3];
    public Sprite?[] sp_ClearOn = new Sprite?[3];
    public Sprite?[] sp_ClearOff = new Sprite?[3];

    /// <summary>[0] the all-clear button when it can be pressed, [1] when it cannot.</summary>
    public Sprite?[] sp_AllClearBtn = new Sprite?[2];
    public Node? mAllClearBox;
    public UiButton? mBtnAllClear;
    public UiText? mText_AllClearGold;
    public UiText? mText_QuestCount;

    // ---- the tabs ----
    /// <summary>[0] the selected tab, [1] the other.</summary>
    public Sprite?[] sp_Tab = new Sprite?[2];
    public UiImage?[] mTabImage = new UiImage?[2];
    public UiText?[] mTabText = new UiText?[2];

    /// <summary>[0] the quest tab's red dot, [1] the endless tab's.</summary>
    public Node?[] mRedot = new Node?[2];

    // ---- the endless page ----
    public Node? mInfinitePage;
    public UiText? mText_HighScore;
    public UiText? mText_WeekScore;
    public Node? mRankingBlock;
    public RankRow[] mRankingRows = [];

    public GoldBox? mGoldBox;

    /// <summary>The framed panel (hanging from its top edge) and its size on the quest page; on the endless page it ends under the page.</summary>
    public RectTransform? mPanel;
    public Vector2 mPanelSize = new(660, 1120);

    /// <summary>Panel above and below the endless page.</summary>
    public const float InfinitePageMargin = 160f;

    private bool _init;

    /// <summary>A quest or a run is being started: the scene is changing, later taps do nothing.</summary>
    private bool _leaving;

    /// <summary>One row of the top three: medal, rank, name and score.</summary>
    public sealed class RankRow
    {
        public Node? Row;
        public UiImage? Medal;
        public UiText? Rank;
        public UiText? Name;
        public UiText? Score;
        public Sprite?[] Medals = new Sprite?[3];
    }

    private GameDataManager Data => GameDataManager.Of(Engine);

    private LocalizationManager Texts => LocalizationManager.Of(Engine);

    public override void OnEnable()
    {
        _leaving = false;
        if (!_init)
        {
            _init = true;
            SetText(mText_AllClearGold, Strings.DAILY_QUEST_ALL_CLEAR_GOLD);
            foreach (var text in mTextRewardGold)
            {
                SetText(text, Strings.DAILY_QUEST_GOLD);
            }
        }
        RedotCheck();
        PopupSetting();
    }

    /// <summary>The quest tab's dot unless everything of the day is done; the endless tab's when the endless mode has news.</summary>
    public void RedotCheck()
    {
        mRedot[0]?.SetActive(!GameDataManager.Of(Engine).DailyQuestAllDone());
        mRedot[1]?.SetActive(Prefs.GetBool(PrefsKeys.key_infinite_redot, false));
    }

    /// <summary>Shows the page last chosen.</summary>
    public void PopupSetting()
    {
        var page = Prefs.GetInt(PrefsKeys.key_quest_page, 0) == 1 ? PageType.infinite : PageType.quest;
        mRedot[(int)page]?.SetActive(false);
        mQuestPage?.SetActive(page == PageType.quest);
        mInfinitePage?.SetActive(page == PageType.infinite);
        if (mPanel is not null)
        {
            mPanel.SizeDelta = mPanelSize;
        }
        ButtonStatus(page);
        if (page == PageType.infinite)
        {
            InfiniteSetting();
        }
        else
        {
            QuestSetting();
        }
    }

    /// <summary>The selected tab full size with the first sprite; the other smaller with the second.</summary>
    public void ButtonStatus(PageType type)
    {
        for (var i = 0; i < 2; i++)
        {
            var selected = i == (int)type;
            if (mTabImage[i] is { } image)
            {
                image.Sprite = sp_Tab[selected ? 0 : 1];
                var s = selected ? 1f : OtherTabScale;
                image.Node.LocalScale = new Vector3(s, s, 1);
            }
            if (mTabText[i] is { } label)
            {
                label.FontSize = label.MaxSize = selected ? SelectedTabFontSize : OtherTabFontSize;
            }
        }
    }

    /// <summary>A new day resets the quests first; then the rows, the day's count and the all-clear reward are drawn.</summary>
    public void QuestSetting()
    {
        var data = Data;
        if (data.DailyQuestDateCheck())
        {
            data.DailyQuestDateSave();
            data.DailyQuestClearResetAll();
        }
        var collected = Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false);
        mAllClearBox?.SetActive(collected);
        mBtnAllClear?.Node.SetActive(!collected);
        var parts = GameDataManager.Of(Engine).DailyQuestAllClear();
        var all = parts.All(p => p == "true");
        if (mBtnAllClear is not null)
        {
            mBtnAllClear.Interactable = all;
            if (mBtnAllClear.Node.GetComponent<UiImage>() is { } image)
            {
                image.Sprite = sp_AllClearBtn[all ? 0 : 1];
            }
        }
        SetText(mText_QuestCount, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", parts.Count(p => p == "true"), parts.Length));
        string[] titles = [TextKeys.HiddenQuestTitle, TextKeys.TimeQuestTitle, TextKeys.MoveQuestTitle];
        for (var i = 0; i < 3; i++)
        {
            if (mImageClear[i] is { } check)
            {
                check.Sprite = parts[i] == "true" ? sp_ClearOn[i] : sp_ClearOff[i];
            }
            var cleared = Prefs.GetBool(GameDataManager.QuestClearKey(QuestType(i))!, false);
            mBtnChallenge[i]?.SetActive(!cleared);
            mBtnReplay[i]?.SetActive(cleared);
            mTextTitle[i]?.ShowKey(cleared ? TextKeys.QuestCleared : titles[i]);
            mTextTitle[i]?.Node.GetComponent<LanguageFontChange>()?.Apply();
        }
        mTextTitle[3]?.ShowKey(TextKeys.QuestAllClearTitle);
        mTextTitle[3]?.Node.GetComponent<LanguageFontChange>()?.Apply();
        mGoldBox?.isGold();
    }

    /// <summary>The best and weekly scores, and the top three when there is one.</summary>
    public void InfiniteSetting()
    {
        SetText(mText_HighScore, GameDataManager.GetThousandCommaText(Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0), LocalizationManager.Of(Engine)));
        SetText(mText_WeekScore, GameDataManager.GetThousandCommaText(Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0), LocalizationManager.Of(Engine)));
        var ranks = Data.mRankInfo;
        var size = ranks.Count == 0 ? InfinitePageSize : InfinitePageRankingSize;
        if (mInfinitePage?.GetComponent<RectTransform>() is { } page)
        {
            page.SizeDelta = size;
        }
        if (mPanel is not null)
        {
            mPanel.SizeDelta = new Vector2(mPanelSize.X, Math.Min(mPanelSize.Y, size.Y + InfinitePageMargin));
        }
        mRankingBlock?.SetActive(ranks.Count > 0);
        if (ranks.Count == 0)
        {
            return;
        }
        for (var i = 0; i < mRankingRows.Length; i++)
        {
            RankSetting(mRankingRows[i], i < ranks.Count ? ranks[i] : null);
        }
    }

    /// <summary>An endless-mode ranking row: medal for the first three, the name after the country code, the score.</summary>
    private void RankSetting(RankRow row, GameServerData.RankInfo? info)
    {
        if (info is null)
        {
            SetText(row.Rank, RankingScript.NoRank);
            SetText(row.Name, string.Empty);
            SetText(row.Score, "0");
            row.Medal?.Node.SetActive(false);
            return;
        }
        SetText(row.Rank, RankingScript.RankText(info.rank));
        SetText(row.Name, RankingName.Split(info.user_data).Name);
        SetText(row.Score, GameDataManager.GetThousandCommaText(info.score, LocalizationManager.Of(Engine)));
        var medal = info.rank is >= 1 and <= 3;
        row.Medal?.Node.SetActive(medal);
        if (medal && row.Medal is not null)
        {
            row.Medal.Sprite = row.Medals[info.rank - 1];
        }
        row.Rank?.Node.SetActive(!medal);
    }

    /// <summary>Switches page; the endless page stays locked below the open stages it needs.</summary>
    public void OnClick_Tap(int page)
    {
        if (page == 1 && Data.mOpenStageCount < Strings.INFINITE_OPEN_STAGE)
        {
            PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One,
                string.Format(CultureInfo.InvariantCulture, Texts.LocalizingText(TextKeys.InfiniteLocked), Strings.INFINITE_OPEN_STAGE), _ => { }, backClose: true);
            return;
        }
        Prefs.SetInt(PrefsKeys.key_quest_page, page);
        PopupSetting();
    }

    /// <summary>The help of the page shown.</summary>
    public void OnClick_Info()
    {
        var key = mInfinitePage is { ActiveSelf: true } ? TextKeys.InfiniteInfo : TextKeys.QuestInfo;
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, Texts.LocalizingText(key), _ => { }, backClose: true);
    }

    /// <summary>Row index 0 to 2 as the quest kind; anything else is no quest.</summary>
    public static GamePlayManager.QuestType QuestType(int index) =>
        index is >= 0 and <= 2 ? (GamePlayManager.QuestType)index : GamePlayManager.QuestType.normal;

    /// <summary>A quest stage around the open stage (see <see cref="GameDataManager.DailyQuestStageRange"/>).</summary>
    public static int DailyQuestStage(GameDataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var a = Strings.StageOpen ? data.mStageNumber : data.mOpenStageCount - 1;
        var count = data.GetStageCount();
        var (low, high) = GameDataManager.DailyQuestStageRange(a, count);
        if (count > 0 && high > count + 1)
        {
            // A stage file shorter than the range (never the shipped one) draws only stages that exist.
            high = count + 1;
        }
        if (high <= low)
        {
            low = 1;
            high = Math.Max(count, 1) + 1;
        }
        return GameRandom.Range(low, high);
    }

    /// <summary>Starts the quest of the row: the day's stage of that kind, drawn the first time.</summary>
    public void OnClick(int index)
    {
        var type = QuestType(index);
        if (_leaving || GameDataManager.QuestStageKey(type) is not { } key)
        {
            return;
        }
        _leaving = true;
        var data = Data;
        data.SetRandomColor();
        data.mQuestType = type;
        var stage = Prefs.GetInt(key, 0);
        if (stage == 0)
        {
            stage = DailyQuestStage(Data);
            Prefs.SetInt(key, stage);
        }
        data.mQuestStageNumber = stage;
        data.GameSceneLoad(GamePlayManager.stageType.quest);
    }

    /// <summary>A cleared quest played again, on a new stage, after a video.</summary>
    public void OnClick_Retry(int index)
    {
        var type = index switch
        {
            0 => RewardAdType.hiddenreopen,
            1 => RewardAdType.timereopen,
            2 => RewardAdType.movereopen,
            _ => RewardAdType.hiddenclear,
        };
        MyApplovinManager.Of(Engine).ShowRewardAd(type, ok =>
        {
            if (!ok)
            {
                return;
            }
            Data.DailyQuestClearReset(QuestType(index));
            QuestSetting();
        });
    }

    /// <summary>The day's bonus for all three quests, once.</summary>
    public void OnClick_AllClearReward()
    {
        if (Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false) || !GameDataManager.Of(Engine).DailyQuestAllClear().All(p => p == "true"))
        {
            return;
        }
        var gold = int.Parse(Strings.DAILY_QUEST_ALL_CLEAR_GOLD, CultureInfo.InvariantCulture);
        Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, true);
        Data.Gold_Save(gold, GameDataManager.goldType.free, AllClearMemo);
        GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_daliy_quest_all_clear_reward, "true", false, AllClearSyncMemo, null);
        PopupManager.Of(Engine).Popup_GoldReward(Strings.DAILY_QUEST_ALL_CLEAR_GOLD);
        QuestSetting();
        mGoldBox?.isGold();
        AnalyticsGameData.Of(Engine).FreeGoldPlusEvent(gold, AllClearRoute);
    }

    /// <summary>Starts an endless run: a fresh run, new colours, the first round's 30 seconds.</summary>
    public void OnClick_infinite()
    {
        var data = Data;
        if (_leaving || data.mOpenStageCount < Strings.INFINITE_OPEN_STAGE)
        {
            return;
        }
        _leaving = true;
        Prefs.SetBool(PrefsKeys.key_infinite_redot, false);
        data.InfiniteDataReset();
        data.SetRandomColor();
        data.mQuestType = GamePlayManager.QuestType.time;
        data.InfinitePlayTime = Strings.INFINITE_PLAY_TIME;
        data.GameSceneLoad(GamePlayManager.stageType.infinite);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
