using System.Globalization;

namespace Kvt.GameServer.Http;

/// <summary>
/// The fields of one form post. A field is usable only when it occurs exactly once; every read checks its form,
/// so a handler sees either a valid value or knows to answer -9.
/// </summary>
public sealed class Form(IFormCollection fields)
{
    public static async Task<Form> ReadAsync(HttpRequest request, CancellationToken ct) =>
        new(request.HasFormContentType ? await request.ReadFormAsync(ct) : FormCollection.Empty);

    /// <summary>The field's text when it is present once, at most <paramref name="maxLength"/> long, without control characters.</summary>
    public string? Text(string name, int maxLength, bool allowEmpty = false)
    {
        if (!fields.TryGetValue(name, out var values) || values.Count != 1 || values[0] is not { } value)
        {
            return null;
        }
        if ((!allowEmpty && value.Length == 0) || value.Length > maxLength)
        {
            return null;
        }
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }
        return value;
    }

    /// <summary>Like <see cref="Text"/> but keeps line breaks and tabs (stored game texts are the game's own).</summary>
    public string? Body(string name, int maxLength)
    {
        if (!fields.TryGetValue(name, out var values) || values.Count != 1 || values[0] is not { } value || value.Length > maxLength)
        {
            return null;
        }
        return value;
    }

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>A decimal whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public long? Number(string name, long min, long max)
    {
        var text = Text(name, 19);
        if (text is null || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }
        return value < min || value > max ? null : value;
    }
}
