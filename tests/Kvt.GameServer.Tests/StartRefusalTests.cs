/*
 * Starts the built server as a separate Production process and judges it by its exit code and
 * printed lines. RunAsync does this for the start tests: each hands it environment settings, and
 * it waits for the process to end by itself. Those tests give fresh random keys for whatever they
 * are not testing, so that one cause is left for the stop. The last two tests call KeyCheck
 * directly, one on the keys found in the source tree and one on random bytes.
 */
using System.Diagnostics;
using System.Text.Json;
using Kvt.GameServer.Security;

namespace Kvt.GameServer.Tests;

/// <summary>
/// A live (Production) start refuses keys anyone could know, and a database out of reach, each in one line with an
/// exit code of its own, before it listens.
/// </summary>
public sealed class StartRefusalTests
{
    private static string Fresh(int bytes) => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(bytes));

    private static string Repeated(byte value, int bytes) => Convert.ToBase64String(Enumerable.Repeat(value, bytes).ToArray());

    /// <summary>The committed development keys, read from the development file the build copies beside the binary.</summary>
    private static string DevelopmentKey(string name)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, KeyCheck.DevelopmentFile)));
        return document.RootElement.GetProperty(name).GetString()!;
    }

    /// <summary>
    /// The first value is the setting's name, which also forms the environment variable and is
    /// expected in the message. The made-up keys are 32 bytes long, as the fresh ones for these
    /// settings are (the eight-letter word four times gives 32), so their content and not their
    /// length must be what is refused.
    /// </summary>
    public static TheoryData<string, string> UnfitKeys => new()
    {
        { "ticketKey", DevelopmentKey("ticketKey") },
        { "authKey", DevelopmentKey("authKey") },
        { "authIv", DevelopmentKey("authIv") },
        { "ticketKey", Repeated(0, 32) },
        { "authKey", Repeated((byte)'a', 32) },
        { "ticketKey", Convert.ToBase64String([.. Enumerable.Range(0, 32).Select(i => (byte)i)]) },
        { "ticketKey", Convert.ToBase64String("passwordpasswordpasswordpassword"u8.ToArray()) },
    };

    /// <summary>
    /// Returns the exit code with the trimmed, non-empty lines of both streams, standard output
    /// first, so their order is not the order of printing. A server that keeps running is a failure
    /// here, not a result.
    /// </summary>
    private static async Task<(int Code, string[] Lines)> RunAsync(Dictionary<string, string> environment, params string[] args)
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        // The caller's arguments come last, so a second "--urls" overrides the one here. Port 0
        // lets the system pick a free port, which keeps parallel runs apart.
        foreach (var arg in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "Kvt.GameServer.dll"),
            "--urls", "http://127.0.0.1:0", "--data-dir", folder.Path, .. args])
        {
            start.ArgumentList.Add(arg);
        }
        // The child inherits the environment of the test run, so settings present on the machine
        // are removed first. This must come before the caller's values are added, or it would
        // delete those too.
        foreach (var name in new[] { "KVT_postgres", "KVT_authKey", "KVT_authIv", "KVT_ticketKey", "KVT_dataDir", "KVT_gameCode" })
        {
            start.Environment.Remove(name);
        }
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var server = Process.Start(start)!;
        // Both reads start before the wait. If nobody emptied the pipes, a server that prints a
        // lot would block on a full one and never exit.
        var output = server.StandardOutput.ReadToEndAsync();
        var error = server.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await server.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Ending the whole process tree closes the pipes, which lets the pending read of the
            // output finish for the message.
            server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the server did not stop by itself: " + await output);
        }
        var lines = ((await output) + (await error)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (server.ExitCode, lines);
    }

    [Theory]
    [MemberData(nameof(UnfitKeys))]
    public async Task A_live_start_with_a_key_anyone_could_know_stops_in_one_line(string setting, string key)
    {
        // Starts with three good keys and replaces one, so the setting named in the message has to
        // be the one that was spoiled. For "authKey" the replaced entry is "KVT_authKey".
        var keys = new Dictionary<string, string>
        {
            ["KVT_authKey"] = Fresh(32),
            ["KVT_authIv"] = Fresh(16),
            ["KVT_ticketKey"] = Fresh(32),
        };
        keys["KVT_" + setting] = key;
        var (code, lines) = await RunAsync(keys);
        Assert.Equal(Program.ExitSettings, code);
        // The lines hold both streams, so this rules out a stack trace or log output on either.
        // Assert.Single also returns the line for the checks below.
        var line = Assert.Single(lines);
        Assert.StartsWith($"game server: setting '{setting}' ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_live_start_on_a_database_out_of_reach_stops_in_one_line()
    {
        var (code, lines) = await RunAsync(new Dictionary<string, string>
        {
            ["KVT_authKey"] = Fresh(32),
            ["KVT_authIv"] = Fresh(16),
            ["KVT_ticketKey"] = Fresh(32),
            // Port 1 on loopback: nothing listens there, so the connection is refused at once.
            ["KVT_postgres"] = "Host=127.0.0.1;Port=1;Username=kvt;Password=not-logged;Database=kvt;Timeout=5",
        });
        Assert.Equal(Program.ExitDatabase, code);
        var line = Assert.Single(lines);
        Assert.StartsWith("game server: the database could not be reached", line, StringComparison.Ordinal);
        // The password in the connection string is a marker: finding it in the line would mean
        // that the message leaks the connection settings.
        Assert.DoesNotContain("not-logged", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_live_start_on_an_address_another_program_holds_says_so_and_not_that_the_database_is_gone()
    {
        // Port 0 gets a free port, which can be read only after Start. The listener stays open
        // until the test ends, so the server cannot take the address in between.
        using var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        holder.Start();
        var port = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        var (code, lines) = await RunAsync(new Dictionary<string, string>
        {
            ["KVT_authKey"] = Fresh(32),
            ["KVT_authIv"] = Fresh(16),
            ["KVT_ticketKey"] = Fresh(32),
        }, "--urls", $"http://127.0.0.1:{port}");
        Assert.Equal(Program.ExitListen, code);
        // Other lines may be printed on this path, so the message is looked for among them instead
        // of being required to stand alone.
        Assert.Contains(lines, l => l.StartsWith("game server: could not listen: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("database could not be reached", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_key_committed_with_the_source_is_on_the_refused_list()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test binary to the folder that holds the solution. GetDirectoryName
        // gives null at the top of the drive, which ends the search with an error instead of an
        // endless loop.
        while (!File.Exists(Path.Combine(root, "Kvt.sln")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no Kvt.sln above the test binary");
        }
        var files = Directory.EnumerateFiles(Path.Combine(root, "config"), "*.json")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "src", "Kvt.GameServer"), "appsettings*.json"))
            .ToList();
        var keys = 0;
        foreach (var file in files)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Picks non-empty top-level strings by the end of their name, ignoring case. Such
                // a value must be Base64, or the conversion below throws and fails the test;
                // nested objects are not searched.
                if ((member.Name.EndsWith("Key", StringComparison.OrdinalIgnoreCase) || member.Name.EndsWith("Iv", StringComparison.OrdinalIgnoreCase))
                    && member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 } text)
                {
                    keys++;
                    Assert.Contains(KeyCheck.Fingerprint(Convert.FromBase64String(text)), KeyCheck.RepositoryFingerprints);
                }
            }
        }
        // Without a minimum count the test would pass on files in which no key was recognised, for
        // example after the settings were renamed or moved.
        Assert.True(keys >= 3, "the development keys were not found in " + string.Join(", ", files));
    }

    [Fact]
    public void Fresh_random_keys_pass_the_uniformity_check()
    {
        // Null means that the check found nothing wrong. The sizes are those of the IV and the
        // keys, with 2000 draws each, so a check that wrongly refused one random key in a hundred
        // would fail about 20 times per size.
        for (var i = 0; i < 2000; i++)
        {
            Assert.Null(KeyCheck.Uniformity(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
            Assert.Null(KeyCheck.Uniformity(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        }
    }
}
