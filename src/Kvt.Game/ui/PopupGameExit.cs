using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Ui;

/// <summary>The exit question of the back key: quit, or stay. The cross-promotion button stays hidden in this build.</summary>
public sealed class PopupGameExit : Behaviour
{
    public Node? mMoreGane;

    public override void Awake()
    {
        // The maker's page of other games is not part of this build, so its button is not offered.
        mMoreGane?.SetActive(false);
    }

    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_Yes":
                Engine.Services.Device.Quit();
                break;
            case "btn_No":
                Node.SetActive(false);
                break;
        }
    }
}
