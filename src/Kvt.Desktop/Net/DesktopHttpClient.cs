// Net/: the desktop's network: the game's HTTP client (DesktopHttpClient) and the launcher that opens a web address
// in the system's browser. It may call Kvt.Game's service interfaces and the base library, nothing else of the
// desktop.
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Net;

/// <summary>
/// Web requests on the base library's client: the work runs off the game thread, each request is bounded by its
/// time-out, and its one answer comes back on the game thread through the dispatcher (an error status keeps its body,
/// which the account service uses for its refusals).
/// </summary>
public sealed class DesktopHttpClient : EngineBound, IHttpClient
{
    private static readonly HttpClient Client = new();

    private int _pending;

    /// <summary>
    /// This client's requests still on the network: raised when one is sent, lowered when its worker ends, whatever
    /// became of the engine it was sent for (the headless host keeps to real time while any is out).
    /// </summary>
    public int Pending => Volatile.Read(ref _pending);

    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<HttpResult> done) =>
        Send(() => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, timeoutSeconds, done);

    public void Get(string url, float timeoutSeconds, Action<HttpResult> done) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, done);

    private void Send(Func<HttpRequestMessage> make, float timeoutSeconds, Action<HttpResult> done)
    {
        var dispatcher = Engine.Dispatcher;
        HttpRequestMessage request;
        try
        {
            request = make();
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            dispatcher.Post(() => done(HttpResult.Failed($"bad address: {e.GetType().Name}")));
            return;
        }
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            var result = HttpResult.Failed("no answer");
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1, timeoutSeconds)));
            try
            {
                using var response = await Client.SendAsync(request, cts.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                result = new HttpResult(response.IsSuccessStatusCode, (int)response.StatusCode, text, response.IsSuccessStatusCode ? null : response.ReasonPhrase);
            }
            catch (OperationCanceledException)
            {
                result = HttpResult.Failed("timeout");
            }
            catch (HttpRequestException e)
            {
                result = HttpResult.Failed(e.HttpRequestError.ToString());
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.DecoderFallbackException)
            {
                // A broken body or an answer that cannot be read is still an answer: the request fails, once.
                result = HttpResult.Failed(e.GetType().Name);
            }
            finally
            {
                request.Dispose();
                Interlocked.Decrement(ref _pending);
                // The answer goes to the engine that asked; an engine that has since been closed drops it.
                dispatcher.Post(() => done(result));
            }
        });
    }
}
