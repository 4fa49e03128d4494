using System.Globalization;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The item packs: 5 or 10 undos or extra cylinders for gold, or one for a rewarded ad. The opener's callback runs
/// after every attempt to buy (the shop opens instead when gold is short) and after an ad reward; the back key
/// closes the popup without it.
/// </summary>
public sealed class PopupItemBuy : Behaviour
{
    public enum itemType
    {
        undo = 0,
        slot = 1,
    }

    public Sprite? mUndoIcon;
    public Sprite? mSlotIcon;
    public UiImage?[] mItemIcon = new UiImage?[2];
    public UiText?[] mText_buyGold = new UiText?[2];
    public UiText? mText_title;
    public GoldBox? mGoldBox;
    public Action? mCallback;
    public itemType mType;

    /// <summary>The price of a pack of 5 ([0]) or 10 ([1]) of the type, as text.</summary>
    public static string Price(itemType type, int pack) => (type, pack) switch
    {
        (itemType.undo, 0) => Strings.UNDO_BUY_GOLD_5,
        (itemType.undo, _) => Strings.UNDO_BUY_GOLD_10,
        (itemType.slot, 0) => Strings.SLOT_BUY_GOLD_5,
        _ => Strings.SLOT_BUY_GOLD_10,
    };

    public void PopupSetting(itemType type, Action? callback)
    {
        mCallback = callback;
        mType = type;
        if (mText_title is not null)
        {
            mText_title.Text = LocalizationManager.Of(Engine).LocalizingText(type == itemType.undo ? TextKeys.ItemBuyUndoTitle : TextKeys.ItemBuySlotTitle);
        }
        foreach (var icon in mItemIcon)
        {
            if (icon is not null)
            {
                icon.Sprite = type == itemType.undo ? mUndoIcon : mSlotIcon;
            }
        }
        for (var i = 0; i < mText_buyGold.Length; i++)
        {
            if (mText_buyGold[i] is { } text)
            {
                text.Text = NumberText.Format(Price(type, i), LocalizationManager.Of(Engine));
            }
        }
        mGoldBox?.isGold();
    }

    /// <summary>"btn_buy_5" or "btn_buy_10".</summary>
    public void OnClick(string btnName)
    {
        var ten = btnName == "btn_buy_10";
        var count = ten ? 10 : 5;
        var price = int.Parse(Price(mType, ten ? 1 : 0), CultureInfo.InvariantCulture);
        if (GameDataManager.Of(Engine).GetGold() < price)
        {
            PopupManager.Of(Engine).Popup_Shop_Page(() => mGoldBox?.isGold(), (int)PopupShop.ShopPage.gold);
        }
        else
        {
            AddItem(count, price);
            Node.SetActive(false);
            mGoldBox?.isGold();
        }
        mCallback?.Invoke();
    }

    public void OnClick_Ads()
    {
        MyApplovinManager.Of(Engine).ShowRewardAd(mType == itemType.undo ? RewardAdType.backbuy : RewardAdType.cupbuy, ok =>
        {
            if (!ok)
            {
                return;
            }
            AddItem(1, 0);
            Node.SetActive(false);
            mCallback?.Invoke();
        });
    }

    /// <summary>Stores the new holding, saves it on the server and, for a bought pack, takes the gold.</summary>
    public void AddItem(int itemCount, int buyGold)
    {
        var undo = mType == itemType.undo;
        var key = undo ? PrefsKeys.key_undobuycount : PrefsKeys.key_slotbuycount;
        var memo = undo ? "유료undo구매" : "유료slot구매";
        Prefs.SetInt(key, itemCount);
        GameServerManager.Of(Engine).ClientDataSave(key, itemCount.ToString(CultureInfo.InvariantCulture), true, memo, null);
        if (buyGold >= 1)
        {
            GameDataManager.Of(Engine).Gold_Minus(buyGold, undo ? "backbuy" : "cupbuy", string.Format(CultureInfo.InvariantCulture, "{0}_{1}", memo, itemCount));
        }
    }
}
