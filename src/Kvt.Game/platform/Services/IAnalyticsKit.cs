namespace Kvt.Game.Platform.Services;

/// <summary>The analytics service's kit: named events with text parameters, and the player's consent signals.</summary>
public interface IAnalyticsKit
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    /// <summary>An event that also carries a number under the parameter "value" (an ad impression's revenue).</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, double value);

    /// <summary>One consent update: ad storage, ad personalisation and ad user data, each granted or denied.</summary>
    void SetConsent(bool adStorage, bool adPersonalization, bool adUserData);
}
