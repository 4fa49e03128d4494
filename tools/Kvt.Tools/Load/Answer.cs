using System.Text.Json;

namespace Kvt.Tools.Load;

/// <summary>
/// One request's outcome: no answer at all (transport failure, time-out, HTTP error status), or a body with its
/// "result_code" (null when the body is not a JSON object with one).
/// </summary>
internal sealed class Answer
{
    private Answer(bool answered, string? body, int? code, string? failure)
    {
        Answered = answered;
        Body = body;
        Code = code;
        Failure = failure;
    }

    public bool Answered { get; }

    public string? Body { get; }

    public int? Code { get; }

    /// <summary>Why there was no answer (the exception's type, "time-out" or the HTTP status), for the summary.</summary>
    public string? Failure { get; }

    public bool IsSuccess => Code > 0;

    /// <summary>How long the request took on the wire (from its send, after any wait for a free slot, to the whole body).</summary>
    public double Milliseconds { get; set; }

    public static Answer None(string failure) => new(false, null, null, failure);

    public static Answer FromBody(string body)
    {
        int? code = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("result_code", out var rc) && rc.TryGetInt32(out var n))
            {
                code = n;
            }
        }
        catch (JsonException)
        {
        }
        return new Answer(true, body, code, null);
    }

    /// <summary>A plain-text answer (the time service) that came with a success status.</summary>
    public static Answer FromText(string body) => new(true, body, 1, null);

    /// <summary>The answer's JSON member (an object or array), parsed anew; null when missing.</summary>
    public JsonElement? Member(string name)
    {
        if (Body is null)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(Body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var m) ? m.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
