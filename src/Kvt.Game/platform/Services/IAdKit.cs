namespace Kvt.Game.Platform.Services;

/// <summary>
/// The ad network's kit, for rewarded video ads: started once with the game's key and the player's consent, then
/// asked to load and show ads. What happens is told to the listener given at start, on the game thread.
/// </summary>
public interface IAdKit
{
    /// <summary>Starts the network; the listener hears <see cref="IAdKitListener.OnSdkInitializedEvent"/> when it is ready.</summary>
    void Start(string sdkKey, bool hasUserConsent, IAdKitListener listener);

    /// <summary>Whether the player allows personalised ads; may change after start.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>
    /// The rewarded unit a kit serves by itself when the build names none (the desktop's house cards); null for a
    /// network, whose units are settings of the build.
    /// </summary>
    string? OwnRewardedUnitId => null;
}
