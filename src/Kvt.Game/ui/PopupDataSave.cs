using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// The data choice ("Popup_DataSave"): a guest signs in to an account that has data on the server and chooses
/// between loading the server's data ("Load") and saving this device's ("Save"). The server's last save time is
/// asked once, when the popup is made, and shown in the server's time. Closing it leaves the player signed out.
/// </summary>
public sealed class PopupDataSave : Behaviour
{
    public Action<string>? mCallback;
    public int mLastSaveTime;
    public bool mLastTimeLoad;
    public UiText? TextMes;

    public override void Awake() => GameServerManager.Of(Engine).LastSaveTimeLoad(time =>
    {
        mLastSaveTime = time;
        mLastTimeLoad = true;
        Message();
    });

    public override void OnEnable()
    {
        if (mLastTimeLoad)
        {
            Message();
        }
    }

    private void Message()
    {
        if (TextMes is not null)
        {
            TextMes.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.DataChoice).Replace("{0}", ServerDate.Format(mLastSaveTime, LocalizationManager.Of(Engine)), StringComparison.Ordinal);
        }
    }

    /// <summary>"btn_Load" or "btn_Save"; the popup stays while the sign-in goes on.</summary>
    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_Load":
                mCallback?.Invoke("Load");
                break;
            case "btn_Save":
                mCallback?.Invoke("Save");
                break;
        }
    }

    public void OnClick_Close()
    {
        GameDataManager.Of(Engine).LoginStatus = false;
        Node.SetActive(false);
        mCallback?.Invoke("Close");
    }
}
