using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.TestSupport;

/// <summary>
/// An ad network a test drives: it remembers what the game asked, finishes or fails a load when told to, and plays a
/// shown ad to the outcome set beforehand. Like a real network it answers on a later frame, through the dispatcher.
/// </summary>
public sealed class ScriptedAdKit : IAdKit
{
    public const string Format = "REWARDED";
    public const string Network = "scripted";

    /// <summary>How a shown ad ends.</summary>
    public enum ShowOutcome
    {
        /// <summary>Displayed, revenue reported, reward earned, closed.</summary>
        Reward,

        /// <summary>Displayed, revenue reported, closed before the reward.</summary>
        CloseWithoutReward,

        /// <summary>Could not be displayed.</summary>
        FailToDisplay,
    }

    private IAdKitListener? _listener;
    private string? _loading;
    private string? _loaded;

    public string? SdkKey { get; private set; }

    public bool HasUserConsent { get; private set; }

    public int StartCount { get; private set; }

    public int LoadRequests { get; private set; }

    public int ShowRequests { get; private set; }

    /// <summary>Every load finishes at once (on the next frame) instead of waiting for <see cref="FinishLoad"/>.</summary>
    public bool LoadsAtOnce { get; set; }

    public ShowOutcome NextShow { get; set; } = ShowOutcome.Reward;

    /// <summary>What a shown ad reports as its revenue.</summary>
    public double Revenue { get; set; } = 0.012;

    public bool IsLoading => _loading is not null;

    public void Start(string sdkKey, bool hasUserConsent, IAdKitListener listener)
    {
        StartCount++;
        SdkKey = sdkKey;
        HasUserConsent = hasUserConsent;
        _listener = listener;
        Post(l => l.OnSdkInitializedEvent());
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        _loading = adUnitId;
        if (LoadsAtOnce)
        {
            FinishLoad();
        }
    }

    public bool IsRewardedAdReady(string adUnitId) => _loaded == adUnitId;

    /// <summary>The load in progress succeeds.</summary>
    public void FinishLoad()
    {
        var unit = _loading ?? throw new InvalidOperationException("no ad is loading");
        _loading = null;
        _loaded = unit;
        var info = Info(unit, 0);
        Post(l => l.OnRewardedAdLoadedEvent(unit, info));
    }

    /// <summary>The load in progress fails.</summary>
    public void FailLoad(string error = "no fill")
    {
        var unit = _loading ?? throw new InvalidOperationException("no ad is loading");
        _loading = null;
        Post(l => l.OnRewardedAdLoadFailedEvent(unit, error));
    }

    public void ShowRewardedAd(string adUnitId)
    {
        ShowRequests++;
        var ready = _loaded == adUnitId;
        _loaded = null;
        var info = Info(adUnitId, Revenue);
        if (!ready || NextShow == ShowOutcome.FailToDisplay)
        {
            Post(l => l.OnRewardedAdFailedToDisplayEvent(adUnitId, ready ? "display failed" : "no ad ready", info));
            return;
        }
        var reward = NextShow == ShowOutcome.Reward;
        Post(l =>
        {
            l.OnRewardedAdDisplayedEvent(adUnitId, info);
            l.OnAdRevenuePaidEvent(adUnitId, info);
            if (reward)
            {
                l.OnRewardedAdReceivedRewardEvent(adUnitId, "reward", 1, info);
            }
            l.OnRewardedAdHiddenEvent(adUnitId, info);
        });
    }

    private static AdInfo Info(string unit, double revenue) => new(unit, Format, Network, string.Empty, revenue);

    private void Post(Action<IAdKitListener> deliver)
    {
        var listener = _listener ?? throw new InvalidOperationException("the ad kit has not been started");
        Engine.Current.Dispatcher.Post(() => deliver(listener));
    }
}
