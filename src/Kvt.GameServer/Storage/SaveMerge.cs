using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kvt.GameServer.Storage;

/// <summary>
/// How a save meets what the server already holds, so that nothing a player earned is lost to a late, repeated or
/// partial save: a cleared stage stays cleared and its best stars never drop (the week score is the save's own, as
/// a new ranking week resets it), the current stage is the furthest, the infinite high score and the last-save stamp
/// never go down, and a costume owned on either side stays owned. Every other value (gold, item counts, dates)
/// is the save's, as the newest stamp's. Texts keep their stored form, the "#" the game appends included.
/// </summary>
public static class SaveMerge
{
    public const string StampKey = "key_last_save";
    public const string StageNumberKey = "key_stage_number";
    public const string HighScoreKey = "key_infinite_high_score";
    public const string CostumeKey = "key_costumeBuy";
    public const string PerfectKey = "key_stage_perfect";
    private const string Mark = "#";

    /// <summary>A stored number text ("1798070400#") as a number; null when it is none.</summary>
    public static long? Number(string? text) =>
        text is not null && long.TryParse(text.Replace(Mark, string.Empty, StringComparison.Ordinal), NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>The value to keep for <paramref name="key"/> when <paramref name="incoming"/> is saved over <paramref name="stored"/>.</summary>
    public static string Value(string key, string? stored, string incoming)
    {
        if (stored is null)
        {
            return incoming;
        }
        switch (key)
        {
            case StampKey or StageNumberKey or HighScoreKey:
                return Number(stored) is { } s && Number(incoming) is { } i && s > i ? stored : incoming;
            case CostumeKey:
                return Costumes(stored, incoming);
            case PerfectKey:
                return Perfect(stored, incoming);
            default:
                return incoming;
        }
    }

    /// <summary>The stages cleared in their shortest number of moves on either side ("3,7,12"), ascending; the stored mark stays.</summary>
    private static string Perfect(string stored, string incoming)
    {
        var stages = new SortedSet<int>();
        foreach (var text in new[] { stored, incoming })
        {
            foreach (var part in text.Replace(Mark, string.Empty, StringComparison.Ordinal).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage > 0)
                {
                    stages.Add(stage);
                }
            }
        }
        var marked = incoming.EndsWith(Mark, StringComparison.Ordinal) ? Mark : string.Empty;
        return string.Join(",", stages.Select(n => n.ToString(CultureInfo.InvariantCulture))) + marked;
    }

    /// <summary>The costume lists of both sides in one: the incoming list's order, then entries only the stored one names; owned on either side is owned.</summary>
    private static string Costumes(string stored, string incoming)
    {
        var owned = new Dictionary<string, bool>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var text in new[] { incoming, stored })
        {
            foreach (var entry in text.Replace(Mark, string.Empty, StringComparison.Ordinal).Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = entry.IndexOf('@', StringComparison.Ordinal);
                var name = at < 0 ? entry : entry[..at];
                var flag = at >= 0 && entry[(at + 1)..].Equals("true", StringComparison.OrdinalIgnoreCase);
                if (owned.TryGetValue(name, out var was))
                {
                    owned[name] = was || flag;
                }
                else
                {
                    owned[name] = flag;
                    order.Add(name);
                }
            }
        }
        var merged = string.Join(",", order.Select(n => $"{n}@{(owned[n] ? "True" : "False")}"));
        return incoming.EndsWith(Mark, StringComparison.Ordinal) ? merged + Mark : merged;
    }

    /// <summary>
    /// The stage progress object of both sides in one (members "n": "T,star,week"): every stage either side holds,
    /// cleared when either cleared it, the better stars, the incoming week score. Members that are not of that form
    /// are the incoming side's when it has them, else kept as stored.
    /// </summary>
    public static string Stages(string? stored, string incoming)
    {
        if (stored is null)
        {
            return incoming;
        }
        using var old = JsonDocument.Parse(stored);
        using var now = JsonDocument.Parse(incoming);
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var m in old.RootElement.EnumerateObject())
        {
            if (members.TryAdd(m.Name, m.Value))
            {
                order.Add(m.Name);
            }
        }
        var merged = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var m in now.RootElement.EnumerateObject())
        {
            if (!members.ContainsKey(m.Name))
            {
                order.Add(m.Name);
            }
            merged[m.Name] = members.TryGetValue(m.Name, out var was) ? Stage(was, m.Value) : null;
            members[m.Name] = m.Value;
        }
        // Stages in number order, as the game writes them; a name that is no number goes last.
        order.Sort((a, b) => (StageOrder(a), a).CompareTo((StageOrder(b), b)));
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var name in order)
            {
                if (merged.TryGetValue(name, out var text) && text is not null)
                {
                    w.WriteString(name, text);
                }
                else
                {
                    w.WritePropertyName(name);
                    members[name].WriteTo(w);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static long StageOrder(string name) =>
        long.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue;

    /// <summary>One stage of both sides, or null when either is not of the form "T,star,week" (the incoming member then stands).</summary>
    private static string? Stage(JsonElement stored, JsonElement incoming)
    {
        if (Parse(stored) is not { } s || Parse(incoming) is not { } i)
        {
            return Parse(stored) is { Clear: true } && Parse(incoming) is null ? stored.GetString() : null;
        }
        var clear = s.Clear || i.Clear;
        var star = Math.Max(s.Star, i.Star);
        return string.Create(CultureInfo.InvariantCulture, $"{(clear ? "T" : i.Flag)},{star},{i.Week}");
    }

    private static (bool Clear, string Flag, int Star, int Week)? Parse(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var pieces = value.GetString()!.Split(',');
        if (pieces.Length < 3
            || !int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var star)
            || !int.TryParse(pieces[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var week))
        {
            return null;
        }
        return (pieces[0] == "T", pieces[0], star, week);
    }
}
