using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// Analytics on a computer, where no analytics service is linked in: every event and consent update is kept in
/// memory, and, when the host gives it a line writer, also written as one JSON line each.
/// </summary>
public sealed class DesktopAnalyticsKit : IAnalyticsKit
{
    public const string KitName = "analytics";

    public List<KitRecord> Records { get; } = [];

    /// <summary>Where each record goes as a JSON line; null keeps them in memory only.</summary>
    public Action<string>? Lines { get; set; }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Keep(new KitRecord(KitName, "event", name, [.. parameters]));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, double value) =>
        Keep(new KitRecord(KitName, "event", name, [.. parameters], value));

    public void SetConsent(bool adStorage, bool adPersonalization, bool adUserData) =>
        Keep(new KitRecord(KitName, "consent", "consent",
        [
            new("ad_storage", Granted(adStorage)),
            new("ad_personalization", Granted(adPersonalization)),
            new("ad_user_data", Granted(adUserData)),
        ]));

    private static string Granted(bool granted) => granted ? "granted" : "denied";

    private void Keep(KitRecord record)
    {
        Records.Add(record);
        Lines?.Invoke(record.ToJsonLine());
    }
}
