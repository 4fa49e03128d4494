/*
 * Sends the simulated players' requests and turns each outcome into an Answer. PostAsync and
 * TimeAsync only differ in the request they build and in how the body is read; SendAsync does the
 * rest: it waits for a slot, sends, classifies the result and records it in Book. Time-outs,
 * transport failures and error statuses come back as answers without a body, so callers test the
 * Answer instead of catching those exceptions.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Kvt.Tools.Load;

/// <summary>
/// The players' HTTP side: form posts and the time service's GET, each bounded by its own time-out, at most
/// <c>concurrency</c> in flight at once, each timed into the <see cref="LatencyBook"/>.
/// </summary>
internal sealed class LoadClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _gate;
    private readonly TimeSpan _timeout;

    public LoadClient(int concurrency, TimeSpan timeout, LatencyBook book)
    {
        _timeout = timeout;
        _gate = new SemaphoreSlim(concurrency);
        Book = book;
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = concurrency,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = timeout,
            UseProxy = false,
            AllowAutoRedirect = false,
        })
        {
            // The client's own limit is off so that the token made for each request decides; the
            // default of 100 seconds would cut a longer configured time-out short.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public LatencyBook Book { get; }

    /// <summary>Posts a URL-encoded form (UTF-8) to base + path and times it under <paramref name="op"/>.</summary>
    public Task<Answer> PostAsync(string op, Uri server, string path, IEnumerable<KeyValuePair<string, string>> fields) =>
        SendAsync(op, () => new HttpRequestMessage(HttpMethod.Post, server + path.TrimStart('/')) { Content = new FormUrlEncodedContent(fields) }, json: true);

    /// <summary>The time service: GET base + "/ts", a plain decimal text.</summary>
    public Task<Answer> TimeAsync(Uri server) =>
        SendAsync("ts", () => new HttpRequestMessage(HttpMethod.Get, server + "ts"), json: false);

    private async Task<Answer> SendAsync(string op, Func<HttpRequestMessage> make, bool json)
    {
        // Waiting outside the try means the finally block releases only a slot that was really
        // taken. The time-out starts afterwards, so queueing does not use it up.
        await _gate.WaitAsync().ConfigureAwait(false);
        var start = Stopwatch.GetTimestamp();
        Answer answer;
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            using var request = make();
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            answer = !response.IsSuccessStatusCode ? Answer.None($"HTTP {(int)response.StatusCode}")
                : json ? Answer.FromBody(body) : Answer.FromText(body);
        }
        catch (OperationCanceledException)
        {
            answer = Answer.None("time-out");
        }
        catch (HttpRequestException e)
        {
            // A socket error gives the more precise reason, such as ConnectionRefused; otherwise
            // the HTTP error category is used.
            answer = Answer.None(e.InnerException is SocketException se ? se.SocketErrorCode.ToString() : e.HttpRequestError.ToString());
        }
        catch (IOException e)
        {
            answer = Answer.None(e.GetType().Name);
        }
        finally
        {
            _gate.Release();
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        answer.Milliseconds = ms;
        // Refused means that a body arrived but its code was missing, zero or negative: code 1 is
        // a success, code 0 a refusal.
        Book[op].Add(ms, answer.IsSuccess ? OperationStats.Outcome.Success : answer.Answered ? OperationStats.Outcome.Refused : OperationStats.Outcome.NoAnswer);
        if (answer.Failure is { } why)
        {
            Book.NoteFailure(why);
        }
        return answer;
    }

    public void Dispose()
    {
        _http.Dispose();
        _gate.Dispose();
    }
}
