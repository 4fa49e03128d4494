using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.TestSupport;

/// <summary>
/// A network a test drives: every request is remembered in order; the <see cref="Responder"/> answers it (on the
/// next frame, through the dispatcher, as a real client does), or, when it gives null, the request waits until the
/// test answers it with <see cref="Answer"/>.
/// </summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    public sealed record Request(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields, float Timeout)
    {
        internal Action<HttpResult>? Done { get; set; }

        public bool Answered => Done is null;

        public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;

        public string Path => new Uri(Url).AbsolutePath;
    }

    /// <summary>The answer to a request, or null to leave it open.</summary>
    public Func<Request, HttpResult?>? Responder { get; set; }

    public List<Request> Requests { get; } = [];

    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<HttpResult> done) =>
        Take(new Request("POST", url, [.. fields], timeoutSeconds) { Done = done });

    public void Get(string url, float timeoutSeconds, Action<HttpResult> done) =>
        Take(new Request("GET", url, [], timeoutSeconds) { Done = done });

    private void Take(Request request)
    {
        Requests.Add(request);
        if (Responder?.Invoke(request) is { } answer)
        {
            Answer(request, answer);
        }
    }

    /// <summary>Answers an open request on the next frame; a request is answered once only.</summary>
    public void Answer(Request request, HttpResult answer)
    {
        var done = request.Done ?? throw new InvalidOperationException($"{request.Url} was answered already");
        request.Done = null;
        Engine.Current.Dispatcher.Post(() => done(answer));
    }

    /// <summary>An answer of status 200 with the given body.</summary>
    public static HttpResult Ok(string body) => new(true, 200, body, null);

    public static HttpResult Down => HttpResult.Failed("unreachable");
}
