using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>A network that is not there: every request fails on the next frame.</summary>
public sealed class OfflineHttpClient : EngineBound, IHttpClient
{
    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<HttpResult> done) =>
        Engine.Dispatcher.Post(() => done(HttpResult.Failed("offline")));

    public void Get(string url, float timeoutSeconds, Action<HttpResult> done) =>
        Engine.Dispatcher.Post(() => done(HttpResult.Failed("offline")));
}
