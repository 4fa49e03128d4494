using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using RankType = Kvt.Game.Server.GameServerManager.RankType;

namespace Kvt.Game.Ui;

/// <summary>
/// The rankings ("Popup_Ranking"): three tabs (all-time stars, this week's stars, the infinite mode), each a list of
/// up to two pages of 50 entries fetched as the player scrolls to the bottom, the player's own entry under the list,
/// and the nickname button. A tab keeps what it fetched while the popup lives; a nickname change clears it all.
/// </summary>
public sealed class PopupRanking : Behaviour
{
    /// <summary>The scroll position (from the top 1 to the bottom 0) under which the next page is fetched.</summary>
    public const float NextPageAt = 0.1f;

    public const float TabScaleOff = 0.75f;
    public const int TabFontOn = 27;
    public const int TabFontOff = 24;

    public Sprite?[] spOnOFF = new Sprite?[2];
    public UiButton?[] btn_RankingTap = new UiButton?[3];
    public Node? btn_NickNameChange;
    public Template? PreRanking;
    public Node? MyRanking;
    public Node? InfiniteRewardRedot;
    public Node? mTutorialFinger;
    public UiText?[] Text_Ranking = new UiText?[3];
    public RankingScript? mMyRanking;
    public Node? mText_NoRanking;
    public ScrollView? mScrllView;
    public Node? mContent;
    public bool isInit;
    public Dictionary<RankType, List<GameServerData.RankInfo>> mRankList = [];
    public Dictionary<RankType, GameServerData.RankInfo?> mMyRank = [];
    public RankType mType = RankType.week;
    public int[] mScrollPage = new int[3];
    public int mMaxPage = 1;
    public bool mScrollAdd = true;

    /// <summary>The rows made so far, in list order; reused for every tab.</summary>
    private readonly List<RankingScript> _rows = [];

    private GameServerManager Server => GameServerManager.Of(Engine);

    public override void Awake()
    {
        if (mScrllView is not null)
        {
            mScrllView.OnValueChanged = SetDrag;
        }
    }

    public override void OnEnable()
    {
        isInit = false;
        InfiniteRewardRedot?.SetActive(Prefs.GetBool(PrefsKeys.key_infinite_rank_reward, false));
        mTutorialFinger?.SetActive(Prefs.GetBool(PrefsKeys.key_tutorial_finger, true));
        RankingListSetting(mType);
    }

    /// <summary>Shows a tab: its looks, its reward check, the own entry and the cached list, or fetches its page.</summary>
    public void RankingListSetting(RankType type)
    {
        TabLooks(type);
        RankingRewardCheck(type);
        isInit = false;
        mScrollAdd = false;
        mScrllView?.ScrollToTop();
        mText_NoRanking?.SetActive(true);
        btn_NickNameChange?.SetActive(false);
        if (mTutorialFinger is not null)
        {
            mTutorialFinger.LocalRotation = 0;
        }
        mMyRanking?.RankSetting(type, null);
        foreach (var row in _rows)
        {
            row.Node.SetActive(false);
        }
        if (mMyRank.TryGetValue(type, out var mine))
        {
            btn_NickNameChange?.SetActive(mine is not null);
            mMyRanking?.RankSetting(type, OwnEntry(mine));
        }
        if (!mRankList.TryGetValue(type, out var list))
        {
            GetRankingList(mScrollPage[(int)type], type);
            return;
        }
        isInit = true;
        mScrollAdd = true;
        // A page that arrived while another tab was shown has no rows yet: they are made here.
        for (var i = 0; i < list.Count; i++)
        {
            if (Row(i) is not { } row)
            {
                break;
            }
            row.Node.SetActive(true);
            row.RankSetting(type, list[i]);
            mText_NoRanking?.SetActive(false);
        }
    }

    private void TabLooks(RankType type)
    {
        for (var i = 0; i < btn_RankingTap.Length; i++)
        {
            var on = i == (int)type;
            if (btn_RankingTap[i] is { } tab)
            {
                if (tab.Node.GetComponent<UiImage>() is { } image)
                {
                    image.Sprite = spOnOFF[on ? 0 : 1];
                }
                var scale = on ? 1f : TabScaleOff;
                tab.Node.LocalScale = new Vector3(scale, scale, 1);
            }
            if (Text_Ranking[i] is { } label)
            {
                label.FontSize = label.MaxSize = on ? TabFontOn : TabFontOff;
            }
        }
        // The middle tab shrinks away from the selected one.
        if (btn_RankingTap[1]?.Node.GetComponent<RectTransform>() is { } middle)
        {
            SetPivotInPlace(middle, type == RankType.week ? new Vector2(0, 1) : new Vector2(1, 1));
        }
    }

    /// <summary>Moves a rectangle's pivot without moving the rectangle itself (only what scales about it changes).</summary>
    private static void SetPivotInPlace(RectTransform rt, Vector2 pivot)
    {
        var size = rt.SizeDelta;
        rt.AnchoredPosition += (pivot - rt.Pivot) * size;
        rt.Pivot = pivot;
    }

    /// <summary>Fetches a page of a tab and appends its entries to the tab's list and rows.</summary>
    public void GetRankingList(int page, RankType type) =>
        Server.RankingList(type, page, (list, mine) => OnRankingPage(type, page, list, mine));

