using System.Globalization;
using System.Text.Json;

namespace Kvt.Game.Server;

/// <summary>
/// A server answer: the body as received (null when none came) and its result code. No body, an empty one, or one
/// holding "&lt;" (an HTML error page) reads as −9999; so does a body that is not a JSON object with a whole-number
/// "result_code", because nothing in it can be trusted as an answer. A JSON null code reads as 0.
/// </summary>
public sealed class ResponseData
{
    public ResponseData(string? body)
    {
        data = body;
        result = Read(body);
    }

    public ResultCode result { get; }

    public string? data { get; }

    public bool isSuccess => (int)result > 0;

    /// <summary>The result code of an answer body by the rules above.</summary>
    public static ResultCode Read(string? body)
    {
        if (string.IsNullOrEmpty(body) || body.Contains('<', StringComparison.Ordinal))
        {
            return ResultCode.Error_NotPost;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("result_code", out var code))
            {
                return ResultCode.Error_NotPost;
            }
            switch (code.ValueKind)
            {
                case JsonValueKind.Null:
                    return ResultCode.Failed_Renewal;
                case JsonValueKind.Number when code.TryGetInt32(out var n):
                    return (ResultCode)n;
                case JsonValueKind.String when int.TryParse(code.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    return (ResultCode)s;
                default:
                    return ResultCode.Error_NotPost;
            }
        }
        catch (JsonException)
        {
            return ResultCode.Error_NotPost;
        }
    }
}
