using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Services;

/// <summary>
/// The sender to the install-attribution service: the four milestone events, each under the token the service gave
/// it (build setting adjustTokens, a JSON object from event name to token), the revenue of ads, and consent to share
/// data. An event without a token is not sent.
/// </summary>
public sealed class AdjustManager : Singleton<AdjustManager>
{
    public const string TokensSetting = "adjustTokens";
    public const string AdRevenueSource = "applovin_max_sdk";
    public const string Currency = "USD";
    public const string ConsentPartner = "google_dma";

    /// <summary>The events that have a token with the attribution service.</summary>
    public static readonly IReadOnlyList<string> TokenEvents = ["Stage20", "Stage40", "ItemUse20_First", "ItemUse30_First"];

    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);

    private IAttributionKit Kit => Engine.Services.Attribution;

    /// <summary>Fills the token map from the settings (once the attribution service has started).</summary>
    public void Initialize()
    {
        _tokens.Clear();
        var text = Engine.Services.Settings.Get(TokensSetting);
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var name in TokenEvents)
            {
                if (doc.RootElement.TryGetProperty(name, out var token) && token.ValueKind == JsonValueKind.String && token.GetString() is { Length: > 0 } value)
                {
                    _tokens[name] = value;
                }
                else
                {
                    Log.Error($"setting {TokensSetting} has no token for {name}");
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"setting {TokensSetting} is not a JSON object of tokens");
        }
    }

    /// <summary>The event's token, or empty text when it has none.</summary>
    public string GetToken(string id) => _tokens.GetValueOrDefault(id, string.Empty);

    /// <summary>Tracks the event under its token; an event without a token is not sent.</summary>
    public void Event(string eventId)
    {
        var token = GetToken(eventId);
        if (token.Length == 0)
        {
            return;
        }
        try
        {
            Kit.TrackEvent(token);
        }
        catch (Exception e)
        {
            Log.Error($"attribution event {eventId} not sent: {e.GetType().Name}");
        }
    }

    /// <summary>The revenue of one ad impression.</summary>
    public void AdPaidEvent(AdInfo adInfo)
    {
        try
        {
            Kit.TrackAdRevenue(AdRevenueSource, adInfo.Revenue, Currency, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement);
        }
        catch (Exception e)
        {
            Log.Error($"attribution ad revenue not sent: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// One data-sharing record from the purpose-consent text: "eea" always "1", "ad_personalization" with purposes 3
    /// and 4, "ad_user_data" with purposes 1 and 7.
    /// </summary>
    public void UpdateTCF(string? tcfString)
    {
        var consent = PurposeConsent.Read(tcfString);
        KeyValuePair<string, string>[] options =
        [
            new("eea", "1"),
            new("ad_personalization", Flag(consent.AdPersonalization)),
            new("ad_user_data", Flag(consent.AdUserData)),
        ];
        try
        {
            Kit.TrackDataSharing(ConsentPartner, options);
        }
        catch (Exception e)
        {
            Log.Error($"attribution consent not sent: {e.GetType().Name}");
        }
    }

    private static string Flag(bool granted) => granted ? "1" : "0";
}
