using Kvt.Game.Core;
using Kvt.Game.Platform;

namespace Kvt.Game.Services;

/// <summary>
/// The terms agreement: whether the agreement screen is needed on this device, and showing it. Only devices in
/// Korean see it; the screen itself comes with the account screens.
/// </summary>
public sealed class AgreeManager : Singleton<AgreeManager>
{
    public const string AgreeScene = "AgreeScene";
    public const string AgreeNotificationScene = "AgreeNotificationScene";

    /// <summary>The agreement screen is needed: a Korean-language device without a valid stored agreement.</summary>
    public bool IsAgreeSceneView()
    {
        var language = Engine.Current.Services.Device.SystemLanguage;
        if (!language.StartsWith("ko", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var store = Engine.Current.Services.Store;
        var time = store.Get(AgreeKeys.AgreeTime);
        return string.IsNullOrEmpty(time) || time == "0" || store.Get(AgreeKeys.PolicyVersion) is null or "0" || store.Get(AgreeKeys.Interval) is null or "0";
    }

    /// <summary>Notifications were accepted in an earlier agreement.</summary>
    public bool IsNotification() => Engine.Current.Services.Store.Get(AgreeKeys.Push) == "1";

    /// <summary>Shows the agreement screen; while its scene does not exist the refusal is logged and nothing is accepted.</summary>
    public void LoadAgreeScene(Action accept, Action decline, bool notification, string title)
    {
        _ = accept;
        _ = decline;
        _ = title;
        var scene = notification ? AgreeNotificationScene : AgreeScene;
        if (Engine.Current.Scenes.LoadSceneAsync(scene) is null)
        {
            Log.Error($"the agreement screen {scene} is not built yet");
        }
    }
}
