using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// The account popup ("Popup_Account"): signs a guest in. On the desktop a device without an account first asks
/// for the account's name and password (the desktop account screen); the sign-in itself then runs with its progress
/// popup, which can cancel it. A successful sign-in restarts the game from the logo scene.
/// </summary>
public sealed class PopupAccount : Behaviour
{
    public static readonly Color EnabledLabel = new(52 / 255f, 130 / 255f, 181 / 255f, 1);
    public static readonly Color DisabledLabel = new(147 / 255f, 147 / 255f, 147 / 255f, 1);

    public Sprite?[] sp_icon = new Sprite?[1];
    public Sprite?[] sp_btn = new Sprite?[2];
    public UiButton? mBtnLogin;
    public UiImage? mImage_icon;
    public UiText? mText_BtnLogin;

    private LoginManager Login => LoginManager.Of(Engine);

    public override void Awake()
    {
        if (mImage_icon is not null)
        {
            mImage_icon.Sprite = sp_icon.ElementAtOrDefault(0);
        }
    }

    public override void OnEnable()
    {
        if (!GameDataManager.Of(Engine).LoginStatus && mText_BtnLogin is not null)
        {
            mText_BtnLogin.Text = LocalizationManager.Of(Engine).LocalizingText(Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS ? TextKeys.SignInAlternative : TextKeys.SignIn);
        }
        LoginBtnStatus(!Login.LoginCancle);
    }

    public void LoginBtnStatus(bool enabled)
    {
        if (mBtnLogin is null)
        {
            return;
        }
        if (mBtnLogin.Node.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = sp_btn[enabled ? 1 : 0];
        }
        mBtnLogin.Interactable = enabled;
        if (mText_BtnLogin is not null)
        {
            mText_BtnLogin.Color = enabled ? EnabledLabel : DisabledLabel;
        }
    }

    public void OnClick()
    {
        if (GameDataManager.Of(Engine).LoginStatus)
        {
            Node.SetActive(false);
            return;
        }
        // The desktop's account: a device that holds none asks for the name and password first.
        if (Engine.Services.Account is { IsSignedIn: false } && Strings.PACKAGE_NAME != Strings.PACKAGE_NAME_SGS)
        {
            PopupManager.Of(Engine).Popup_PlatformAccount(ok =>
            {
                if (ok)
                {
                    SignIn();
                }
            });
            return;
        }
        SignIn();
    }

    private void SignIn()
    {
        LoginBtnStatus(false);
        PopupManager.Of(Engine).Popup_LoginProgress(() =>
        {
            Login.LoginCancle = true;
            Login.mLoginCancel = LoginResponse;
        });
        Login.GpgsLogin(Answer, true);
    }

    private void Answer(bool success)
    {
        var popups = PopupManager.Of(Engine);
        popups.LodingBar(false);
        if (Login.LoginCancle)
        {
            return;
        }
        popups.Canvas_Popup?.Find(PopupNames.LoginProgress)?.SetActive(false);
        Node.SetActive(false);
        if (success)
        {
            GameDataManager.Of(Engine).LogoSceneLoad();
            return;
        }
        LoginBtnStatus(true);
        popups.Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.SignInFailed), _ => { }, backClose: true);
    }

    /// <summary>A cancelled sign-in has wound down: the button works again.</summary>
    public void LoginResponse()
    {
        PopupManager.Of(Engine).LodingBar(false);
        LoginBtnStatus(true);
    }

    public override void OnDestroy() => Login.mLoginCancel = null;
}
