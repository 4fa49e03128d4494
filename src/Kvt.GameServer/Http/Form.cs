using System.Globalization;
using System.Text;

namespace Kvt.GameServer.Http;

/// <summary>
/// The fields of one form post, read once per request and checked against <see cref="FieldRules"/>. A field is
/// usable only when it occurs exactly once; a handler sees either a valid value or knows to answer -9.
/// </summary>
public sealed class Form
{
    private static readonly object ItemKey = new();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly Dictionary<string, List<string>> mFields;

    private Form(Dictionary<string, List<string>> fields, bool valid)
    {
        mFields = fields;
        IsValid = valid;
    }

    public static readonly Form Empty = new([], true);

    /// <summary>False when a field name or value broke its rule, or the body was not a well-formed form.</summary>
    public bool IsValid { get; }

    /// <summary>The request's form when it was read already (the field check reads it before the rate limiter).</summary>
    public static Form? Peek(HttpContext context) =>
        context.Items.TryGetValue(ItemKey, out var kept) ? kept as Form : null;

    /// <summary>The request's form, read and checked on first use and kept for the rest of the request.</summary>
    public static async Task<Form> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.HttpContext.Items.TryGetValue(ItemKey, out var kept) && kept is Form form)
        {
            return form;
        }
        form = await ParseAsync(request, ct);
        request.HttpContext.Items[ItemKey] = form;
        return form;
    }

    private static async Task<Form> ParseAsync(HttpRequest request, CancellationToken ct)
    {
        if (!request.HasFormContentType)
        {
            return Empty;
        }
        if (request.ContentType is { } type && type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            // Read here rather than by the framework's reader, which keeps a malformed escape ("%FF", "%G1") as its
            // literal text: a body that is not well-formed UTF-8 after decoding is refused whole.
            request.EnableBuffering();
            request.Body.Position = 0;
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, ct);
            request.Body.Position = 0;
            return Parse(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        IFormCollection collection;
        try
        {
            collection = await request.ReadFormAsync(ct);
        }
        catch (InvalidDataException)
        {
            return new Form([], false);
        }
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var valid = true;
        foreach (var (name, values) in collection)
        {
            foreach (var value in values)
            {
                valid &= Add(fields, name, value ?? "");
            }
        }
        return new Form(fields, valid && collection.Files.Count == 0);
    }

    /// <summary>An "application/x-www-form-urlencoded" body: "+" is a space, "%XY" a byte, the bytes UTF-8.</summary>
    internal static Form Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var valid = true;
        while (body.Length > 0)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.Length == 0)
            {
                continue;
            }
            var eq = pair.IndexOf((byte)'=');
            var name = Decode(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            if (name is null || value is null)
            {
                valid = false;
                continue;
            }
            valid &= Add(fields, name, value);
        }
        return new Form(fields, valid);
    }

    private static bool Add(Dictionary<string, List<string>> fields, string name, string value)
    {
        if (!FieldRules.IsFieldName(name) || !FieldRules.Allows(name, value))
        {
            return false;
        }
        if (!fields.TryGetValue(name, out var list))
        {
            fields[name] = list = [];
        }
        list.Add(value);
        return true;
    }

    private static string? Decode(ReadOnlySpan<byte> text)
    {
        var bytes = new byte[text.Length];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var b = text[i];
            if (b == '+')
            {
                bytes[n++] = (byte)' ';
            }
            else if (b == '%')
            {
                if (i + 2 >= text.Length || !IsHex(text[i + 1]) || !IsHex(text[i + 2]))
                {
                    return null;
                }
                bytes[n++] = (byte)((HexValue(text[i + 1]) << 4) | HexValue(text[i + 2]));
                i += 2;
            }
            else
            {
                bytes[n++] = b;
            }
        }
        try
        {
            return StrictUtf8.GetString(bytes, 0, n);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(byte b) => b is (>= (byte)'0' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F');

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private string? Single(string name) =>
        mFields.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>The field's text when it is present once and at most <paramref name="maxLength"/> long (empty only when allowed).</summary>
    public string? Text(string name, int maxLength, bool allowEmpty = false)
    {
        var value = Single(name);
        if (value is null || (!allowEmpty && value.Length == 0) || value.Length > maxLength)
        {
            return null;
        }
        return value;
    }

    /// <summary>Like <see cref="Text"/>, empty allowed: a stored game text (its line breaks and tabs were let through by the rule).</summary>
    public string? Body(string name, int maxLength) => Text(name, maxLength, allowEmpty: true);

    public bool Has(string name) => mFields.ContainsKey(name);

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
