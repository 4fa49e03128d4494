// Kits/: the desktop's own implementations of the game's service interfaces (ads, analytics, attribution, game
// services, account, device, clocks, offline HTTP, silent audio, the memory store), used by the hosts, the tools
// and the tests. It may call Kvt.Game and Host/'s version; no window, no disk but the event log it is handed.
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// Rewarded ads on a computer without an ad network: the game's own cards. Starting succeeds at once and a load
/// completes at once; showing puts up a <see cref="HouseAdCard"/> for the next feature in turn. The countdown's end
/// earns the reward, closing the card early does not; either way the card is closed and the package loads the next.
/// Revenue is reported as 0, so nothing is sent for it. Only rewarded ads exist; there is nothing else to show.
/// </summary>
public sealed class HouseAdKit : EngineBound, IAdKit
{
    public const string Format = "REWARDED";
    public const string Network = "house";

    private IAdKitListener? _listener;
    private string? _loaded;
    private int _next;

    public bool Started => _listener is not null;

    public bool HasUserConsent { get; private set; }

    /// <summary>The card on screen; null when none shows.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>Cards shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The house kit serves its own unit where the build names no rewarded unit.</summary>
    public string? OwnRewardedUnitId => Network;

    public void Start(string sdkKey, bool hasUserConsent, IAdKitListener listener)
    {
        _listener = listener;
        HasUserConsent = hasUserConsent;
        Post(l => l.OnSdkInitializedEvent());
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    /// <summary>A card needs nothing from outside: it is ready on the next frame.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        _loaded = adUnitId;
        var info = Info(adUnitId);
        Post(l => l.OnRewardedAdLoadedEvent(adUnitId, info));
    }

    /// <summary>One card at a time: while one shows, the next is not ready.</summary>
    public bool IsRewardedAdReady(string adUnitId) => _loaded == adUnitId && Card is null;

    public void ShowRewardedAd(string adUnitId)
    {
        var info = Info(adUnitId);
        if (!IsRewardedAdReady(adUnitId))
        {
            Post(l => l.OnRewardedAdFailedToDisplayEvent(adUnitId, "no card ready", info));
            return;
        }
        _loaded = null;
        var feature = (HouseAdFeature)(_next++ % Enum.GetValues<HouseAdFeature>().Length);
        ShownCount++;
        Card = HouseAdCard.Show(Engine, feature,
            finished: () => Ended(adUnitId, rewarded: true),
            closed: () => Ended(adUnitId, rewarded: false));
        Post(l =>
        {
            l.OnRewardedAdDisplayedEvent(adUnitId, info);
            l.OnAdRevenuePaidEvent(adUnitId, info);
        });
    }

    private void Ended(string adUnitId, bool rewarded)
    {
        Card = null;
        var info = Info(adUnitId);
        Post(l =>
        {
            if (rewarded)
            {
                l.OnRewardedAdReceivedRewardEvent(adUnitId, Network, 1, info);
            }
            l.OnRewardedAdHiddenEvent(adUnitId, info);
        });
    }

    private static AdInfo Info(string unit) => new(unit, Format, Network, string.Empty, 0);

    private void Post(Action<IAdKitListener> deliver)
    {
        if (_listener is { } listener && EngineOrNull is { } engine)
        {
            engine.Dispatcher.Post(() => deliver(listener));
        }
    }
}
