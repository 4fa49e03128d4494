using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop;

/// <summary>
/// Web requests on the base library's client: the work runs off the game thread, each request is bounded by its
/// time-out, and its one answer comes back on the game thread through the dispatcher (an error status keeps its body,
/// which the account service uses for its refusals).
/// </summary>
public sealed class DesktopHttpClient : IHttpClient
{
    private static readonly HttpClient Client = new();

    private static int _pending;

    /// <summary>Requests sent and not yet answered (the headless host keeps to real time while any is).</summary>
    public static int Pending => Volatile.Read(ref _pending);

    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<HttpResult> done) =>
        Send(() => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, timeoutSeconds, done);

    public void Get(string url, float timeoutSeconds, Action<HttpResult> done) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, done);

    private static void Send(Func<HttpRequestMessage> make, float timeoutSeconds, Action<HttpResult> done)
    {
        var dispatcher = Engine.Current.Dispatcher;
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
            HttpResult result;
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
            }
            // Counted off here, not on the game thread: a host disposed while its request was out never runs the
            // answer, and the count would then keep every later host in this process to real time.
            Interlocked.Decrement(ref _pending);
            dispatcher.Post(() => done(result));
        });
    }
}
