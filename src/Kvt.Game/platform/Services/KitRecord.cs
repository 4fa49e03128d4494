using System.Text;
using System.Text.Json;

namespace Kvt.Game.Platform.Services;

/// <summary>
/// One thing an outside kit was asked to send, as the desktop kits keep it: which kit, what kind of call, its name
/// and its parameters, and the number it carried if any.
/// </summary>
public sealed record KitRecord(string Kit, string Kind, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters, double? Value = null)
{
    /// <summary>The parameter's text, or null when the record has no parameter of that name.</summary>
    public string? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter) is { Key: not null } hit ? hit.Value : null;

    /// <summary>The record as one line of JSON (no line break inside): kit, kind, name, parameters, value.</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("kit", Kit);
            json.WriteString("kind", Kind);
            json.WriteString("name", Name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in Parameters)
            {
                json.WriteString(key, value);
            }
            json.WriteEndObject();
            if (Value is { } number)
            {
                json.WriteNumber("value", number);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
