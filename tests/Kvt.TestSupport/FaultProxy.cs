using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kvt.TestSupport;

/// <summary>
/// A loopback HTTP proxy between the game and its server that can spoil one request at a time: hold it back before
/// it reaches the server, let the server answer and lose the answer, cut the request off in the middle of its body,
/// or refuse every connection (no network). Each request goes on its own upstream connection, which the proxy
/// closes after the answer (it asks both sides for "Connection: close"), so every request is seen whole and alone.
/// Started by the test on a free port; stopped when disposed.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    public enum Fault
    {
        /// <summary>Passed on as it is.</summary>
        None,

        /// <summary>Held back for <see cref="Delay"/> before it goes to the server; the answer then goes back if the game still waits.</summary>
        Delay,

        /// <summary>The server gets it whole and answers; the answer is thrown away and the game's connection closed.</summary>
        DropAnswer,

        /// <summary>The server gets the head and half of the body, then the connection is cut; the game gets no answer.</summary>
        CutBody,

        /// <summary>The connection is closed before anything is read, as with no network.</summary>
        Refuse,
    }

    /// <summary>One request as the proxy saw it.</summary>
    public sealed record Seen(string Method, string Path, string Body, Fault Fault);

    private readonly TcpListener _listener;
    private readonly int _upstreamPort;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Seen> _seen = [];
    private readonly Task _accepting;

    public FaultProxy(int upstreamPort)
    {
        _upstreamPort = upstreamPort;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>How long a <see cref="Fault.Delay"/> holds a request.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(12);

    /// <summary>Every connection is refused while true.</summary>
    public bool Offline { get; set; }

    /// <summary>Picks the fault of a request from its method, path and body; none when null.</summary>
    public Func<string, string, string, Fault>? Rule { get; set; }

    /// <summary>The requests seen so far, in order.</summary>
    public IReadOnlyList<Seen> Requests
    {
        get
        {
            lock (_seen)
            {
                return [.. _seen];
            }
        }
    }

    /// <summary>Requests the server has answered (or, cut off, been left with), whether the answer went back or not.</summary>
    public int Settled => Volatile.Read(ref _settled);

    private int _settled;

    /// <summary>Requests held back and not yet sent on.</summary>
    public int Held => Volatile.Read(ref _held);

    private int _held;

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            if (Offline)
            {
                return;
            }
            try
            {
                var game = client.GetStream();
                var (head, body) = await ReadRequestAsync(game);
                if (head is null)
                {
                    return;
                }
                var firstLine = head[..head.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                var method = firstLine[0];
                var path = firstLine.Length > 1 ? firstLine[1] : "/";
                var bodyText = Encoding.UTF8.GetString(body);
                var fault = Rule?.Invoke(method, path, bodyText) ?? Fault.None;
                lock (_seen)
                {
                    _seen.Add(new Seen(method, path, bodyText, fault));
                }
                if (fault == Fault.Refuse)
                {
                    return;
                }
                if (fault == Fault.Delay)
                {
                    Interlocked.Increment(ref _held);
                    try
                    {
                        await Task.Delay(Delay, _stop.Token);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _held);
                    }
                }
                using var server = new TcpClient();
                await server.ConnectAsync(IPAddress.Loopback, _upstreamPort, _stop.Token);
                var upstream = server.GetStream();
                var headBytes = Encoding.ASCII.GetBytes(CloseAfter(head));
                await upstream.WriteAsync(headBytes, _stop.Token);
                if (fault == Fault.CutBody)
                {
                    await upstream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                    await upstream.FlushAsync(_stop.Token);
                    Interlocked.Increment(ref _settled);
                    return;
                }
                await upstream.WriteAsync(body, _stop.Token);
                // The server answers and closes (Connection: close): the answer is everything up to the end.
                var answer = new MemoryStream();
                await upstream.CopyToAsync(answer, _stop.Token);
                Interlocked.Increment(ref _settled);
                if (fault == Fault.DropAnswer)
                {
                    return;
                }
                answer.Position = 0;
                await answer.CopyToAsync(game, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game gave up on the request, or the proxy is stopping.
            }
        }
    }

    /// <summary>The head with "Connection: close" in place of whatever the game asked for.</summary>
    private static string CloseAfter(string head)
    {
        var lines = head.Split("\r\n").Where(l => !l.StartsWith("Connection:", StringComparison.OrdinalIgnoreCase) && l.Length > 0);
        return string.Join("\r\n", lines) + "\r\nConnection: close\r\n\r\n";
    }

    /// <summary>One request's head (up to its blank line, as text) and its body (by Content-Length); null at the end of the stream.</summary>
    private async Task<(string? Head, byte[] Body)> ReadRequestAsync(Stream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                return (null, []);
            }
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n')
            {
                break;
            }
        }
        var head = Encoding.ASCII.GetString([.. buffer]);
        var length = 0;
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var got = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            if (got == 0)
            {
                break;
            }
            read += got;
        }
        return (head, body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
