using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// The account waiting to be deleted ("Popup_LeaveCancel"), shown when the sign-in meets it: the request and the
/// deletion dates in the server's time; cancelling the deletion restarts the game, the other button quits it.
/// </summary>
public sealed class PopupLeaveCancel : Behaviour
{
    public UiText? mTextMes;
    public bool mClick;

    public void PopupSetting(long request_time, long out_time)
    {
        if (mTextMes is not null)
        {
            mTextMes.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.LeavePending)
                .Replace("{0}", ServerDate.Format(request_time, LocalizationManager.Of(Engine)), StringComparison.Ordinal)
                .Replace("{1}", ServerDate.Format(out_time, LocalizationManager.Of(Engine)), StringComparison.Ordinal);
        }
    }

    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_LeaveCancel":
                if (mClick)
                {
                    return;
                }
                mClick = true;
                GameServerManager.Of(Engine).UserOutCancel(ok =>
                {
                    mClick = false;
                    if (ok)
                    {
                        GameDataManager.Of(Engine).LogoSceneLoad();
                        return;
                    }
                    PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.LeaveCancelFailed), _ => { }, backClose: true);
                });
                break;
            case "btn_OK":
                Engine.Services.Device.Quit();
                break;
        }
    }
}
