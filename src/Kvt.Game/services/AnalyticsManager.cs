using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Services;

/// <summary>
/// The sender to the analytics service: named events with text parameters, the ad-impression record, and the
/// player's consent. Sending never fails visibly and never holds up play.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public const string AdImpressionEvent = "ad_impression";
    public const string AdPlatform = "AppLovin";
    public const string Currency = "USD";

    private IAnalyticsKit Kit => Engine.Services.Analytics;

    public void LogEvent(string eventName) => Send(eventName, []);

    public void LogEvent(string eventName, string key, int value) =>
        Send(eventName, [new(key, value.ToString(CultureInfo.InvariantCulture))]);

    public void LogEvent(string eventName, string key, string value) => Send(eventName, [new(key, value)]);

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) => Send(eventName, parameters);

    /// <summary>The revenue of one ad impression, with the number as a number.</summary>
    public void LogEventAD(string adUnitId, AdInfo adInfo)
    {
        KeyValuePair<string, string>[] parameters =
        [
            new("ad_platform", AdPlatform),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adUnitId),
            new("ad_format", adInfo.AdFormat),
            new("currency", Currency),
        ];
        try
        {
            Kit.LogEvent(AdImpressionEvent, parameters, adInfo.Revenue);
        }
        catch (Exception e)
        {
            Log.Error($"analytics event {AdImpressionEvent} not sent: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Passes the player's purpose consents (one "1" or "0" per purpose, purpose 1 first) on as one consent update:
    /// ad storage with purpose 1, ad personalisation with purposes 3 and 4, ad user data with purposes 1 and 7.
    /// An empty or missing text denies all three.
    /// </summary>
    public void UpdateTCF(string? tcfString)
    {
        var consent = PurposeConsent.Read(tcfString);
        try
        {
            Kit.SetConsent(consent.AdStorage, consent.AdPersonalization, consent.AdUserData);
        }
        catch (Exception e)
        {
            Log.Error($"analytics consent not sent: {e.GetType().Name}");
        }
    }

    private void Send(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        try
        {
            Kit.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Error($"analytics event {eventName} not sent: {e.GetType().Name}");
        }
    }
}
