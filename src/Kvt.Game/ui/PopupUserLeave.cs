using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// Deleting the account ("Popup_UserLeave"): the player types the phrase shown ("Text_44" of the language) and the
/// server is asked to delete the account after its waiting time; the game then quits. The phrase is compared
/// through <see cref="ConfirmPhrase"/>, so a keyboard's other form of the same letters still matches.
/// </summary>
public sealed class PopupUserLeave : Behaviour
{
    public UiText? mTextMes_1;
    public UiText? mTextMes_2;
    public UiText? mText_Placeholder;
    public UiInputField? mText_Input;
    public string mLeaveMes = string.Empty;

    private bool _sending;

    private string Text(string key) => LocalizationManager.Of(Engine).LocalizingText(key);

    public override void OnEnable()
    {
        _sending = false;
        Set(mTextMes_1, Text(TextKeys.LeaveNotice));
        mLeaveMes = Text(TextKeys.LeavePhrase);
        Set(mTextMes_2, mLeaveMes);
        Set(mText_Placeholder, mLeaveMes);
        if (mText_Input is not null)
        {
            mText_Input.Text = string.Empty;
        }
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
            case "btn_Yes":
                if (!ConfirmPhrase.Matches(mText_Input?.Text, mLeaveMes))
                {
                    popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.LeavePhraseMismatch), _ => { }, backClose: true);
                    return;
                }
                if (_sending)
                {
                    return;
                }
                _sending = true;
                popups.LodingBar(true);
                GameServerManager.Of(Engine).UserOut((ok, code) =>
                {
                    _sending = false;
                    popups.LodingBar(false);
                    if (ok)
                    {
                        Engine.Services.Device.Quit();
                        return;
                    }
                    popups.Popup_Basic(PopupManager.BasicType.One, string.Format(CultureInfo.InvariantCulture, PopupUserInfo.ErrorFormat, Text(TextKeys.LeaveFailed), code), _ => { }, backClose: true);
                });
                break;
            case "btn_No":
                Node.SetActive(false);
                break;
        }
    }
}
