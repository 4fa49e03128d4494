using Kvt.Game.Core;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Services;

/// <summary>
/// The ad package between the game and the ad network: it reads the ad settings (the network key adSdkKey and the
/// rewarded unit adRewardedUnitId; an empty unit switches rewarded ads off, unless the kit serves a unit of its own), starts the network, keeps one rewarded
/// ad loaded and loads the next after a display failure, after an ad is closed, and when a show request finds none.
/// Every network event goes on to the game's listener once the package has done its part.
/// </summary>
public sealed class ApplovinManager : IAdKitListener
{
    public const string SdkKeySetting = "adSdkKey";
    public const string RewardedUnitSetting = "adRewardedUnitId";

    private readonly IAdKit _kit;
    private readonly GameSettings _settings;
    private IAdKitListener? _listener;
    private string _rewardedUnitId = string.Empty;
    private bool _ready;
    private bool _loading;

    /// <summary>A package over the game's ad kit, reading the ad settings of the same game.</summary>
    public ApplovinManager(IAdKit kit, GameSettings settings)
    {
        _kit = kit;
        _settings = settings;
    }

    /// <summary>The network has been asked to start (the settings were there).</summary>
    public bool Started { get; private set; }

    /// <summary>The network is ready and the rewarded unit is set up.</summary>
    public bool RewardedOn => _ready && _rewardedUnitId.Length > 0;

    /// <summary>Stores the listener, reads the settings, passes the consent flag and the key on and starts the network.</summary>
    public void Init(IAdKitListener listener, bool hasUserConsent)
    {
        _listener = listener;
        var sdkKey = _settings.Find(SdkKeySetting);
        var unit = _settings.Find(RewardedUnitSetting);
        if (sdkKey is null || unit is null)
        {
            Log.Error($"ad settings {SdkKeySetting} and {RewardedUnitSetting} are missing; rewarded ads stay off");
            return;
        }
        // A kit with cards of its own (the desktop's house kit) serves its own unit where the build sets none.
        _rewardedUnitId = unit.Length > 0 ? unit : _kit.OwnRewardedUnitId ?? string.Empty;
        Started = true;
        _kit.Start(sdkKey, hasUserConsent, this);
    }

    public void SetHasUserConsent(bool hasUserConsent) => _kit.SetHasUserConsent(hasUserConsent);

    /// <summary>Shows the loaded rewarded ad; with none loaded, starts loading one and does nothing else.</summary>
    public void ShowRewardedAd()
    {
        if (!RewardedOn)
        {
            return;
        }
        if (_kit.IsRewardedAdReady(_rewardedUnitId))
        {
            _kit.ShowRewardedAd(_rewardedUnitId);
        }
        else
        {
            LoadRewardedAd();
        }
    }

    private void LoadRewardedAd()
    {
        if (_loading || !RewardedOn)
        {
            return;
        }
        _loading = true;
        _kit.LoadRewardedAd(_rewardedUnitId);
    }

    public void OnSdkInitializedEvent()
    {
        _ready = true;
        LoadRewardedAd();
        _listener?.OnSdkInitializedEvent();
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        _loading = false;
        _listener?.OnRewardedAdLoadedEvent(adUnitId, adInfo);
    }

    /// <summary>A failed load is tried again at the next show request.</summary>
    public void OnRewardedAdLoadFailedEvent(string adUnitId, string error)
    {
        _loading = false;
        _listener?.OnRewardedAdLoadFailedEvent(adUnitId, error);
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => _listener?.OnRewardedAdDisplayedEvent(adUnitId, adInfo);

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error, AdInfo adInfo)
    {
        LoadRewardedAd();
        _listener?.OnRewardedAdFailedToDisplayEvent(adUnitId, error, adInfo);
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount, AdInfo adInfo) =>
        _listener?.OnRewardedAdReceivedRewardEvent(adUnitId, label, amount, adInfo);

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        _listener?.OnRewardedAdHiddenEvent(adUnitId, adInfo);
    }

    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => _listener?.OnAdRevenuePaidEvent(adUnitId, adInfo);
}
