using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The user info ("Popup_UserInfo"): whether the device is signed in and as whom, a manual save to the server,
/// signing out (which erases every stored value on this device and restarts as a guest), deleting the account,
/// the privacy options where the player's region needs them, and the game's version.
/// </summary>
public sealed class PopupUserInfo : Behaviour
{
    public const string VersionFormat = "v{0}";
    public const string UidFormat = "UUID : {0}";
    public const string ErrorFormat = "{0}\nErrorCode : {1}";

    /// <summary>How long the loading indicator shows between erasing the data and restarting.</summary>
    public const float LogoutDelay = 0.3f;

    public Node? mBoard;
    public Node? mBtnUserLeave;
    public Node? mBtnDataSave;
    public Node? btn_AccountLink;
    public Node? mBtnLogOut;
    public Node? mBtnGDPR;
    public Node? mBtnClose;
    public UiText? mText_AccountLink;
    public UiText? mText_Uid;
    public UiText? mText_version;
    public bool saveDelay;

    private string Text(string key) => LocalizationManager.Of(Engine).LocalizingText(key);

    private bool SignedIn => GameDataManager.Of(Engine).LoginStatus;

    private static bool AlternativeStore => Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS;

    public override void Awake()
    {
        if (mText_version is not null)
        {
            mText_version.Text = string.Format(CultureInfo.InvariantCulture, VersionFormat, Engine.Services.Device.AppVersion);
        }
        if (AlternativeStore)
        {
            mBtnDataSave?.SetActive(false);
            mBtnLogOut?.SetActive(false);
            mBtnUserLeave?.SetActive(false);
            btn_AccountLink?.SetActive(!SignedIn);
            if (mBoard?.GetComponent<RectTransform>() is { } board)
            {
                board.SizeDelta = new Vector2(560, 550);
            }
            if (mBtnClose?.GetComponent<RectTransform>() is { } close)
            {
                close.AnchoredPosition = new Vector2(220, 223);
            }
        }
    }

    public override void OnEnable()
    {
        saveDelay = false;
        mBtnUserLeave?.SetActive(SignedIn && !AlternativeStore);
        // Signing out and saving are for a signed-in player; a guest links an account instead.
        mBtnLogOut?.SetActive(!AlternativeStore);
        if (SignedIn)
        {
            Set(mText_AccountLink, Text(TextKeys.AccountLinked));
            Set(mText_Uid, string.Format(CultureInfo.InvariantCulture, UidFormat, LoginManager.Of(Engine).GetUserName()));
        }
        else
        {
            Set(mText_AccountLink, Text(TextKeys.AccountLink));
            Set(mText_Uid, Text(TextKeys.GuestName));
        }
        mBtnGDPR?.SetActive(UmpManager.Of(Engine).isEU);
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public void OnClick(string btnName)
    {
        var popups = PopupManager.Of(Engine);
        switch (btnName)
        {
            case "btn_DataSave":
                if (SignedIn)
                {
                    DataSave();
                }
                else
                {
                    popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.SignInRequired), _ => { }, backClose: true);
                }
                break;
            case "btn_AccountLink":
                if (!SignedIn)
                {
                    popups.Popup_Account();
                }
                break;
            case "btn_Logout":
                var guest = Prefs.GetString(PrefsKeys.key_userID, string.Empty) == Strings.GUEST_LOGIN;
                popups.Popup_Basic(PopupManager.BasicType.Two, Text(guest ? TextKeys.LogoutGuest : TextKeys.LogoutConfirm), yes =>
                {
                    if (yes)
                    {
                        SignOutAndErase();
                    }
                }, backClose: true);
                break;
            case "btn_UserLeave":
                popups.Popup_UserLeave();
                break;
            case "btn_GDPR":
                UmpManager.Of(Engine).ShowPrivacyOptions(_ => AgreeContorolManager.Of(Engine).GetTcfStringCheck());
                break;
        }
    }

    /// <summary>A manual save of everything to the server; a second tap waits for the first.</summary>
    public void DataSave()
    {
        if (saveDelay)
        {
            return;
        }
        saveDelay = true;
        var popups = PopupManager.Of(Engine);
        popups.LodingBar(true);
        GameServerManager.Of(Engine).DataAllSave((ok, code) =>
        {
            saveDelay = false;
            popups.LodingBar(false);
            var mes = ok ? Text(TextKeys.SaveDone) : string.Format(CultureInfo.InvariantCulture, ErrorFormat, Text(TextKeys.SaveFailed), code);
            popups.Popup_Basic(PopupManager.BasicType.One, mes, _ => { }, backClose: true);
        });
    }

    /// <summary>
    /// Signing out: the account's device key is given up (this device no longer signs in by itself), every stored
    /// value on the device is erased, and a moment later the game restarts as a new guest.
    /// </summary>
    private void SignOutAndErase()
    {
        PopupManager.Of(Engine).LodingBar(true);
        Engine.Services.Account?.SignOut(_ => { });
        Prefs.DeleteAll();
        Invoke(Logout, LogoutDelay);
    }

    public void Logout()
    {
        Prefs.SetBool(PrefsKeys.First_Login, true);
        Prefs.SetBool(PrefsKeys.Check_Terms, true);
        GameDataManager.Of(Engine).Logout();
    }
}
