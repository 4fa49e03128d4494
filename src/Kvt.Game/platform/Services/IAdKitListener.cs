namespace Kvt.Game.Platform.Services;

/// <summary>
/// The events of the ad network, for rewarded ads. The kit delivers every one of them on the game thread (through the
/// engine's dispatcher), never from inside the call that caused it.
/// </summary>
public interface IAdKitListener
{
    /// <summary>The network has started; ads may be loaded from now on.</summary>
    void OnSdkInitializedEvent();

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo);

    void OnRewardedAdLoadFailedEvent(string adUnitId, string error);

    void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo);

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error, AdInfo adInfo);

    /// <summary>The viewer has earned the reward; this may come before the ad is closed.</summary>
    void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount, AdInfo adInfo);

    /// <summary>The ad has been closed, with or without a reward.</summary>
    void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo);

    /// <summary>An ad of any format has reported what it earned.</summary>
    void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo);
}
