using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// The shop: a gold page and one page per costume type (1 caps, 2 ball sets, 3 backgrounds). A draw costs gold,
/// gives a costume of the page's type not owned yet, all equally likely, and costs more the more of that type the
/// player owns; tapping an owned costume puts it in use, on the board behind the shop too.
/// </summary>
public sealed class PopupShop : Behaviour
{
    public enum ShopPage
    {
        gold = 0,
        stopper = 1,
        ball = 2,
        background = 3,
    }

    /// <summary>One costume: its type (1 to 3) and number (from 0).</summary>
    public readonly record struct ComstumeData(int costumeType, int costumeNumber, bool bgPattern);

    public const string CostumeDrawMemo = "코스튬 뽑기";

    /// <summary>Alpha of the tint behind the shop when another screen opened it.</summary>
    public const float DimBgAlpha = 200f / 255f;

    /// <summary>Costume items in a row of the grid.</summary>
    public const int PerRow = 3;

    public static readonly Vector2 TabSize = new(156, 71);

    /// <summary>
    /// Each tab's width, in page order: the backgrounds tab is the widest, so its long word ("Backgrounds",
    /// "Hintergründe") is drawn at a readable size beside its icon; together they fill the row, the selected one clear of the panel's border.
    /// </summary>
    public static readonly float[] TabWidths = [134f, 148f, 148f, 190f];

    /// <summary>The four tab buttons' names, in page order.</summary>
    public static readonly IReadOnlyList<string> TabNames = ["gold", "stopper", "cylinder", "background"];

    /// <summary>The analytics route of a draw, by type − 1.</summary>
    public static readonly IReadOnlyList<string> DrawRoutes = ["capdraw", "balldraw", "backgrounddraw"];

    public Sprite?[] mTapBtnOnOFF = new Sprite?[2];
    public Sprite?[] mTapBtnOnIcon = [];
    public Sprite?[] mTapBtnOffIcon = [];
    public Sprite?[] mStopperCostume = [];
    public Sprite?[] mBallCostume = [];
    public Sprite?[] mBackgroundCostume = [];
    public Sprite?[] mBoard = new Sprite?[3];
    public UiImage?[] mBtnTap = [];
    public UiImage?[] mBtnTapIcon = [];
    public GoldBox? mGoldBox;
    public Node? mPageGold;
    public Node? mPageItem;
    public Node? mContent;
    public Node? mBtnCostumeBuy;
    public UiText? mTextCostumeBuyGold;
    public Func<Node, Node>? mPreCostume;
    public Node? btnProbability;
    public UiImage? mBG;

    /// <summary>The height of the window onto the grid; the grid never scrolls past its last row.</summary>
    public float mViewportHeight;

    public int mCostumType = 3;
    public int mCostumCount;
    public string[] mComstumeBuyGold = new string[3];
    public float mCostumeHeight;
    public int mBuyCostumeNum;
    public int[] mBuyPriceCount = [0, 6, 11];
    public Dictionary<int, List<ComstumeData>> mNoBuyCostume = [];
    public ShopPage mPage = ShopPage.gold;

    private GameDataManager Data => GameDataManager.Of(Engine);

    public override void OnEnable() => mComstumeBuyGold = new string[mCostumType];

    public void PopupSetting(ShopPage page, bool bgAlpha)
    {
        mPage = page;
        CostumeBuyCheck();
        OnPage();
        if (mBG is not null)
        {
            mBG.Color = Color.Black.WithAlpha(bgAlpha ? DimBgAlpha : 0f);
        }
    }

    /// <summary>The pictures of a costume type; empty for any other number.</summary>
    public Sprite?[] Pictures(int type) => type switch
    {
        1 => mStopperCostume,
        2 => mBallCostume,
        3 => mBackgroundCostume,
        _ => [],
    };

    public int CostumeSize(int type) => Pictures(type).Length;

    /// <summary>The draw price while owning <paramref name="owned"/> costumes of a type.</summary>
    public string PriceFor(int owned) =>
        owned < mBuyPriceCount[1] ? Strings.COSTUME_BUY_GOLD[0] : owned < mBuyPriceCount[2] ? Strings.COSTUME_BUY_GOLD[1] : Strings.COSTUME_BUY_GOLD[2];

