using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kvt.Game.Server;

/// <summary>
/// Two copies of the stage progress text (members "n": "T,star,week") in one: every stage either copy holds, cleared
/// when either cleared it, with the better stars; the week score of the copy named newer where both hold the stage.
/// A member that is not of that form is kept from whichever copy can be read, so a stage the stage file no longer
/// has, or one a damaged copy lost, is never dropped.
/// </summary>
public static class ProgressMerge
{
    /// <summary>The merged text; <paramref name="secondIsNewer"/> picks whose week score counts.</summary>
    public static string Merge(string? first, string? second, bool secondIsNewer)
    {
        var a = Read(first);
        var b = Read(second);
        var names = a.Keys.Union(b.Keys, StringComparer.Ordinal).ToList();
        names.Sort((x, y) => (Order(x), x).CompareTo((Order(y), y)));
        var sb = new StringBuilder("{");
        foreach (var name in names)
        {
            var value = a.TryGetValue(name, out var va) && b.TryGetValue(name, out var vb) ? Stage(va, vb, secondIsNewer)
                : a.TryGetValue(name, out va) ? va : b[name];
            if (sb.Length > 1)
            {
                sb.Append(',');
            }
            sb.Append(JsonSerializer.Serialize(name)).Append(": ").Append(JsonSerializer.Serialize(value));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>The members of a progress text as name → value text; empty when it is no JSON object.</summary>
    public static Dictionary<string, string> Read(string? text)
    {
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return members;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return members;
            }
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                members[m.Name] = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText();
            }
        }
        catch (JsonException)
        {
        }
        return members;
    }

    private static long Order(string name) =>
        long.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue;

    private static string Stage(string a, string b, bool bIsNewer)
    {
        var pa = Parse(a);
        var pb = Parse(b);
        if (pa is null || pb is null)
        {
            return pa is null && pb is null ? (bIsNewer ? b : a) : pa is null ? b : a;
        }
        var clear = pa.Value.Clear || pb.Value.Clear;
        var star = Math.Max(pa.Value.Star, pb.Value.Star);
        var newer = bIsNewer ? pb.Value : pa.Value;
        return string.Create(CultureInfo.InvariantCulture, $"{(clear ? "T" : newer.Flag)},{star},{newer.Week}");
    }

    private static (bool Clear, string Flag, int Star, int Week)? Parse(string value)
    {
        var pieces = value.Replace("\"", "", StringComparison.Ordinal).Split(',');
        if (pieces.Length < 3
            || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var star)
            || !int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var week))
        {
            return null;
        }
        return (pieces[0] == "T", pieces[0], star, week);
    }
}
