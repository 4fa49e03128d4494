using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;
using Microsoft.Data.Sqlite;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The accounts-and-rankings scripts against the game server on loopback, started as its own process and stopped by the test: 120
/// seeded players on the three boards, then the first device (register, sign in, clear stages, the rankings on each
/// tab and page, two nickname changes, sign-out) and the second (sign in, the data choice, load).
/// </summary>
public sealed class AccountsAndRankingsScriptTests : IAsyncLifetime
{
    public const int SeededPlayers = 120;

    private GameServerProcess? _server;
    private string _base = string.Empty;
    private string _serverDir = string.Empty;

    public Task InitializeAsync()
    {
        _server = GameServerProcess.Start();
        _base = _server.BaseAddress;
        _serverDir = _server.DataDir;
        Environment.SetEnvironmentVariable("KVT_serverBase", _base);
        Environment.SetEnvironmentVariable("KVT_timeService", _base + "/ts");
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        Environment.SetEnvironmentVariable("KVT_serverBase", null);
        Environment.SetEnvironmentVariable("KVT_timeService", null);
        SqliteConnection.ClearAllPools();
        _server?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Seeds players through the server's own HTTP API, as the game would: an account each, a sign-in for its token,
    /// then a score and a ranking name (with a country for most) on each of the three boards.
    /// </summary>
    internal static async Task SeedAsync(string baseUrl, int count)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), _ => null);
        async Task<JsonElement> Post(string path, params (string, string)[] fields)
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var response = await http.PostAsync(new Uri(path, UriKind.Relative), content);
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }
        for (var i = 1; i <= count; i++)
        {
            var account = await Post("/account/register", ("game_code", Strings.GAME_CODE), ("name", $"seed_{i:000}"), ("password", "seed-password"));
            var user = account.GetProperty("user_id").GetString()!;
            var time = await http.GetStringAsync(new Uri("/ts", UriKind.Relative));
            var login = await Post("/user/info", ("game_code", Strings.GAME_CODE), ("auth_code", Crypto.CreateAuthCode(time, settings.Get("authKey"), settings.Get("authIv"))),
                ("platform", "google"), ("user_id", user), ("ticket", account.GetProperty("ticket").GetString()!));
            var token = login.GetProperty("user_data").GetProperty("user_token").GetString()!;
            var country = i % 5 == 0 ? null : AssetNames.FlagCodes[i % AssetNames.FlagCodes.Count];
            var name = Kvt.Game.Ui.RankingName.Build(country, $"Seed{i:000}");
            foreach (var board in new[] { Strings.LB_CODE_ALL, Strings.LB_CODE_WEEK, Strings.LB_CODE_INFINITE })
            {
                var answer = await Post("/leaderboard/save", ("game_code", Strings.GAME_CODE), ("user_token", token), ("lb_code", board), ("user_data", name), ("score", (2000 + (i * 7)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                Assert.Equal(1, answer.GetProperty("result_code").GetInt32());
            }
        }
    }

    /// <summary>
    /// Runs a shipped script in the headless host on a data folder, keeping to real time while a request is out (as
    /// the headless host does); returns the driver's error, null when it passed.
    /// </summary>
    private static string? RunScript(string name, string dataDir, Action? after = null)
    {
        using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = true, Seed = 1 });
        var driver = new ScriptDriver(host, DocScript(name).Split('\n'), screenshot: null);
        var deadline = DateTime.UtcNow.AddMinutes(4);
        while (DateTime.UtcNow < deadline && !host.Engine.QuitRequested && driver.BeforeFrame())
        {
            host.Step(GameHost.FrameSeconds);
            if (DesktopHttpClient.Pending > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(GameHost.FrameSeconds));
            }
        }
        Assert.True(driver.Finished || driver.Error is not null, $"{name} neither finished nor failed in time");
        after?.Invoke();
        if (driver.Error is { } error)
        {
            // What was open when it failed, to read beside the failing line.
            var shown = Kvt.Game.Platform.Scenes.Engine.Current.FindPath("Canvas_Popup")?.Children.Where(c => c.ActiveSelf).Select(c => c.Name) ?? [];
            var r = Kvt.Game.Platform.Scenes.Engine.Current.FindPath("Canvas_Popup/Popup_Ranking")?.GetComponent<Kvt.Game.Ui.PopupRanking>();
            var dbg = r is null ? "" : $" page {string.Join("/", r.mScrollPage)} add {r.mScrollAdd} init {r.isInit} type {r.mType} count {string.Join("/", r.mRankList.Select(kv => kv.Key + ":" + kv.Value.Count))} offset {r.mScrllView?.Offset} norm {r.mScrllView?.NormalizedPosition}";
            return $"{error} (shown: {string.Join(", ", shown)}){dbg}";
        }
        return null;
    }

    private static string DocScript(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "docs", "scripts", name);
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }
        throw new FileNotFoundException(name);
    }

    private string Scalar(string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(_serverDir, "kvt-server.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    [Fact]
    public async Task TwoDevicesRegisterPlayRankRenameSignOutAndLoadTheAccountBack()
    {
        await SeedAsync(_base, SeededPlayers);
        var first = Directory.CreateTempSubdirectory("kvt-rank-a").FullName;
        var second = Directory.CreateTempSubdirectory("kvt-rank-b").FullName;
        try
        {
            var userId = string.Empty;
            long guestGold = -1;
            var error = RunScript("accounts_and_rankings.txt", first, () =>
            {
                userId = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
                guestGold = GameDataManager.Instance.GetGold();
            });
            Assert.True(error is null, error);
            // Signed out at the end: the device is a guest again, with nothing of the account left.
            Assert.Equal(Strings.GUEST_LOGIN, userId);
            var id = Scalar("SELECT user_id FROM accounts WHERE name_key = 'sorter_one'");
            Assert.Equal(16, id.Length);
            Assert.Equal("Sorter2#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_rank_nickname'"));
            Assert.Equal("false#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_nickname_change_free'"));
            // The ranking name carries the device's country when it has one.
            var country = Kits.DefaultDevice.CountryOf(System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName);
            Assert.Equal(country.Length == 0 ? "Sorter2" : country + "_Sorter2", Scalar($"SELECT user_data FROM lb_names WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_WEEK}'"));
            Assert.Equal("27", Scalar($"SELECT score FROM lb_scores WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_ALL}'"));
            // The sign-out gave the device key up; the new guest has only the first-play gold.
            Assert.Equal("0", Scalar($"SELECT COUNT(*) FROM device_keys WHERE user_id = '{id}'"));
            Assert.Equal(100, guestGold);

            string rank = string.Empty, progress = string.Empty, signedIn = string.Empty;
            long gold = -1;
            error = RunScript("accounts_and_rankings_second_device.txt", second, () =>
            {
                rank = Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty);
                progress = Prefs.GetString(PrefsKeys.key_stageuser_data, string.Empty);
                signedIn = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
                gold = GameDataManager.Instance.GetGold();
            });
            Assert.True(error is null, error);
            Assert.Equal("Sorter2", rank);
            Assert.Equal(id, signedIn);
            Assert.StartsWith("{\"1\":\"T,", progress, StringComparison.Ordinal);
            Assert.Contains("\"9\":\"T,", progress, StringComparison.Ordinal);
            var serverGold = Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_gold_server'").TrimEnd('#').Split(',');
            Assert.Equal(long.Parse(serverGold[0], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(serverGold[1], System.Globalization.CultureInfo.InvariantCulture), gold);
        }
        finally
        {
            Directory.Delete(first, true);
            Directory.Delete(second, true);
        }
    }
}
