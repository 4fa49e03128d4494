/*
 * Runs the built server as a child process and plays one account through it: register, sign in,
 * save, load, post a score, read the ranking. WaitForAddressAsync reads standard output until the
 * listening line gives the address, then hands the stream to DrainAsync for the rest of the run.
 * Both output streams end up in one StringBuilder, which is locked for each append. Once the
 * process has been killed, that log is searched for the secrets gathered on the way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Kvt.GameServer.Security;
using Microsoft.Extensions.Configuration;

namespace Kvt.GameServer.Tests;

/// <summary>
/// The server binary as it is started for real: Kestrel on a free loopback port, a player's whole round over HTTP,
/// then the process stopped by its handle.
/// </summary>
public sealed partial class RealServerTests
{
    /// <summary>
    /// Group 1 is the base address with the port actually bound, which is unknown until the server
    /// prints it.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    [Fact]
    public async Task The_binary_serves_a_whole_round_over_loopback_http()
    {
        using var folder = new TempFolder();
        // DOTNET_HOST_PATH, when set, names the dotnet host to use; otherwise "dotnet" is looked
        // up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        // Port 0 lets the system pick a free port, so parallel runs don't collide.
        foreach (var arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Kvt.GameServer.dll"),
            "--urls", "http://127.0.0.1:0", "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }
        // The test later reads appsettings.Development.json for the auth key, so the server has to
        // run with the same environment.
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Development";
        // The child inherits this process's environment; values set on a developer's machine would
        // otherwise reach it and could change its keys or storage.
        foreach (var name in new[] { "KVT_postgres", "KVT_authKey", "KVT_authIv", "KVT_ticketKey", "KVT_dataDir", "KVT_gameCode" })
        {
            start.Environment.Remove(name);
        }
        using var server = Process.Start(start)!;
        var log = new StringBuilder();
        // The handler runs on pool threads while standard output is appended elsewhere, and
        // StringBuilder is not thread-safe.
        server.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        server.BeginErrorReadLine();
        var secrets = new List<string>();
        try
        {
            var address = await WaitForAddressAsync(server, log);
            using var client = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(20) };

            var time = await client.GetStringAsync(new Uri("/ts", UriKind.Relative));
            Assert.InRange(long.Parse(time, CultureInfo.InvariantCulture), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
            var account = await Player.PostAsync(client, "/account/register", ("game_code", Player.GameCode), ("name", "alice"), ("password", "password1"));
            Assert.Equal(1, account.Code);
            var userId = account["user_id"].GetString()!;
            // The auth code must be made with the server's own key and IV, so they are read from
            // the settings file beside the binary.
            var settings = ServerSettings.FromConfiguration(new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.Development.json")).Build(), development: true);
            var signIn = await Player.PostAsync(client, "/user/info", ("game_code", Player.GameCode),
                ("auth_code", AuthCode.Create(time, settings.AuthKey, settings.AuthIv)), ("platform", "google"),
                ("user_id", userId), ("ticket", account["ticket"].GetString()!));
            // 2 is the answer to an account's first sign-in; later ones get 1.
            Assert.Equal(2, signIn.Code);
            var token = signIn["user_data"].GetProperty("user_token").GetString()!;
            // Collected before the remaining calls, so whatever those log is checked as well.
            secrets.AddRange([token, account["ticket"].GetString()!, account["device_key"].GetString()!, "password1",
                Convert.ToBase64String(settings.TicketKey), Convert.ToBase64String(settings.AuthKey)]);

            Assert.Equal(1, (await Player.PostAsync(client, "/game/save", ("game_code", Player.GameCode), ("user_token", token),
                ("game_key", "key_gold_server"), ("game_data", "120,35#"), ("game_memo", "골드"))).Code);
            var data = await Player.PostAsync(client, "/game/get", ("game_code", Player.GameCode), ("user_token", token), ("game_key", "key_gold_server"));
            Assert.Equal("120,35#", data["game_data"].GetProperty("key_gold_server").GetString());
            Assert.Equal(1, (await Player.PostAsync(client, "/leaderboard/save", ("game_code", Player.GameCode), ("user_token", token),
                ("lb_code", "240222umbw"), ("user_data", "KR_alice"), ("score", "1500"))).Code);
            var range = await Player.PostAsync(client, "/leaderboard/range", ("game_code", Player.GameCode), ("user_token", token),
                ("lb_code", "240222umbw"), ("rank_start", "1"), ("rank_end", "50"));
            // The only score in a fresh database, hence rank 1.
            Assert.Equal(1, range["rank_data"].GetProperty("rank_info").GetProperty("rank").GetInt32());

            // Over 20,000 bytes, with a wrong game code and no token: the answer is still the one
            // for size, with exactly this body.
            using var big = new StringContent("game_code=x&game_data=" + new string('x', 20_000), Encoding.UTF8, "application/x-www-form-urlencoded");
            using var refused = await client.PostAsync(new Uri("/game/save", UriKind.Relative), big);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
            Assert.Equal("""{"result_code":-9}""", await refused.Content.ReadAsStringAsync());
            Assert.True(File.Exists(Path.Combine(folder.Path, "kvt-server.db")));
        }
        finally
        {
            // In the finally block, so a failed assertion leaves no server running. The wait makes
            // sure the process has ended before the temporary folder is disposed.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
        // Nothing the server logged carries a key, a password or a player's token.
        var logged = log.ToString();
        // Proves that the log was captured at all; the absence checks below would pass on an empty
        // one.
        Assert.Contains("storage: SQLite in", logged, StringComparison.Ordinal);
        Assert.NotEmpty(secrets);
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the address from the first matching line. Each line read on the way is logged too,
    /// so both exceptions can show what the server printed.
    /// </summary>
    private static async Task<string> WaitForAddressAsync(Process server, StringBuilder log)
    {
        // One limit for the whole wait, not for each line.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            string? line;
            try
            {
                line = await server.StandardOutput.ReadLineAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The caller kills it with its children; what it said last tells where it stood.
                lock (log)
                {
                    throw new TimeoutException("the server did not say where it listens within 60 s; it printed: " + log);
                }
            }
            // Null means the output was closed, so no address can follow.
            if (line is null)
            {
                throw new InvalidOperationException("the server stopped before listening: " + log);
            }
            lock (log)
            {
                log.AppendLine(line);
            }
            var match = Listening().Match(line);
            if (match.Success)
            {
                // Started only after the last read here has finished, since a reader allows one
                // read at a time. Without it the pipe could fill up and block the server on its
                // next write. It is not awaited because it runs until the stream ends.
                _ = DrainAsync(server.StandardOutput, log);
                return match.Groups[1].Value;
            }
        }
    }

    private static async Task DrainAsync(StreamReader output, StringBuilder log)
    {
        while (await output.ReadLineAsync() is { } line)
        {
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }
}
