using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Ui;

/// <summary>The sign-in under way ("Popup_LoginProgress"); its button cancels the sign-in.</summary>
public sealed class PopupLoginProgress : Behaviour
{
    public Action? mCallback;

    public void OnClick()
    {
        mCallback?.Invoke();
        Node.SetActive(false);
    }
}
