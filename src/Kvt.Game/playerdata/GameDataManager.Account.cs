namespace Kvt.Game.PlayerData;

/// <summary>Signing out to a guest, and the help page.</summary>
public partial class GameDataManager
{
    /// <summary>
    /// Returns the device to a guest: the terms are not asked again, the user id becomes the guest id, the login
    /// status is cleared, and the game restarts at the logo scene.
    /// </summary>
    public void Logout()
    {
        Prefs.SetBool(PrefsKeys.key_Agree, true);
        Prefs.SetString(PrefsKeys.key_userID, Strings.GUEST_LOGIN);
        _loginStatus = false;
        LogoSceneLoad();
    }

    /// <summary>Opens the game's help page in the browser, or shows its address where no browser takes it.</summary>
    public void ShowInquiry() => Ui.PopupManager.Of(Engine).OpenPage(Strings.INQUIRY_URL(Engine.Services.Settings));
}
