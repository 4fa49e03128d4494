using System.Text.Json;

namespace Kvt.GameServer.Http;

/// <summary>
/// A JSON answer written member by member, "result_code" first, in the order the game reads them. The default
/// encoder escapes "&lt;", so a stored text can never make a body look like an HTML page to the game.
/// </summary>
public sealed class Answer(int statusCode, Action<Utf8JsonWriter>? members, int resultCode) : IResult
{
    public const string JsonType = "application/json; charset=utf-8";

    public static Answer Code(int resultCode) => new(StatusCodes.Status200OK, null, resultCode);

    public static Answer With(int resultCode, Action<Utf8JsonWriter> members) => new(StatusCodes.Status200OK, members, resultCode);

    public int StatusCode => statusCode;

    public int ResultCode => resultCode;

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = statusCode;
        httpContext.Response.ContentType = JsonType;
        await WriteAsync(httpContext.Response.Body, httpContext.RequestAborted);
    }

    public async Task WriteAsync(Stream body, CancellationToken ct)
    {
        await using var writer = new Utf8JsonWriter(body);
        writer.WriteStartObject();
        writer.WriteNumber("result_code", resultCode);
        members?.Invoke(writer);
        writer.WriteEndObject();
        await writer.FlushAsync(ct);
    }

    /// <summary>A refusal with an error status and members (the rate limiter's 429).</summary>
    public static Answer Refusal(int statusCode, int resultCode, Action<Utf8JsonWriter> members) => new(statusCode, members, resultCode);

    /// <summary>Writes an answer outside an endpoint (the body limit, the error handler).</summary>
    public static Task WriteRawAsync(HttpContext context, int status, int resultCode) =>
        new Answer(status, null, resultCode).ExecuteAsync(context);
}
