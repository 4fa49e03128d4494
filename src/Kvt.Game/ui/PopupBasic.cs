using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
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

    /// <summary>How far right of the middle the yes button sits when there are two buttons.</summary>
    public const float TwoButtonOffset = 140f;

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
        // One button sits in the middle; with two, yes is on the right of no.
        if (mBtnYes?.GetComponent<RectTransform>() is { } yes)
        {
            yes.AnchoredPosition = new System.Numerics.Vector2(type == btnType.one ? 0 : TwoButtonOffset, yes.AnchoredPosition.Y);
        }
        if (mText_yes is not null)
        {
            mText_yes.Text = LocalizationManager.Of(Engine).LocalizingText(type == btnType.one ? TextKeys.Ok : TextKeys.Yes);
        }
    }

    /// <summary>Both buttons: true only for "btn_Yes"; the callback runs first, then the box hides.</summary>
    public void OnClick(string name)
    {
        mCallback?.Invoke(name == "btn_Yes");
        Node.SetActive(false);
    }
}
