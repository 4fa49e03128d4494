namespace Kvt.Game.Platform.Services;

/// <summary>The answer to a web request: success, the HTTP status (0 when none came), the body text, or the error.</summary>
public sealed record HttpResult(bool Success, int Status, string Text, string? Error)
{
    public static HttpResult Failed(string error) => new(false, 0, string.Empty, error);
}
