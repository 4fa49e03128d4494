namespace Kvt.Game.Platform.Services;

/// <summary>The install-attribution service's kit: milestone events by token, ad revenue, and consent to share data.</summary>
public interface IAttributionKit
{
    /// <summary>Tracks the event the service knows by this token.</summary>
    void TrackEvent(string eventToken);

    /// <summary>Tracks the revenue of one ad impression.</summary>
    void TrackAdRevenue(string source, double revenue, string currency, string networkName, string adUnitId, string placement);

    /// <summary>One data-sharing record: options granted to a partner ("1" or "0" by option name).</summary>
    void TrackDataSharing(string partner, IReadOnlyList<KeyValuePair<string, string>> options);
}
