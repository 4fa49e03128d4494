using System.Globalization;

namespace Kvt.Game.Server;

/// <summary>
/// One request to the game server: its path, the form fields in the order they were added, the caller's callback,
/// and, once sent, the answer text (the body, the transport's error or "Not Ready") and its code. A value record:
/// the sending routine works on its own copy.
/// </summary>
public struct PostData
{
    /// <summary>The answer text of a request that was not sent because the client is not ready.</summary>
    public const string NotReady = "Not Ready";

    public string uri;
    public List<KeyValuePair<string, string>> parameters;
    public Action<ResponseData>? onResponse;
    public string? result;
    public ResultCode resultCode;

    public PostData(string uri)
    {
        this.uri = uri;
        parameters = [];
        onResponse = null;
        result = null;
        resultCode = ResultCode.Error_NotPost;
    }

    public readonly void AddParam(string key, string value) => parameters.Add(new(key, value ?? string.Empty));

    public readonly void AddParam(string key, int value) => parameters.Add(new(key, value.ToString(CultureInfo.InvariantCulture)));

    public readonly string GetUri() => uri;

    public readonly IReadOnlyList<KeyValuePair<string, string>> GetParameters() => parameters;

    /// <summary>A copy with its own field list, so a later change to this one does not reach a request in flight.</summary>
    public readonly PostData Copy() => this with { parameters = [.. parameters] };
}
