using System.Globalization;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// Install attribution on a computer, where no attribution service is linked in: every call is kept in memory and,
/// when the host gives it a line writer, written as a JSON line. Event tokens identify the game's account with the
/// service, so the written line says only that a token was given; the record in memory keeps it.
/// </summary>
public sealed class DesktopAttributionKit : IAttributionKit
{
    public const string KitName = "attribution";

    /// <summary>What stands for an event token in a written line.</summary>
    public const string HiddenToken = "(token)";

    public List<KitRecord> Records { get; } = [];

    /// <summary>Where each call goes as a JSON line; null keeps them in memory only.</summary>
    public Action<string>? Lines { get; set; }

    public void TrackEvent(string eventToken)
    {
        Records.Add(new KitRecord(KitName, "event", eventToken, []));
        Lines?.Invoke(new KitRecord(KitName, "event", HiddenToken, []).ToJsonLine());
    }

    public void TrackAdRevenue(string source, double revenue, string currency, string networkName, string adUnitId, string placement) =>
        Keep(new KitRecord(KitName, "ad_revenue", source,
        [
            new("currency", currency),
            new("network", networkName),
            new("ad_unit", adUnitId),
            new("placement", placement),
            new("revenue", revenue.ToString("R", CultureInfo.InvariantCulture)),
        ], revenue));

    public void TrackDataSharing(string partner, IReadOnlyList<KeyValuePair<string, string>> options) =>
        Keep(new KitRecord(KitName, "data_sharing", partner, [.. options]));

    private void Keep(KitRecord record)
    {
        Records.Add(record);
        Lines?.Invoke(record.ToJsonLine());
    }
}
