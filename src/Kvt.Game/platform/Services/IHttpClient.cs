namespace Kvt.Game.Platform.Services;

/// <summary>Web requests. The answer arrives on the game thread, through the engine's dispatcher, never blocking a frame.</summary>
public interface IHttpClient
{
    void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<HttpResult> done);

    void Get(string url, float timeoutSeconds, Action<HttpResult> done);
}
