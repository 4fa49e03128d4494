using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Game.Services;

/// <summary>
/// The game's front to rewarded ads. Until the ad service has been started (after the player's consent), every
/// request shows the ad-failure message and never calls back. Once started, a request is stored with the listener
/// and the ad package is asked to show an ad; the answer comes later through the callback.
/// </summary>
public sealed class MyApplovinManager : Singleton<MyApplovinManager>
{
    public const string AdFailText = TextKeys.AdFailed;

    /// <summary>The receiver of the ad service's events; absent until the service has been started.</summary>
    public ApplovinListener? mApplovinListener;

    private ApplovinManager? _package;

    /// <summary>The ad package, once started.</summary>
    public ApplovinManager? Package => _package;

    /// <summary>
    /// Once per process, after the consent flow: creates the listener and starts the ad package with it and the
    /// consent flag (<paramref name="IDFA"/>: the player allows personalised ads). Later calls do nothing.
    /// </summary>
    public void Init(bool IDFA)
    {
        if (mApplovinListener is not null)
        {
            return;
        }
        mApplovinListener = new ApplovinListener(this);
        _package = new ApplovinManager(Engine.Services.Ads, Engine.Services.Settings);
        _package.Init(mApplovinListener, IDFA);
    }

    /// <summary>Asks for one rewarded ad; the callback later gets true (reward earned) or false (the ad failed).</summary>
    public void ShowRewardAd(RewardAdType type, Action<bool> callback)
    {
        // Before the service starts, and where rewarded ads are switched off (no rewarded unit is set up, as on a
        // desktop without an ad network), there will never be an ad: the player is told so instead of a tap
        // that does nothing.
        if (mApplovinListener is null || _package is null || !_package.RewardedOn)
        {
            ShowRewardFail();
            return;
        }
        mApplovinListener.RewardCallbackEvent(type, callback);
        _package.ShowRewardedAd();
    }

    /// <summary>The one-button ad-failure message.</summary>
    public void ShowRewardFail() =>
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(AdFailText), _ => { });
}