    /// <summary>The census: for each type, the costumes not owned (ascending) and the draw price.</summary>
    public void CostumeBuyCheck()
    {
        if (mComstumeBuyGold.Length != mCostumType)
        {
            mComstumeBuyGold = new string[mCostumType];
        }
        mNoBuyCostume.Clear();
        for (var t = 1; t <= mCostumType; t++)
        {
            var owned = 0;
            var list = new List<ComstumeData>();
            for (var n = 0; n < CostumeSize(t); n++)
            {
                if (Data.GetCostumeBuyCheck(t, n))
                {
                    owned++;
                }
                else
                {
                    list.Add(new ComstumeData(t, n, false));
                }
            }
            mComstumeBuyGold[t - 1] = PriceFor(owned);
            mNoBuyCostume[t - 1] = list;
        }
        CostumeBuyGold();
    }

    public void CostumeBuyGold()
    {
        if (mPage == ShopPage.gold)
        {
            return;
        }
        var k = (int)mPage - 1;
        if (mTextCostumeBuyGold is not null)
        {
            mTextCostumeBuyGold.Text = NumberText.Format(mComstumeBuyGold[k], LocalizationManager.Of(Engine));
        }
        mBtnCostumeBuy?.SetActive(mNoBuyCostume.TryGetValue(k, out var list) && list.Count > 0);
    }

    public void OnPage()
    {
        btnProbability?.SetActive(mPage != ShopPage.gold);
        mCostumCount = CostumeSize((int)mPage);
        for (var i = 0; i < mBtnTap.Length; i++)
        {
            SetTab(i, false);
        }
        SetTab((int)mPage, true);
        if (mPage == ShopPage.gold)
        {
            mPageItem?.SetActive(false);
            mPageGold?.SetActive(true);
        }
        else
        {
            mPageGold?.SetActive(false);
            mPageItem?.SetActive(true);
            CostumeSetting();
        }
        CostumeBuyGold();
    }

    private void SetTab(int i, bool on)
    {
        if (i >= mBtnTap.Length)
        {
            return;
        }
        if (mBtnTap[i] is { } tab)
        {
            tab.Sprite = mTapBtnOnOFF[on ? 1 : 0];
            if (tab.Node.GetComponent<RectTransform>() is { } rt)
            {
                // The selected tab's picture grows by as much as it does on a tab of the usual width.
                var width = i < TabWidths.Length ? TabWidths[i] : TabSize.X;
                rt.SizeDelta = on && tab.Sprite is { } s
                    ? new Vector2(width + (s.Width * ShopTemplate.TabPictureScale) - TabSize.X, s.Height * ShopTemplate.TabPictureScale)
                    : new Vector2(width, TabSize.Y);
            }
        }
        if (i < mBtnTapIcon.Length && mBtnTapIcon[i] is { } icon)
        {
            icon.Sprite = on ? mTapBtnOnIcon[i] : mTapBtnOffIcon[i];
            icon.Color = on ? Color.White : ShopTemplate.TabOffTint;
        }
        if (i < mBtnTap.Length && mBtnTap[i]?.Node.Find("Text")?.GetComponent<UiText>() is { } label)
        {
            label.Color = on ? ShopTemplate.TabOnLabel : Color.White;
            label.Outline = on ? null : ShopTemplate.TabOffOutline;
        }
    }

    public void OnClick_Page(string name)
    {
        mPage = name switch
        {
            "gold" => ShopPage.gold,
            "stopper" => ShopPage.stopper,
            "cylinder" => ShopPage.ball,
            "background" => ShopPage.background,
            _ => mPage,
        };
        OnPage();
    }

