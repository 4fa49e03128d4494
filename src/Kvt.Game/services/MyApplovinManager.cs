using Kvt.Game.Core;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Game.Services;

/// <summary>
/// The game's front to rewarded ads. Until the ad service has been started (after the player's consent), every
/// request shows the ad-failure message and never calls back.
/// </summary>
public sealed class MyApplovinManager : Singleton<MyApplovinManager>
{
    public const string AdFailText = "Text_11";

    /// <summary>The receiver of the ad service's events; absent until the service has been started.</summary>
    public object? mApplovinListener;

    /// <summary>
    /// Starts the ad service once per process with the player's consent. The desktop has no ad network yet, so
    /// the service stays unstarted and every request keeps showing the failure message.
    /// </summary>
    public void Init(bool IDFA) => _ = IDFA;

    /// <summary>Asks for one rewarded ad; the callback later gets true (reward earned) or false (the ad failed).</summary>
    public void ShowRewardAd(RewardAdType type, Action<bool> callback)
    {
        if (mApplovinListener is null)
        {
            ShowRewardFail();
            return;
        }
        _ = type;
        _ = callback;
    }

    /// <summary>The one-button ad-failure message.</summary>
    public void ShowRewardFail() =>
        PopupManager.Instance.Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Instance.LocalizingText(AdFailText), _ => { });
}
