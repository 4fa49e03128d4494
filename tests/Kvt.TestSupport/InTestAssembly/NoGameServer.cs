using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Kvt.TestSupport;

/// <summary>
/// The game's settings point at a game server on a fixed port of this computer (127.0.0.1:5080), where someone may
/// well run one. Tests that do not start a server of their own must find none there: before any test runs, the
/// game's server address (for this process and every game process a test starts) becomes a loopback port that this
/// process holds without listening, so every connection to it is refused and no other program can take it.
/// A test that starts a server sets the address itself.
/// </summary>
internal static class NoGameServer
{
    private static Socket? _held;

    /// <summary>The address nothing answers on.</summary>
    public static string Address { get; private set; } = string.Empty;

#pragma warning disable CA2255 // A test assembly's own set-up, before xunit runs any of its tests.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hold()
    {
        if (Environment.GetEnvironmentVariable("KVT_serverBase") is { Length: > 0 })
        {
            return;
        }
        _held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Address = $"http://127.0.0.1:{((IPEndPoint)_held.LocalEndPoint!).Port}";
        Environment.SetEnvironmentVariable("KVT_serverBase", Address);
        Environment.SetEnvironmentVariable("KVT_timeService", Address + "/ts");
    }
}