    /// <summary>Builds the grid of the current page, reusing the items made before.</summary>
    public void CostumeSetting()
    {
        if (mContent is null)
        {
            return;
        }
        foreach (var child in mContent.Children)
        {
            child.SetActive(false);
        }
        var page = (int)mPage;
        var pictures = Pictures(page);
        var inUse = Data.GetApplyCostume(page);
        for (var index = 0; index < mCostumCount; index++)
        {
            Node item;
            if (index < mContent.ChildCount)
            {
                item = mContent.GetChild(index);
            }
            else if (mPreCostume is not null)
            {
                item = mPreCostume(mContent);
                item.LocalScale = Vector3.One;
            }
            else
            {
                return;
            }
            item.SetActive(true);
            if (item.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = ShopTemplate.ItemPosition(index);
            }
            var button = item.GetComponent<UiButton>();
            if (button is not null)
            {
                button.OnClick.RemoveAllListeners();
                var number = index;
                button.OnClick.AddListener(() => OnClick_Costume(page, number));
            }
            if (item.Find("image_Costume")?.GetComponent<UiImage>() is { } picture)
            {
                picture.Sprite = pictures[index];
            }
            var board = item.GetComponent<UiImage>();
            var label = item.Find("Text_possession");
            var owned = Data.GetCostumeBuyCheck(page, index);
            var state = !owned ? 0 : index == inUse ? 2 : 1;
            if (board is not null)
            {
                board.Sprite = mBoard[state];
            }
            label?.SetActive(state == 1);
            if (state == 1 && label?.Find("Text")?.GetComponent<UiText>() is { } text)
            {
                text.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.CostumeUse);
            }
            if (button is not null)
            {
                button.Interactable = state == 1;
            }
        }
    }

    /// <summary>Puts an owned costume in use and redraws the grid and the board behind the shop.</summary>
    public void OnClick_Costume(int costumeType, int costumeNumber)
    {
        Data.SetApplyCostume(costumeType, costumeNumber);
        CostumeSetting();
        Engine.FindPath(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>()?.CostumeChange();
        SoundManager.Of(Engine).ShowSoundPlay(soundType.button_click);
    }

    public void OnClick_ProbabilityInfo() => PopupManager.Of(Engine).OpenPage(Strings.PROBABILITY_URL(Engine.Services.Settings));

    /// <summary>The draw: with enough gold, one costume of the page's type not owned, each as likely as the others.</summary>
    public void OnClick_CostumeBuy()
    {
        if (mPage == ShopPage.gold)
        {
            return;
        }
        var k = (int)mPage - 1;
        var price = int.Parse(mComstumeBuyGold[k], CultureInfo.InvariantCulture);
        if (!Data.GetBuyCheck(price))
        {
            OnClick_Page("gold");
            return;
        }
        if (!mNoBuyCostume.TryGetValue(k, out var list) || list.Count == 0)
        {
            return;
        }
        var drawn = list[GameRandom.Range(0, list.Count)];
        mBuyCostumeNum = drawn.costumeNumber;
        Prefs.SetBool(PrefsKeys.CostumeBuyKey(drawn.costumeType, drawn.costumeNumber), true);
        Data.Gold_Minus(price, DrawRoutes[drawn.costumeType - 1], CostumeDrawMemo);
        mGoldBox?.isGold();
        CostumeBuyCheck();
        CostumeSetting();
        CostumeBuyServerSave();
        mPage = (ShopPage)drawn.costumeType;
        mCostumCount = CostumeSize(drawn.costumeType);
        var picture = Pictures(drawn.costumeType)[drawn.costumeNumber];
        PopupManager.Of(Engine).Popup_CostumeBuyResult(picture, CostumeBuyCallBack);
    }

    public void CostumeBuyServerSave() =>
        GameServerManager.Of(Engine).CostumeSave([CostumeSize(1), CostumeSize(2), CostumeSize(3)]);

    /// <summary>After the result popup: the page again, the new costume's row scrolled up, and its sparkle shortly after.</summary>
    public void CostumeBuyCallBack()
    {
        OnPage();
        if (mContent?.GetComponent<RectTransform>() is { } rt)
        {
            var rows = (mCostumCount + PerRow - 1) / PerRow;
            var most = Math.Max(0, (rows * mCostumeHeight) - mViewportHeight);
            rt.AnchoredPosition = new Vector2(0, Math.Min(mCostumeHeight * (mBuyCostumeNum / PerRow), most));
        }
        Invoke(OpenParticle, 0.3f);
    }

    public void OpenParticle()
    {
        if (mContent is not null && mBuyCostumeNum < mContent.ChildCount)
        {
            mContent.GetChild(mBuyCostumeNum).GetComponent<Costume>()?.CostumeOpen();
        }
    }
}
