using Kvt.Game.Platform;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The game's message box: a message and one (yes) or two (yes, no) buttons; the answer goes to a callback.</summary>
public sealed class PopupBasic : Behaviour
{
    public enum btnType
    {
        one = 0,
        two = 1,
    }

    public UiText? mTextMes;
    public Node? mBtnYes;
    public Node? mBtnNo;
    public UiText? mText_yes;
    public Action<bool>? mCallback;

    public void Popup(string mes, btnType type, Action<bool> callback)
    {
        mCallback = callback;
        if (mTextMes is not null)
        {
            mTextMes.Text = mes;
        }
        mBtnNo?.SetActive(type == btnType.two);
        if (mText_yes is not null)
        {
            mText_yes.Text = LocalizationManager.Instance.LocalizingText(type == btnType.one ? TextKeys.Ok : TextKeys.Yes);
        }
    }

    /// <summary>Both buttons: true only for "btn_Yes"; the callback runs first, then the box hides.</summary>
    public void OnClick(string name)
    {
        mCallback?.Invoke(name == "btn_Yes");
        Node.SetActive(false);
    }
}
