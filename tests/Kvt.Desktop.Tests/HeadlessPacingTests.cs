using System.Net;
using System.Net.Sockets;
using Kvt.Desktop.Headless;
using Kvt.Desktop.Host;
using Kvt.Game.Core;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The headless host keeps to real time only while its own web requests are out: a host closed with a request
/// still on the network leaves nothing behind that slows the next host, and the request's bookkeeping ends with
/// its worker even though the closed engine never runs another frame.
/// </summary>
[Collection("Engine")]
public sealed class HeadlessPacingTests : IDisposable
{
    private readonly GameSettings _settings;

    /// <summary>A server that takes every connection and never answers.</summary>
    private readonly TcpListener _silent = new(IPAddress.Loopback, 0);

    private readonly List<TcpClient> _held = [];
    private readonly TempDir _first = new();
    private readonly TempDir _second = new();

    public HeadlessPacingTests()
    {
        _silent.Start();
        _ = AcceptForeverAsync();
        _settings = TestSettings.Server(Address);
    }

    private string Address => $"http://127.0.0.1:{((IPEndPoint)_silent.LocalEndpoint).Port}";

    private async Task AcceptForeverAsync()
    {
        try
        {
            while (true)
            {
                var client = await _silent.AcceptTcpClientAsync();
                lock (_held)
                {
                    _held.Add(client);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The listener stopped at the end of the test.
        }
    }

    public void Dispose()
    {
        _silent.Stop();
        lock (_held)
        {
            _held.ForEach(c => c.Dispose());
        }
        _first.Dispose();
        _second.Dispose();
    }

    private GameHost Host(string dir) =>
        new(new HostOptions { DataDir = dir, Settings = _settings, Headless = true, Seed = 1, Scene = CheckScenes.MessageBoxCheck });

    [Fact]
    public void A_host_closed_with_a_request_out_leaves_the_next_host_s_frames_unpaced()
    {
        HttpResult? answer = null;
        var first = Host(_first.Path);
        first.Step(GameHost.FrameSeconds);
        first.Engine.Services.Http.Get(Address + "/ts", 0.2f, r => answer = r);
        Assert.Equal(1, first.RequestsOut);
        first.Dispose();

        using (var second = Host(_second.Path))
        {
            Assert.Equal(0, second.RequestsOut);
            var paced = Enumerable.Range(0, 60).Count(_ => HeadlessHost.Frame(second));
            Assert.Equal(0, paced);
            Assert.Equal(0, second.RequestsOut);
        }

        // The request times out on its worker, which ends its count although the closed engine runs no frame; the
        // answer was for the closed game and is dropped, not run.
        for (var i = 0; i < 1000 && first.RequestsOut > 0; i++)
        {
            Thread.Sleep(10);
        }
        Assert.Equal(0, first.RequestsOut);
        Assert.True(first.Engine.Dispatcher.IsClosed);
        Assert.Equal(0, first.Engine.Dispatcher.Pending);
        Assert.Null(answer);
    }

    [Fact]
    public void A_host_keeps_to_real_time_while_its_own_request_is_out_and_not_after_its_answer()
    {
        HttpResult? answer = null;
        using var host = Host(_first.Path);
        host.Step(GameHost.FrameSeconds);
        host.Engine.Services.Http.Get(Address + "/ts", 1f, r => answer = r);
        Assert.True(HeadlessHost.Frame(host), "a frame with the host's request out ran unpaced");
        // A second of real time is at most 60 paced frames; the guard only stops a broken client from hanging the test.
        for (var i = 0; i < 600 && answer is null; i++)
        {
            HeadlessHost.Frame(host);
        }
        Assert.NotNull(answer);
        Assert.Equal("timeout", answer!.Error);
        Assert.Equal(0, host.RequestsOut);
        Assert.False(HeadlessHost.Frame(host));
    }
}
