using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// Ads on a computer: there is no ad network. Starting succeeds (the listener hears that the network is ready), but
/// no ad ever loads, so a request to show one finds none ready and nothing more happens.
/// </summary>
public sealed class DesktopAdKit : EngineBound, IAdKit
{
    private IAdKitListener? _listener;

    public bool Started => _listener is not null;

    public bool HasUserConsent { get; private set; }

    /// <summary>Loads asked for; none of them ever completes.</summary>
    public int LoadRequests { get; private set; }

    public void Start(string sdkKey, bool hasUserConsent, IAdKitListener listener)
    {
        _listener = listener;
        HasUserConsent = hasUserConsent;
        Engine.Dispatcher.Post(listener.OnSdkInitializedEvent);
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void LoadRewardedAd(string adUnitId) => LoadRequests++;

    public bool IsRewardedAdReady(string adUnitId) => false;

    /// <summary>Never asked while no ad is ready; should it be, the listener hears that nothing could be shown.</summary>
    public void ShowRewardedAd(string adUnitId)
    {
        if (_listener is { } listener)
        {
            var info = new AdInfo(adUnitId, "REWARDED", string.Empty, string.Empty, 0);
            Engine.Dispatcher.Post(() => listener.OnRewardedAdFailedToDisplayEvent(adUnitId, "no ad network on this device", info));
        }
    }
}
