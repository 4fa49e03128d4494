using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>
/// The popup layer of the game scene: creates each popup from its template once and reuses it, keeps the back-key
/// stack, hides and restores the play view behind full-screen popups, and offers the message box.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public const string PopupPathFormat = AssetNames.PopupFormat;

    public enum ItemType
    {
        undo = 0,
        slot = 1,
    }

    public enum BasicType
    {
        One = PopupBasic.btnType.one,
        Two = PopupBasic.btnType.two,
    }

    public Node? Canvas_Tutorial;
    public Node? Canvas_UI;
    public Node? Canvas_Popup;
    public Node? InGameCamera;
    public Node? PopupMunu;
    public Stack<BackPopup> PopupQueue = new();

    public override void Start() => FindLayers();

    /// <summary>
    /// Once a run, when the store cannot save, the player is told so (play goes on; the store keeps trying); so is a
    /// notice of the server's. Both wait for the game screen: the start screen's popups go with its scene.
    /// </summary>
    public override void Update()
    {
        var data = GameDataManager.Of(Engine);
        if (InGameCamera is null)
        {
            return;
        }
        if (!data.SaveNoticeShown && !Engine.Services.Store.CanSave && !PopupActiveSelf())
        {
            data.SaveNoticeShown = true;
            Popup_Basic(BasicType.One, Presentation.LocalizationManager.Of(Engine).LocalizingText(Presentation.TextKeys.SaveUnavailable), _ => { }, backClose: true);
        }
        if (data.ServerNotice is { } notice && !PopupActiveSelf())
        {
            data.ServerNotice = null;
            Popup_Basic(BasicType.One, Presentation.LocalizationManager.Of(Engine).LocalizingText(notice), _ => { }, backClose: true);
        }
    }

    private void FindLayers()
    {
        var engine = Engine;
        Canvas_Tutorial ??= engine.FindPath("Canvas_Tutorial");
        Canvas_UI ??= engine.FindPath("Canvas_UI");
        Canvas_Popup ??= engine.FindPath("Canvas_Popup");
        InGameCamera ??= engine.FindPath("InGameCamera");
        PopupMunu ??= Canvas_Popup?.Find(PopupNames.Menu);
    }

    /// <summary>The popup of that name under the layer, made from its template the first time; null when there is no template.</summary>
    public Node? PopupCreate(string popupName)
    {
        FindLayers();
        if (Canvas_Popup is null)
        {
            Log.Error("the game scene has no popup layer");
            return null;
        }
        if (Canvas_Popup.Find(popupName) is { } existing)
        {
            return existing;
        }
        var node = Resources.Instantiate(AssetNames.Popup(popupName), Canvas_Popup);
        if (node is null)
        {
            // A screen of a later version: the player is told so instead of the tap doing nothing.
            Log.Error($"popup {popupName} has no template yet");
            if (popupName != PopupNames.Basic)
            {
                Popup_Basic(BasicType.One, Presentation.LocalizationManager.Of(Engine).LocalizingText(Presentation.TextKeys.NotYetAvailable), _ => { }, backClose: true);
            }
            return null;
        }
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        if (node.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = Vector2.Zero;
        }
        node.Name = popupName;
        return node;
    }

    /// <summary>Registers a popup with the back-key stack and with its own close button and background.</summary>
    public void PopupClose(Node popup, Node? active, Action? callback)
    {
        PopupQueue.Push(new BackPopup(popup, active, callback));
        void Close()
        {
            if (PopupQueue.Count > 0)
            {
                PopupQueue.Pop();
            }
            PopupCloseClick(popup, active, callback);
        }
        foreach (var button in Closers(popup))
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Close);
            button.Node.GetComponent<ButtonSound>()?.Listen();
        }
    }

    /// <summary>A popup's own close controls: the close button "btn_back" under "content", and the dimmed "bg".</summary>
    private static IEnumerable<UiButton> Closers(Node popup) =>
        new[] { popup.Find("content/btn_back"), popup.Find("bg") }.Select(n => n?.GetComponent<UiButton>()).OfType<UiButton>();

    /// <summary>
    /// A popup shown this time without the back key: the close handlers an earlier showing attached to its own
    /// controls go, so that it closes only by its answers, as this showing asks.
    /// </summary>
    private static void DropCloseHandlers(Node popup)
    {
        foreach (var button in Closers(popup))
        {
            button.OnClick.RemoveAllListeners();
            button.Node.GetComponent<ButtonSound>()?.Listen();
        }
    }

    /// <summary>Closes a popup at once: hides it, shows what it covered, runs its callback.</summary>
    public void PopupCloseClick(Node popup, Node? active, Action? callback)
    {
        popup.SetActive(false);
        if (active is not null)
        {
            active.SetActive(true);
            if (active.Name == "InGameCamera")
            {
                Canvas_UI?.SetActive(true);
                Canvas_Tutorial?.SetActive(true);
            }
        }
        callback?.Invoke();
    }

    /// <summary>The back key: closes the topmost registered popup that is shown, or offers to quit when nothing is open.</summary>
    public void BackButtonPopupClose()
    {
        if (GameDataManager.Of(Engine).moreGame || Engine.BackKeyOverlay?.Invoke() == true)
        {
            return;
        }
        while (PopupQueue.Count > 0)
        {
            var top = PopupQueue.Pop();
            if (top.popup.ActiveSelf && !top.popup.IsDestroyed)
            {
                PopupCloseClick(top.popup, top.active, top.callback);
                return;
            }
        }
        if (!PopupActiveSelf())
        {
            Popup_GameExit();
        }
    }

    public void AllPopupClose()
    {
        FindLayers();
        if (Canvas_Popup is null)
        {
            return;
        }
        foreach (var child in Canvas_Popup.Children)
        {
            child.SetActive(false);
        }
    }

    /// <summary>True when any popup (or the menu, or the loading indicator) is shown.</summary>
    public bool PopupActiveSelf()
    {
        FindLayers();
        return Canvas_Popup is not null && Canvas_Popup.Children.Any(c => c.ActiveSelf);
    }

    public void LodingBar(bool active)
    {
        FindLayers();
        if (Canvas_Popup?.Find("Loding_bar") is { } bar)
        {
            bar.SetAsLastSibling();
            bar.SetActive(active);
        }
    }

    /// <summary>The usual opening: create, show, bring to the front, set up, and register with the back key when asked.</summary>
    private Node? Open(string name, bool backKey, Node? active = null, Action<Node>? setUp = null)
    {
        var popup = PopupCreate(name);
        if (popup is null)
        {
            return null;
        }
        popup.SetActive(true);
        popup.SetAsLastSibling();
        setUp?.Invoke(popup);
        if (backKey)
        {
            PopupClose(popup, active, null);
        }
        else
        {
            DropCloseHandlers(popup);
        }
        return popup;
    }

    // ---- openers ----

    /// <summary>
    /// Hands a page to the browser; where none takes it, the message box shows the address, so a button that opens a
    /// page never does nothing.
    /// </summary>
    public void OpenPage(string url) => Engine.Services.Device.OpenUrl(url, opened =>
    {
        if (!opened)
        {
            Popup_Basic(BasicType.One, string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Of(Engine).LocalizingText(TextKeys.NoBrowser), url), _ => { }, backClose: true);
        }
    });

    /// <summary>The message box; does nothing while one is shown.</summary>
    public void Popup_Basic(BasicType type, string mes, Action<bool> callback, bool backClose = false)
    {
        var popup = PopupCreate(PopupNames.Basic);
        if (popup is null || popup.ActiveSelf)
        {
            return;
        }
        popup.SetActive(true);
        popup.SetAsLastSibling();
        popup.GetComponent<PopupBasic>()?.Popup(mes, (PopupBasic.btnType)type, callback);
        if (backClose)
        {
            PopupClose(popup, null, null);
        }
        else
        {
            DropCloseHandlers(popup);
        }
    }

    public void Popup_GameExit() => Open(PopupNames.GameExit, true);

    /// <summary>The main menu, a child of the popup layer, over a hidden play view.</summary>
    public void Popup_Menu()
    {
        FindLayers();
        if (PopupMunu is null)
        {
            Log.Error("the game scene has no menu yet");
            return;
        }
        HidePlayView();
        PopupMunu.SetActive(true);
        PopupClose(PopupMunu, InGameCamera, null);
    }

    /// <summary>Hides the play view (camera, play layer, tutorial layer) behind a full-screen popup.</summary>
    private void HidePlayView()
    {
        FindLayers();
        InGameCamera?.SetActive(false);
        Canvas_UI?.SetActive(false);
        Canvas_Tutorial?.SetActive(false);
    }

    /// <summary>Opens a popup from the menu: the menu hides and comes back when the popup closes.</summary>
    private Node? OpenOverMenu(string name, Action<Node>? setUp = null)
    {
        FindLayers();
        PopupMunu?.SetActive(false);
        return Open(name, true, PopupMunu, setUp);
    }

    public void Popup_Stage() => OpenOverMenu(PopupNames.Stage);

    /// <summary>Back to the board from the stage list: the menu and the list hide, the play view shows; the stack is left alone.</summary>
    public void Popup_StageClose()
    {
        FindLayers();
        PopupMunu?.SetActive(false);
        Canvas_Popup?.Find(PopupNames.Stage)?.SetActive(false);
        InGameCamera?.SetActive(true);
        Canvas_UI?.SetActive(true);
        Canvas_Tutorial?.SetActive(true);
    }

    /// <summary>The shop from the menu: the gold page over a clear background.</summary>
    public void Popup_Shop() => OpenOverMenu(PopupNames.Shop, popup => popup.GetComponent<PopupShop>()?.PopupSetting(PopupShop.ShopPage.gold, false));

    /// <summary>The shop on a given page over a dimmed background, from an item popup, the nickname change or a stage clear.</summary>
    public void Popup_Shop_Page(Action? callback, int shopPage)
    {
        var popup = Open(PopupNames.Shop, false, setUp: p => p.GetComponent<PopupShop>()?.PopupSetting((PopupShop.ShopPage)shopPage, true));
        if (popup is not null)
        {
            PopupClose(popup, null, callback);
        }
    }

    /// <summary>The costume a shop draw gave; the callback runs when it is tapped away.</summary>
    public void Popup_CostumeBuyResult(Sprite? costume, Action callback) =>
        Open(PopupNames.CostumeBuyResult, false, setUp: popup => popup.GetComponent<PopCostumeBuyResult>()?.PopupSetting(costume, callback));

    public void Popup_Language() => OpenOverMenu(PopupNames.Language);

    public void Popup_UserInfo() => OpenOverMenu(PopupNames.UserInfo);

    public void Popup_Account() => Open(PopupNames.Account, true);

    public void Popup_UserLeave() => Open(PopupNames.UserLeave, true);

    /// <summary>The account waiting to be deleted, with the request and deletion dates.</summary>
    public void Popup_UserLeaveCancel(long request_time, long out_time) =>
        Open(PopupNames.LeaveCancel, true, setUp: popup => popup.GetComponent<PopupLeaveCancel>()?.PopupSetting(request_time, out_time));

    /// <summary>The choice between the server's data and this device's; only its buttons close it.</summary>
    public void Popup_DataLoadSave(Action<string> callback) =>
        Open(PopupNames.DataSave, false, setUp: popup =>
        {
            if (popup.GetComponent<PopupDataSave>() is { } choice)
            {
                choice.mCallback = callback;
            }
        });

    /// <summary>The sign-in under way, with its cancel button.</summary>
    public Node? Popup_LoginProgress(Action callback) =>
        Open(PopupNames.LoginProgress, false, setUp: popup =>
        {
            if (popup.GetComponent<PopupLoginProgress>() is { } progress)
            {
                progress.mCallback = callback;
            }
        });

    /// <summary>The desktop account's own sign-in: a name and a password, registered or signed in at the game server.</summary>
    public void Popup_PlatformAccount(Action<bool> callback) =>
        Open(PopupNames.PlatformAccount, true, setUp: popup => popup.GetComponent<PopupPlatformAccount>()?.PopupSetting(callback));

    /// <summary>The rankings, full screen over a hidden play view.</summary>
    public void Popup_Rangking()
    {
        var popup = PopupCreate(PopupNames.Ranking);
        if (popup is null)
        {
            return;
        }
        HidePlayView();
        popup.SetActive(true);
        popup.SetAsLastSibling();
        PopupClose(popup, InGameCamera, null);
    }

    public void Popup_WeekRankingInfo() => Open(PopupNames.WeekRankingInfo, true);

    /// <summary>The finished round's top three and the player's reward, set up before it shows.</summary>
    public void Popup_WeekRankingIden(Server.GameServerManager.RankType type, Server.GameServerData.RangkingList? rankList, Server.GameServerData.MyRangking? myRank) =>
        OpenSetUpFirst(PopupNames.WeekRankingIden, popup => popup.GetComponent<PopupWeekRankingIden>()?.WeekRankingIden(type, rankList, myRank));

    /// <summary>The gold a finished round paid.</summary>
    public void Popup_WeekRankingReward(string rewardGold) =>
        OpenSetUpFirst(PopupNames.WeekRankingReward, popup => popup.GetComponent<PopWeekRankingReward>()?.PopupSetting(rewardGold));

    /// <summary>The ranking name change, with the player's own entry; the callback hears whether the name changed.</summary>
    public void Popup_NickNameChange(Server.GameServerData.RankInfo? rank_info, Action<bool> _callback) =>
        Open(PopupNames.NickNameChange, true, setUp: popup => popup.GetComponent<PopupNickName>()?.UserInfo(rank_info, _callback));

    /// <summary>A popup set up while still hidden, then shown in front and registered with the back key.</summary>
    private void OpenSetUpFirst(string name, Action<Node> setUp)
    {
        var popup = PopupCreate(name);
        if (popup is null)
        {
            return;
        }
        setUp(popup);
        popup.SetActive(true);
        popup.SetAsLastSibling();
        PopupClose(popup, null, null);
    }

    public void Popup_Restricted() => Open(PopupNames.Restricted, true);

    public void Popup_QustChallenge() => Open(PopupNames.QuestChallenge, true);

    public void Popup_TimeGoldReward() => Open(PopupNames.TimeGoldReward, true);

    /// <summary>The notice of the server's gift, with the amount formatted into its text.</summary>
    public void Popup_GoldReward(int gold) =>
        Open(PopupNames.Reward, true, setUp: popup => popup.GetComponent<PopupReward>()?.RewardPopupSetting(gold));

    /// <summary>The daily quests' all-clear reward, with the amount shown as given.</summary>
    public void Popup_GoldReward(string rewardGold) =>
        Open(PopupNames.GoldReward, true, setUp: popup => popup.GetComponent<PopupGoldReward>()?.PopupSetting(rewardGold));

    /// <summary>The item pack popup for undo or the extra cylinder; its screen calls back once items were bought.</summary>
    public void Popup_ItemBuy(ItemType type, Action callback) =>
        Open(PopupNames.ItemBuy, true, setUp: popup => popup.GetComponent<PopupItemBuy>()?.PopupSetting((PopupItemBuy.itemType)type, callback));

    /// <summary>The retry question; its screen answers "NoHiden" for the reveal-by-ad choice, anything else to replay.</summary>
    public void Popup_Retry(bool hidden, int moveCount, Action<string> callback)
    {
        Open(PopupNames.ReTry, true, setUp: popup => popup.GetComponent<PopupRetry>()?.PopupSetting(hidden, moveCount, callback));
    }

    public void Popup_GameOver() => Open(PopupNames.GameOver, false);

    public void Popup_StageClear(GamePlayManager.ClearResultData data)
    {
        AllPopupClose();
        var popup = PopupCreate(data.firstClear ? PopupNames.StageClearReward : PopupNames.StageClearNomal);
        if (popup is null)
        {
            return;
        }
        if (popup.GetComponent<PopupStageClear>() is { } clear)
        {
            if (data.firstClear)
            {
                clear.PopupRewardSetting(data);
            }
            else
            {
                clear.PopupNomalSetting(data);
            }
        }
        popup.SetActive(true);
        popup.SetAsLastSibling();
    }

    public void Popup_QuestStageClear()
    {
        AllPopupClose();
        Open(PopupNames.QuestClear, false);
    }

    public void Popup_InfiniteResult() => Open(PopupNames.InfiniteResult, false);

    public void Popup_QA()
    {
        FindLayers();
        Canvas_Popup?.Find(PopupNames.QA)?.SetActive(true);
    }
}
