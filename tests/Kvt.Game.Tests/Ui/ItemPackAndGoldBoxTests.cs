/*
 * Checks what the item packs and the hourly gold box charge, pay and show, using the real popups
 * over an open play screen. xUnit makes a new instance for each fact and theory row, so the
 * constructor and Dispose give each its own ServicesGame. OpenPacks and OpenBox open a popup and
 * return its component; the tests then call its click methods and read the outcome from Prefs,
 * from Data and from the screen. Tests that show an ad must call StartAds first, and the box's
 * state follows from the ready time in Prefs set against the test clock. The Engine collection
 * keeps these tests from running in parallel with others that use the same static instances.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;
using Kvt.Game.Tests.Services;
using Kvt.Game.Ui;
using Outcome = Kvt.TestSupport.ScriptedAdKit.ShowOutcome;

namespace Kvt.Game.Tests.Ui;

/// <summary>The item packs and the hourly gold box on the play screen.</summary>
[Collection("Engine")]
public sealed class ItemPackAndGoldBoxTests : IDisposable
{
    private readonly ServicesGame _g = new();

    public ItemPackAndGoldBoxTests() => _g.OpenPlayScreen();

    public void Dispose() => _g.Dispose();

    private static GameDataManager Data => GameDataManager.Instance;

    /// <summary>
    /// Gives null both for a popup that does not exist and for one that is hidden, so Assert.Null
    /// covers either way of being closed.
    /// </summary>
    private Node? Shown(string name) => _g.T.Engine.FindPath("Canvas_Popup/" + name) is { ActiveInHierarchy: true } n ? n : null;

    private GamePlayManager Play => _g.T.Engine.FindPath(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!;

    private void StartAds()
    {
        // The scripted kit finishes a load only when told to, so the sequence is start, step,
        // finish the load, step. An ad can be shown after that.
        MyApplovinManager.Instance.Init(true);
        _g.T.Step();
        _g.Ads.FinishLoad();
        _g.T.Step();
    }

    private PopupItemBuy OpenPacks(PopupManager.ItemType type, Action callback)
    {
        PopupManager.Instance.Popup_ItemBuy(type, callback);
        _g.T.Step();
        return Shown(PopupNames.ItemBuy)!.GetComponent<PopupItemBuy>()!;
    }

    /// <summary>
    /// Undo and slot items are counted under separate keys; a type other than undo falls to the
    /// slot key.
    /// </summary>
    private static string Key(PopupManager.ItemType type) => type == PopupManager.ItemType.undo ? PrefsKeys.key_undobuycount : PrefsKeys.key_slotbuycount;

    [Theory]
    [InlineData(PopupManager.ItemType.undo, "btn_buy_5", 5, 500)]
    [InlineData(PopupManager.ItemType.undo, "btn_buy_10", 10, 700)]
    [InlineData(PopupManager.ItemType.slot, "btn_buy_5", 5, 1000)]
    [InlineData(PopupManager.ItemType.slot, "btn_buy_10", 10, 1500)]
    public void GoldExactlyEqualToThePriceBuysThePackAndOneLessOpensTheGoldPageOfTheShop(PopupManager.ItemType type, string button, int count, int price)
    {
        // The same pack is tried twice: for a price of 500, first with 499 gold, which is refused
        // and leads to the shop, then with 500, which buys it and leaves 0.
        foreach (var shortBy in new[] { 1, 0 })
        {
            Prefs.SetInt(PrefsKeys.key_gold_free, price - shortBy);
            Prefs.SetInt(Key(type), 0);
            var calls = 0;
            var packs = OpenPacks(type, () => calls++);
            packs.OnClick(button);
            _g.T.Step();
            // The opener's callback runs once in both cases, so it signals that the button was
            // handled and not that the pack was bought.
            Assert.Equal(1, calls);
            var shop = Shown(PopupNames.Shop);
            if (shortBy > 0)
            {
                Assert.Equal(PopupShop.ShopPage.gold, shop!.GetComponent<PopupShop>()!.mPage);
                Assert.NotNull(Shown(PopupNames.ItemBuy));
                // The default of -1 differs from the 0 stored above, so the check also shows that
                // the key is still there.
                Assert.Equal(0, Prefs.GetInt(Key(type), -1));
                Assert.Equal(price - 1, Data.GetGold());
                // Back closes only the shop on top, and the packs popup is still open beneath it.
                // AllPopupClose then clears the screen for the second pass.
                PopupManager.Instance.BackButtonPopupClose();
                _g.T.Step();
                Assert.Null(Shown(PopupNames.Shop));
                PopupManager.Instance.AllPopupClose();
            }
            else
            {
                Assert.Null(shop);
                Assert.Null(Shown(PopupNames.ItemBuy));
                Assert.Equal(count, Prefs.GetInt(Key(type), -1));
                Assert.Equal(0, Data.GetGold());
            }
        }
    }

    [Theory]
    [InlineData(PopupManager.ItemType.undo)]
    [InlineData(PopupManager.ItemType.slot)]
    public void ThePackOfTenCostsLessThanTwoPacksOfFiveAndThePricesShowOnTheButtons(PopupManager.ItemType type)
    {
        var packs = OpenPacks(type, () => { });
        // The prices are read from the button texts, where 1000 is written with a separator, so
        // parsing must allow thousands. For undo this compares 700 with 2 × 500, for slots 1500
        // with 2 × 1000.
        var five = int.Parse(packs.mText_buyGold[0]!.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        var ten = int.Parse(packs.mText_buyGold[1]!.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(ten < 2 * five, $"{ten} is not less than twice {five}");
        Assert.Equal(LocalizationManager.Instance.LocalizingText(type == PopupManager.ItemType.undo ? TextKeys.ItemBuyUndoTitle : TextKeys.ItemBuySlotTitle), packs.mText_title!.Text);
    }

    [Theory]
    [InlineData(PopupManager.ItemType.undo, Outcome.Reward, "backbuy")]
    [InlineData(PopupManager.ItemType.slot, Outcome.Reward, "cupbuy")]
    [InlineData(PopupManager.ItemType.undo, Outcome.FailToDisplay, "")]
    public void AnAdGivesExactlyOneItemAndTakesNoGoldAndAFailedAdGivesNothing(PopupManager.ItemType type, Outcome outcome, string place)
    {
        // Enough for either undo pack, so a purchase made by mistake would show in the balance
        // checked below.
        Prefs.SetInt(PrefsKeys.key_gold_free, 900);
        StartAds();
        _g.Ads.NextShow = outcome;
        var calls = 0;
        var packs = OpenPacks(type, () => calls++);
        packs.OnClick_Ads();
        _g.T.Step();
        var rewarded = outcome == Outcome.Reward;
        Assert.Equal(rewarded ? 1 : 0, Prefs.GetInt(Key(type), 0));
        Assert.Equal(900, Data.GetGold());
        // The callback and the closing of the popup go with the reward; after a failed ad the
        // popup stays open and the callback is not run.
        Assert.Equal(rewarded ? 1 : 0, calls);
        Assert.Equal(!rewarded, Shown(PopupNames.ItemBuy) is not null);
        // A rewarded ad logs exactly one AD event carrying the place for this item type, and a
        // failed one logs none.
        Assert.Equal(rewarded ? [place] : [], _g.Events("AD").Select(e => e["place"]));
    }

    [Fact]
    public void TheBackKeyClosesThePacksWithoutTheOpenersCallback()
    {
        var calls = 0;
        OpenPacks(PopupManager.ItemType.undo, () => calls++);
        PopupManager.Instance.BackButtonPopupClose();
        _g.T.Step();
        Assert.Null(Shown(PopupNames.ItemBuy));
        Assert.Equal(0, calls);
    }

    // ---- the gold box ----

    private PopupTimeGoldReward OpenBox()
    {
        PopupManager.Instance.Popup_TimeGoldReward();
        _g.T.Step();
        return Shown(PopupNames.TimeGoldReward)!.GetComponent<PopupTimeGoldReward>()!;
    }

    /// <summary>
    /// Writes the time the box is next ready, in the game's own format and the invariant culture,
    /// so the text can be read back whatever the machine's locale.
    /// </summary>
    private void StoreBoxTime(DateTime at) =>
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, at.ToString(GameDataManager.TimeGoldDateFormat, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void ANewPlayersBoxIsReadyAndOpeningItPaysThirtyAndStartsAnHourThatCountsDownOnceASecond()
    {
        // No ready time is stored for a new player, and that counts as ready.
        var box = OpenBox();
        Assert.True(box.mRewardGold);
        Assert.True(box.mRewardGoldTextBox!.ActiveSelf);
        Assert.Equal("30", box.mTextRewardGold!.Text);
        var gold = Data.GetGold();
        // Read right before the click with no step between, so the stored time can be compared as
        // exactly one hour later.
        var openedAt = _g.T.Clock.Now;
        box.OnClick();
        Assert.True(box.mReward);
        Assert.Equal(gold + 30, Data.GetGold());
        Assert.Equal("icon_gift_open", box.mGoldBoxIcon!.Sprite!.Name);
        Assert.Equal(openedAt.AddHours(1).ToString(GameDataManager.TimeGoldDateFormat, System.Globalization.CultureInfo.InvariantCulture),
            Prefs.GetString(PrefsKeys.key_time_gold_reward_date, string.Empty));
        var shown = new List<string>();
        // After one, two and three seconds the text is near 59 : 59, 59 : 58 and 59 : 57. The
        // pattern allows one second of drift for extra frames, while the distinct count proves
        // that it moves each second.
        for (var i = 0; i < 3; i++)
        {
            _g.T.Seconds(1f);
            shown.Add(box.mTextRewardTime!.Text);
        }
        Assert.Equal(3, shown.Distinct().Count());
        Assert.All(shown, t => Assert.Matches("^59 : 5[6-9]$", t));
        Assert.True(box.mRewardTimeTextBox!.ActiveSelf);
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.Ok), box.mTextBtn!.Text);
        // While waiting the main button closes the popup and pays nothing.
        box.OnClick();
        Assert.Null(Shown(PopupNames.TimeGoldReward));
        Assert.Equal(gold + 30, Data.GetGold());
    }

    [Fact]
    public void InTheLastSecondBeforeTheOpeningTheCountdownShowsASecondAndTheBoxOpensOnceItIsDue()
    {
        // The box is due at one second past and the clock stands at 0.4, so 0.6 second is left at
        // most, which cut to whole seconds would read 0.
        _g.T.Clock.Set(new DateTime(2026, 1, 1, 12, 0, 0).AddMilliseconds(400));
        StoreBoxTime(new DateTime(2026, 1, 1, 12, 0, 1));
        var box = OpenBox();
        // Never "0 : 0" with nothing to claim: the last part of a second still counts as one.
        Assert.False(box.mRewardGold);
        Assert.Equal("0 : 1", box.mTextRewardTime!.Text);
        var gold = Data.GetGold();
        // Passes the ready time with the popup open; the box becomes claimable without being
        // reopened.
        _g.T.Seconds(1f);
        Assert.True(box.mRewardGold);
        box.OnClick();
        Assert.True(box.mReward);
        Assert.Equal(gold + 30, Data.GetGold());
    }

    [Fact]
    public void TheAdGoldCanBeTakenAgainAndAgainWithoutTouchingTheHourlyBox()
    {
        // The hourly box is locked for the whole test, so the gold gained can only come from the
        // ads.
        StoreBoxTime(_g.T.Clock.Now.AddMinutes(30));
        var stored = Prefs.GetString(PrefsKeys.key_time_gold_reward_date, string.Empty);
        StartAds();
        var box = OpenBox();
        var gold = Data.GetGold();
        for (var i = 1; i <= 3; i++)
        {
            box.OnClick_AD();
            _g.T.Step();
            Assert.Equal(gold + (10 * i), Data.GetGold());
            Assert.Equal((gold + (10 * i)).ToString(System.Globalization.CultureInfo.InvariantCulture), box.mGoldBox!.mTextGold!.Text);
            var message = Shown(PopupNames.Basic)!.GetComponent<PopupBasic>()!;
            Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.GoldReceived).Replace("{0}", "10", StringComparison.Ordinal), message.mTextMes!.Text);
            // The message is confirmed and a new ad loaded before the next turn, since each
            // showing uses up the loaded ad.
            message.OnClick("btn_Yes");
            _g.Ads.FinishLoad();
            _g.T.Step();
        }
        Assert.Equal(stored, Prefs.GetString(PrefsKeys.key_time_gold_reward_date, string.Empty));
        Assert.False(box.mRewardGold);
    }

    [Theory]
    // A wait of more than an hour (the clock was moved back) is the hour it can be at most.
    [InlineData(3, 5, 7, "60 : 0")]
    [InlineData(0, 59, 7, "59 : 7")]
    [InlineData(0, 0, 9, "0 : 9")]
    public void TheCountdownShowsTheMinutesAndSecondsOfTheWait(int hours, int minutes, int seconds, string shown)
    {
        // Half a second before the whole second, so the frame the popup takes to open does not cut a second off.
        var at = new DateTime(2026, 1, 1, 12, 0, 0);
        // In the last row 9.5 seconds are left, less the opening frame, and 9 is shown, so
        // fractions are dropped. A wait of 3 hours, 5 minutes and 7 seconds is capped and shows 60
        // : 0.
        _g.T.Clock.Set(at.AddMilliseconds(-500));
        StoreBoxTime(at.Add(new TimeSpan(hours, minutes, seconds)));
        var box = OpenBox();
        Assert.Equal(shown, box.mTextRewardTime!.Text);
        Assert.False(box.mRewardGold);
    }

    [Fact]
    public void TheRedDotChangesOnlyWhenThePlayScreenShowsAndAfterTheMainButton()
    {
        var dot = Play.mTimeGoldRedot!;
        Assert.True(dot.ActiveSelf);
        var box = OpenBox();
        box.OnClick();
        Assert.False(dot.ActiveSelf);
        box.OnClick_Close();
        // Past the hour while playing: the dot stays dark until the play screen is shown again.
        _g.T.Clock.Advance(3601);
        _g.T.Seconds(1f);
        Assert.False(dot.ActiveSelf);
        // Switching the node off and on counts as the play screen being shown again, which is when
        // the dot is worked out anew.
        Play.Node.SetActive(false);
        Play.Node.SetActive(true);
        Assert.True(dot.ActiveSelf);
        // Waiting: the main button closes the popup and the dot follows the box, still ready.
        box = OpenBox();
        // The ready time moves ten minutes ahead while the popup is open. The dot was lit when the
        // play screen came back and must be dark after the click.
        StoreBoxTime(_g.T.Clock.Now.AddMinutes(10));
        _g.T.Seconds(1f);
        box.OnClick();
        Assert.False(dot.ActiveSelf);
    }
}
