/*
 * Exercises the shop popup through a real play screen: each test sets gold and ownership in the
 * preferences, opens a page through the popup manager, acts on the shop, then reads back popup
 * nodes, player data and prices. Costume types are numbered 1 for stoppers, 2 for balls and 3 for
 * backgrounds, while the shop's price array starts at 0, so type 2 is priced at index 1.
 * Preferences should be set before the page is opened, because the shop works out its prices and
 * items from them. The engine and player data are reached through statics, so the class sits in
 * the shared "Engine" collection.
 */
using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Tests.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The shop on the play screen: prices, the draw, applying a costume, the tint, the tabs and the gold display.</summary>
[Collection("Engine")]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case and disposed after it; the constructor opens the play screen
    /// on it, so each test starts with the popup manager ready.
    /// </summary>
    private readonly ServicesGame _g = new();

    public ShopTests() => _g.OpenPlayScreen();

    public void Dispose() => _g.Dispose();

    private static GameDataManager Data => GameDataManager.Instance;

    private PopupShop Shop => _g.T.Engine.FindPath("Canvas_Popup/" + PopupNames.Shop)!.GetComponent<PopupShop>()!;

    /// <summary>
    /// Gives null both for a popup that was never created and for one that exists but is hidden, so
    /// a null check alone tells whether the player sees it.
    /// </summary>
    private Node? Shown(string name) => _g.T.Engine.FindPath("Canvas_Popup/" + name) is { ActiveInHierarchy: true } n ? n : null;

    private static void SetGold(int free, int paid = 0)
    {
        Prefs.SetInt(PrefsKeys.key_gold_free, free);
        Prefs.SetInt(PrefsKeys.key_gold_paid, paid);
    }

    /// <summary>Owns costumes 0 to <paramref name="owned"/> − 1 of the type and no others.</summary>
    private static void Own(int type, int owned)
    {
        // Writes false as well as true, so ownership left from earlier setup cannot leak in.
        // Own(3, 1) leaves only costume 0 owned.
        for (var n = 0; n < AssetNames.CostumeCount; n++)
        {
            Prefs.SetBool(PrefsKeys.CostumeBuyKey(type, n), n < owned);
        }
    }

    private PopupShop OpenShop(PopupShop.ShopPage page)
    {
        PopupManager.Instance.Popup_Shop_Page(null, (int)page);
        // One frame runs before the shop is handed back, so checks see the page after its first
        // update.
        _g.T.Step();
        return Shop;
    }

    /// <summary>Draws once and taps the result away.</summary>
    private int Draw(PopupShop shop)
    {
        shop.OnClick_CostumeBuy();
        // Read before the result popup is tapped away, so the number belongs to this draw. When
        // gold is short no result popup is shown, and the null-conditional call below does
        // nothing.
        var number = shop.mBuyCostumeNum;
        Shown(PopupNames.CostumeBuyResult)?.GetComponent<PopCostumeBuyResult>()!.OnClick();
        return number;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOddsButtonOpensTheOddsPageOrShowsItsAddressWhereNoBrowserTakesIt(bool browser)
    {
        var device = (Kvt.Desktop.Kits.DefaultDevice)_g.T.Engine.Services.Device;
        // With an opener that returns true the browser has taken the address; with null there is
        // none, and the shop must fall back to a message box.
        device.UrlOpener = browser ? _ => true : null;
        OpenShop(PopupShop.ShopPage.ball);
        _g.T.TapUi("Canvas_Popup/" + PopupNames.Shop + "/" + Path(Shop.btnProbability!));
        _g.T.Step(3);
        // The address is recorded in both cases, and exactly once, so one press makes one attempt.
        Assert.Equal(Strings.PROBABILITY_URL(Engine.Current.Services.Settings), Assert.Single(device.OpenedUrls));
        var box = Shown(PopupNames.Basic);
        Assert.Equal(!browser, box is not null);
        if (box is not null)
        {
            Assert.Contains(Strings.PROBABILITY_URL(Engine.Current.Services.Settings), box.GetComponent<PopupBasic>()!.mTextMes!.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>A node's path under the shop popup.</summary>
    private string Path(Node node)
    {
        var root = _g.T.Engine.FindPath("Canvas_Popup/" + PopupNames.Shop)!.Path;
        // Cuts the popup's own path and the slash after it, leaving the relative part that TapUi
        // needs behind the popup's name.
        return node.Path[(root.Length + 1)..];
    }

    [Theory]
    [InlineData(1, "800", "800")]
    [InlineData(5, "800", "800")]
    [InlineData(6, "2500", "2,500")]
    [InlineData(10, "2500", "2,500")]
    [InlineData(11, "4000", "4,000")]
    public void TheDrawPriceRisesWithTheCostumesOwnedOfThePagesType(int owned, string price, string shown)
    {
        // Sets only the ball type. The cases sit on both sides of each price step: 1 to 5 owned
        // cost 800, 6 to 10 cost 2,500, and 11 cost 4,000.
        Own(2, owned);
        var shop = OpenShop(PopupShop.ShopPage.ball);
        Assert.Equal(price, shop.mComstumeBuyGold[1]);
        Assert.Equal(shown, shop.mTextCostumeBuyGold!.Text);
        // The stopper price stays at the first step however many balls are owned, which shows that
        // the types are counted apart.
        Assert.Equal("800", shop.mComstumeBuyGold[0]);
    }

    [Fact]
    public void DrawingAllElevenPaysFiveStepsOfEachPriceAndHidesTheDrawButtonAtTheEnd()
    {
        // Enough for the whole run: 5 × 800 + 5 × 2,500 + 4,000 = 20,500, leaving 79,500.
        SetGold(100000);
        var shop = OpenShop(PopupShop.ShopPage.stopper);
        var gold = new List<long>();
        var drawn = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            drawn.Add(Draw(shop));
            gold.Add(Data.GetGold());
        }
        // Balance after each draw. Costume 0 is owned from the start, so draws 1 to 5 are made
        // with 1 to 5 owned and cost 800 each (down to 96,000), draws 6 to 10 cost 2,500 (down to
        // 83,500), and the last costs 4,000.
        long[] expected = [99200, 98400, 97600, 96800, 96000, 93500, 91000, 88500, 86000, 83500, 79500];
        Assert.Equal(expected, gold);
        // Sorting removes the random order; what is left proves that each of 1 to 11 came up
        // exactly once and that 0 was not drawn.
        Assert.Equal(Enumerable.Range(1, 11), drawn.Order());
        Assert.All(Enumerable.Range(0, 12), n => Assert.True(Data.GetCostumeBuyCheck(1, n)));
        Assert.False(shop.mBtnCostumeBuy!.ActiveSelf);
        Assert.Equal("79,500", shop.mGoldBox!.mTextGold!.Text);
        // Ownership is also kept as one joined string of key@value pairs, in order of type and
        // number, so its format is checked as well as the flags.
        Assert.StartsWith("key_costumeBuy_1_0@True,key_costumeBuy_1_1@True", Prefs.GetString(PrefsKeys.key_costumeBuy, string.Empty), StringComparison.Ordinal);
        Assert.Contains("key_costumeBuy_2_1@False", Prefs.GetString(PrefsKeys.key_costumeBuy, string.Empty), StringComparison.Ordinal);
        // Nothing drawn is put in use.
        Assert.Equal(0, Data.GetApplyCostume(1));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void GoldExactlyEqualToThePriceDrawsAndOneLessShowsTheGoldPage(int offset, bool draws)
    {
        Own(3, 1);
        // Free and paid gold count together: 300 + 500 meets the 800 price exactly, and 299 + 500
        // = 799 falls one short.
        SetGold(300 + offset, 500);
        var shop = OpenShop(PopupShop.ShopPage.background);
        shop.OnClick_CostumeBuy();
        Assert.Equal(draws, Shown(PopupNames.CostumeBuyResult) is not null);
        // A draw that is refused must take nothing, so the full 799 remains.
        Assert.Equal(draws ? 0 : 800 + offset, Data.GetGold());
        Assert.Equal(draws ? PopupShop.ShopPage.background : PopupShop.ShopPage.gold, shop.mPage);
        Assert.Equal(draws ? 1 : 0, Enumerable.Range(1, 11).Count(n => Data.GetCostumeBuyCheck(3, n)));
        Assert.Equal(!draws, shop.mPageGold!.ActiveSelf);
    }

    [Fact]
    public void TheDrawGivesOnlyCostumesNotOwnedEachAsLikelyAsTheOthers()
    {
        // Every draw is made with three costumes owned and so costs 800; 2,700 draws take
        // 2,160,000, far below this balance, so gold never ends the run early.
        SetGold(int.MaxValue);
        // A fixed seed makes the counts the same on each run, so the band below cannot fail by
        // chance.
        GameRandom.Seed(16);
        int[] owned = [0, 3, 7];
        var counts = new int[AssetNames.CostumeCount];
        var shop = OpenShop(PopupShop.ShopPage.ball);
        const int draws = 2700;
        for (var i = 0; i < draws; i++)
        {
            for (var n = 0; n < AssetNames.CostumeCount; n++)
            {
                // Puts ownership back to the same three before each draw; otherwise the costume
                // just won would drop out of the next one.
                Prefs.SetBool(PrefsKeys.CostumeBuyKey(2, n), owned.Contains(n));
            }
            // Ownership was changed behind the open shop, so it is told to check again before it
            // draws.
            shop.CostumeBuyCheck();
            counts[Draw(shop)]++;
        }
        Assert.All(owned, n => Assert.Equal(0, counts[n]));
        // Nine costumes left: 300 each expected; a fair draw stays well inside this band (about 4.5 standard deviations).
        Assert.All(Enumerable.Range(0, AssetNames.CostumeCount).Except(owned), n => Assert.InRange(counts[n], 225, 375));
    }

    [Fact]
    public void OnlyOwnedCostumesNotInUseTakeATapAndATapPutsOneInUseOnTheBoardBehind()
    {
        Own(3, 3);
        // Together with Own(3, 3) this makes 0, 1, 2 and 5 owned. With 2 in use, only 0, 1 and 5
        // may take a tap.
        Prefs.SetBool(PrefsKeys.CostumeBuyKey(3, 5), true);
        Data.SetApplyCostume(3, 2);
        var shop = OpenShop(PopupShop.ShopPage.background);
        var grid = shop.mContent!;
        bool Takes(int i) => grid.GetChild(i).GetComponent<UiButton>()!.Interactable;
        bool Labelled(int i) => grid.GetChild(i).Find("Text_possession")!.ActiveSelf;
        Assert.Equal(AssetNames.CostumeCount, grid.Children.Count(c => c.ActiveSelf));
        var takes = Enumerable.Range(0, AssetNames.CostumeCount).Where(Takes).ToArray();
        Assert.Equal([0, 1, 5], takes);
        Assert.Equal(takes, Enumerable.Range(0, AssetNames.CostumeCount).Where(Labelled));
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.CostumeUse), grid.GetChild(1).Find("Text_possession/Text")!.GetComponent<UiText>()!.Text);
        Assert.Equal("board_costume_2", grid.GetChild(2).GetComponent<UiImage>()!.Sprite!.Name);
        // Costume 4 is not owned and shows the picture numbered 0 in place of one of its own.
        Assert.Equal("board_costume_0", grid.GetChild(4).GetComponent<UiImage>()!.Sprite!.Name);

        var bg = _g.T.Engine.FindPath(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!.mBg!;
        grid.GetChild(5).GetComponent<UiButton>()!.OnClick.Invoke();
        Assert.Equal(5, Data.GetApplyCostume(3));
        // Costume 5 is now in use and stops taking taps, while 2 is owned but free again, so the
        // set becomes 0, 1 and 2.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, AssetNames.CostumeCount).Where(Takes));
        // Patterned backgrounds are drawn from a different asset than the rest, so the expected
        // name depends on which group costume 5 is in. Only the part after the last slash is
        // compared, as the sprite's name need not carry the folder.
        var picture = AssetNames.PatternBackgrounds.Contains(5) ? AssetNames.BackgroundColor(5) : AssetNames.Background(5);
        Assert.EndsWith(picture[(picture.LastIndexOf('/') + 1)..], bg.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void FromTheMenuTheShopOpensOnTheGoldPageOverAClearBackgroundAndFromAnotherScreenDimmed()
    {
        PopupManager.Instance.Popup_Shop();
        _g.T.Step();
        Assert.Equal(PopupShop.ShopPage.gold, Shop.mPage);
        Assert.Equal(0f, Shop.mBG!.Color.A, 3);
        Assert.False(Shop.btnProbability!.ActiveSelf);
        // Opens the page on the popup that is already up, so the dimming and the odds button must
        // change on a shop in use and not just on a fresh one.
        PopupManager.Instance.Popup_Shop_Page(null, (int)PopupShop.ShopPage.stopper);
        _g.T.Step();
        Assert.Equal(PopupShop.ShopPage.stopper, Shop.mPage);
        Assert.Equal(200f / 255f, Shop.mBG!.Color.A, 3);
        Assert.True(Shop.btnProbability!.ActiveSelf);
    }

    [Theory]
    [InlineData("gold", PopupShop.ShopPage.gold)]
    [InlineData("stopper", PopupShop.ShopPage.stopper)]
    [InlineData("cylinder", PopupShop.ShopPage.ball)]
    [InlineData("background", PopupShop.ShopPage.background)]
    [InlineData("ball", PopupShop.ShopPage.stopper)]
    public void EachTabOpensItsPageAndTheCylinderTabTheBallPage(string tab, PopupShop.ShopPage page)
    {
        var shop = OpenShop(PopupShop.ShopPage.stopper);
        // Tab names do not match page names one for one: "cylinder" leads to the ball page and
        // "ball" to the stopper page.
        shop.OnClick_Page(tab);
        Assert.Equal(page, shop.mPage);
        Assert.Equal(page != PopupShop.ShopPage.gold, shop.mPageItem!.ActiveSelf);
        Assert.Equal("tab_on", shop.mBtnTap[(int)page]!.Sprite!.Name);
        // With the chosen tab on, three off means that no other tab was left lit.
        Assert.Equal(3, shop.mBtnTap.Count(t => t!.Sprite!.Name == "tab_off"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void TheGoldDisplayAddsPaidAndFreeGoldAndTheGoodsNoticeShowsOnlyInTheFirstLanguage(int language, bool notice)
    {
        // Paid and free gold are added for display: 5,000 + 1,234 = 6,234.
        SetGold(1234, 5000);
        Prefs.SetInt(PrefsKeys.key_language, language);
        var shop = OpenShop(PopupShop.ShopPage.gold);
        Assert.Equal("6,234", shop.mGoldBox!.mTextGold!.Text);
        Assert.Equal(notice, shop.mPageGold!.GetComponent<GoodsNotice>()!.mGroup!.ActiveSelf);
    }

    [Fact]
    public void TheResultPopupScrollsTheNewCostumesRowIntoViewAndItsItemSparkles()
    {
        SetGold(100000);
        // Leaves only costume 11 to win, so the draw is certain and the test can name the item in
        // the last place of the list.
        Own(1, 11);
        var shop = OpenShop(PopupShop.ShopPage.stopper);
        shop.OnClick_CostumeBuy();
        Assert.Equal(11, shop.mBuyCostumeNum);
        var result = Shown(PopupNames.CostumeBuyResult)!.GetComponent<PopCostumeBuyResult>()!;
        // The sprite's name has no folder, so the folder prefix is cut from the asset path before
        // comparing.
        Assert.Equal(AssetNames.ShopCostume(1, 11)[(AssetNames.ShopFolder.Length)..], result.mCostumeIcon!.Sprite!.Name);
        result.OnClick();
        var item = shop.mContent!.GetChild(11).GetComponent<Costume>()!;
        // The sparkle waits: it is still off right after the result closes and runs by 0.35
        // seconds later.
        Assert.False(item.mParticle!.Node.ActiveSelf);
        _g.T.Seconds(0.35f);
        Assert.True(item.mParticle.IsAlive);
        Assert.Equal(0f, shop.mContent.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        // With all twelve owned the price stays at the top step and does not run past it.
        Assert.Equal(4000.ToString(CultureInfo.InvariantCulture), shop.mComstumeBuyGold[0]);
    }
}
