using System.Globalization;
using System.Text.RegularExpressions;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using RankType = Kvt.Game.Server.GameServerManager.RankType;

namespace Kvt.Game.Ui;

/// <summary>
/// The ranking name change ("Popup_NickNameChange"): the name is checked on the device (letters a–z, A–Z and
/// digits only, not the current name), then by the server, then the player's entries on all three rankings are
/// renamed and the name stored. The first change is free; every later one costs 300 gold, paid gold spent first,
/// taken only once the server has accepted the name and the weekly entry's rename has answered.
/// </summary>
public sealed partial class PopupNickName : Behaviour
{
    public const string RankNameMemo = "RankName 변경";
    public const string FreeChangeMemo = "닉네임 변경 최초 1회 무료";
    public const string GoldRoute = "nickname";
    public const string GoldMemo = "name 변경";

    /// <summary>The server's answer for a refused name.</summary>
    public const int Refused = -3;

    /// <summary>The longest name the input takes.</summary>
    public const int MaxLength = 12;

    public GoldBox? mGoldBox;
    public Node? mBtnBuy;
    public Node? mBtnFree;
    public UiImage? Image_Flag;
    public UiText? Text_Price;
    public UiText? Text_CurrentNickName;
    public UiText? Text_Input;
    public UiInputField? mInputField;
    public string mRankNickName = string.Empty;
    public Action<bool>? mCallBack;

    /// <summary>A change under way: a second tap sends nothing until the server has answered.</summary>
    private bool _busy;

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NameRule();

    /// <summary>
    /// The device's verdict on a typed name (already trimmed): null when it may go to the server, else the key of
    /// the message that refuses it.
    /// </summary>
    public static string? Check(string name, string current)
    {
        if (name.Length == 0)
        {
            return TextKeys.NickNameInvalid;
        }
        if (!NameRule().IsMatch(name))
        {
            return TextKeys.NickNameLettersOnly;
        }
        return name == current ? TextKeys.NickNameSame : null;
    }

    public override void Awake()
    {
        if (Text_Price is not null)
        {
            Text_Price.Text = Strings.NICK_NAME_CHANGE_GOLD;
        }
    }

    public void UserInfo(GameServerData.RankInfo? rank_info, Action<bool>? _callback)
    {
        mCallBack = _callback;
        _busy = false;
        if (mInputField is not null)
        {
            mInputField.Text = string.Empty;
        }
        if (Text_Input is not null)
        {
            Text_Input.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.NickNamePlaceholder);
        }
        mGoldBox?.isGold();
        var free = Prefs.GetBool(PrefsKeys.key_nickname_change_free, true);
        mBtnFree?.SetActive(free);
        mBtnBuy?.SetActive(!free);
        var (country, name) = RankingName.Split(rank_info?.user_data);
        // A round without a score of the player's carries no name: the stored ranking name is the current one.
        if (name.Length == 0)
        {
            (country, name) = (GameDataManager.Of(Engine).NationalCode, Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty));
        }
        if (Text_CurrentNickName is not null)
        {
            Text_CurrentNickName.Text = name;
        }
        RankingScript.SetFlag(Resources, Image_Flag, country);
        mRankNickName = name;
    }

    /// <summary>Both change buttons.</summary>
    public void OnClick_Change()
    {
        if (_busy)
        {
            return;
        }
        var name = (mInputField?.Text ?? string.Empty).Trim();
        if (Check(name, mRankNickName) is { } refusal)
        {
            ErrorPopupMes(refusal);
            return;
        }
        var free = Prefs.GetBool(PrefsKeys.key_nickname_change_free, true);
        var price = int.Parse(Strings.NICK_NAME_CHANGE_GOLD, CultureInfo.InvariantCulture);
        if (!free && GameDataManager.Of(Engine).GetGold() < price)
        {
            PopupManager.Of(Engine).Popup_Shop_Page(() => mGoldBox?.isGold(), (int)PopupShop.ShopPage.gold);
            return;
        }
        var server = GameServerManager.Of(Engine);
        _busy = true;
        server.NickNameCheck(name, (code, ok) =>
        {
            if (!ok)
            {
                _busy = false;
                ErrorPopupMes(code == Refused ? TextKeys.NickNameLettersOnly : TextKeys.NickNameInvalid);
                mCallBack?.Invoke(false);
                return;
            }
            server.LeaderboardUserData(name, RankType.all, null);
            server.LeaderboardUserData(name, RankType.infinite, null);
            server.LeaderboardUserData(name, RankType.week, _ =>
            {
                _busy = false;
                NickNameChangeResult(name);
                mCallBack?.Invoke(true);
            });
        });
    }

    public void ErrorPopupMes(string mes) =>
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(mes), _ => { }, backClose: true);

    /// <summary>Stores the accepted name and uses up the free change, or takes the gold.</summary>
    public void NickNameChangeResult(string nickName)
    {
        var server = GameServerManager.Of(Engine);
        Prefs.SetString(PrefsKeys.key_rank_nickname, nickName);
        server.ClientDataSave(PrefsKeys.key_rank_nickname, nickName, true, RankNameMemo, null);
        if (Prefs.GetBool(PrefsKeys.key_nickname_change_free, true))
        {
            Prefs.SetBool(PrefsKeys.key_nickname_change_free, false);
            server.ClientDataSave(PrefsKeys.key_nickname_change_free, "false", false, FreeChangeMemo, null);
        }
        else
        {
            GameDataManager.Of(Engine).Gold_Minus(int.Parse(Strings.NICK_NAME_CHANGE_GOLD, CultureInfo.InvariantCulture), GoldRoute, GoldMemo);
        }
        mGoldBox?.isGold();
        Node.SetActive(false);
    }
}
