using Kvt.Game.Platform.Services;


namespace Kvt.Game.Services;

/// <summary>
/// Hears the ad network's events and turns them into one yes/no answer for the screen that asked: yes when the reward
/// is earned, no when the ad could not be shown. Each request replaces the one before; the answer is not cleared
/// after use. It answers to the ad manager that made it, and through that manager's engine to its analytics.
/// </summary>
public sealed class ApplovinListener(MyApplovinManager ads) : IAdKitListener
{
    /// <summary>The answer channel of the current request.</summary>
    public Action<bool>? mRewardCallback;

    /// <summary>What the current request is for.</summary>
    public RewardAdType mAdType;

    /// <summary>Stores the request, replacing any earlier one.</summary>
    public void RewardCallbackEvent(RewardAdType type, Action<bool> callback)
    {
        mAdType = type;
        mRewardCallback = callback;
    }

    public void OnSdkInitializedEvent()
    {
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    public void OnRewardedAdLoadFailedEvent(string adUnitId, string error)
    {
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    /// <summary>The caller hears no, then the player sees the ad-failure message.</summary>
    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error, AdInfo adInfo)
    {
        mRewardCallback?.Invoke(false);
        ads.ShowRewardFail();
    }

    /// <summary>One more ad watched on this screen, the ad event, then the caller hears yes.</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount, AdInfo adInfo)
    {
        var analytics = AnalyticsGameData.Of(ads.Engine);
        analytics.AdCount += 1;
        analytics.AdEvent(mAdType);
        mRewardCallback?.Invoke(true);
    }

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
    }

    /// <summary>Revenue above 0 goes to analytics and attribution.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (adInfo.Revenue > 0)
        {
            AnalyticsGameData.Of(ads.Engine).AdPaidEvent(adUnitId, adInfo);
        }
    }
}