    /// <summary>
    /// A page's answer: the tab may switch again; the own entry is kept from the first answer of the tab; the
    /// entries follow the tab's cached ones and fill the rows (made as needed) while the tab is shown.
    /// </summary>
    public void OnRankingPage(RankType type, int page, GameServerData.RangkingList? list, GameServerData.MyRangking? mine)
    {
        if (Node.IsDestroyed)
        {
            return;
        }
        isInit = true;
        mScrollAdd = true;
        if (!mMyRank.TryGetValue(type, out var own))
        {
            own = mine?.rank_data.rank_info;
            mMyRank[type] = own;
        }
        var shown = type == mType;
        if (shown)
        {
            btn_NickNameChange?.SetActive(own is not null);
            mMyRanking?.RankSetting(type, OwnEntry(own));
        }
        if (list?.rank_data.rank_list is not { } entries)
        {
            return;
        }
        var cached = mRankList.TryGetValue(type, out var old) ? old : [];
        var start = cached.Count;
        cached.AddRange(entries);
        mRankList[type] = cached;
        if (shown)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                if (Row(start + i) is not { } row)
                {
                    break;
                }
                row.Node.SetActive(true);
                row.RankSetting(type, entries[i]);
                mText_NoRanking?.SetActive(false);
            }
        }
        if (type == RankType.infinite && page == 0)
        {
            GameDataManager.Of(Engine).InfiniteRankingList(entries);
        }
    }

    /// <summary>The name of the row at a position of the list: "Row_1" for the first.</summary>
    public static string RowName(int index) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Row_{index + 1}");

    /// <summary>The row at a position of the list, made from the row template when there is none yet.</summary>
    private RankingScript? Row(int index)
    {
        while (_rows.Count <= index && PreRanking is not null && mContent is not null)
        {
            var node = PreRanking.Build();
            node.Name = RowName(_rows.Count);
            node.LocalScale = Vector3.One;
            node.SetParent(mContent);
            _rows.Add(node.GetComponent<RankingScript>()!);
        }
        return index < _rows.Count ? _rows[index] : null;
    }

    /// <summary>The list's scroll position changed: near the bottom, the tab's next page is fetched (at most page 1).</summary>
    public void SetDrag(float x, float y)
    {
        _ = x;
        var t = (int)mType;
        if (mRankList.TryGetValue(mType, out var list) && y < NextPageAt && mScrollPage[t] < mMaxPage && list.Count <= GameServerManager.RankPageSize && mScrollAdd)
        {
            mScrollAdd = false;
            mScrollPage[t]++;
            GetRankingList(mScrollPage[t], mType);
        }
    }

    /// <summary>A finished round's reward may be due on this tab: its top three and the player's place are shown.</summary>
    public void RankingRewardCheck(RankType type)
    {
        var due = type switch
        {
            RankType.week => Prefs.GetBool(PrefsKeys.key_week_rank_reward, false),
            RankType.infinite => Prefs.GetBool(PrefsKeys.key_infinite_rank_reward, false),
            _ => false,
        };
        if (!due)
        {
            return;
        }
        Server.PreRankingList(type, (list, mine) =>
        {
            if (list is not null && !Node.IsDestroyed)
            {
                PopupManager.Of(Engine).Popup_WeekRankingIden(type, list, mine);
            }
        });
    }

    /// <summary>The tab buttons; ignored until the shown tab has its first answer.</summary>
    public void OnClickTap(string btnName)
    {
        if (!isInit)
        {
            return;
        }
        switch (btnName)
        {
            case "btn_StarRanking":
                mType = RankType.all;
                break;
            case "btn_WeeklyRanking":
                mType = RankType.week;
                break;
            case "btn_InfiniteRanking":
                mType = RankType.infinite;
                InfiniteRewardRedot?.SetActive(false);
                break;
        }
        RankingListSetting(mType);
    }

    /// <summary>
    /// The player's own entry as the own row shows it: a round without a score of the player's carries no name, so
    /// the stored ranking name (under the device's country) stands in, as in the nickname popup.
    /// </summary>
    public GameServerData.RankInfo? OwnEntry(GameServerData.RankInfo? own)
    {
        if (own is null || RankingName.Split(own.user_data).Name.Length > 0)
        {
            return own;
        }
        var name = Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty);
        return new GameServerData.RankInfo { rank = own.rank, score = own.score, user_data = RankingName.Build(GameDataManager.Of(Engine).NationalCode, name) };
    }

    /// <summary>The reward table.</summary>
    public void OnClick() => PopupManager.Of(Engine).Popup_WeekRankingInfo();

    /// <summary>The nickname button: after a change every tab is fetched anew.</summary>
    public void OnClick_NickName()
    {
        mTutorialFinger?.SetActive(false);
        Prefs.SetBool(PrefsKeys.key_tutorial_finger, false);
        mMyRank.TryGetValue(mType, out var mine);
        PopupManager.Of(Engine).Popup_NickNameChange(mine, changed =>
        {
            if (!changed)
            {
                return;
            }
            mRankList.Clear();
            mMyRank.Clear();
            Array.Clear(mScrollPage);
            RankingListSetting(mType);
            PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.NickNameChanged), _ => { }, backClose: true);
        });
    }
}
