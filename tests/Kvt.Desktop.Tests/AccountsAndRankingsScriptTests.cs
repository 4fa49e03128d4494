using System.Text.Json;
using Kvt.Desktop.Headless;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;
using Microsoft.Data.Sqlite;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The accounts-and-rankings scripts against the game server on loopback, started as its own process and stopped by the test: 120
/// seeded players on the three boards, then the first device (a guest on stage 50 registers and signs in, clears
/// stages, plays an endless run, the rankings on each tab and page, two nickname changes, sign-out) and the second
/// (sign in, the data choice, load). The data folders are seeded and read with the prefs tool, the server's rows
/// read from its database.
/// </summary>
public sealed class AccountsAndRankingsScriptTests : IAsyncLifetime
{
    public const int SeededPlayers = 120;

    private GameServerProcess? _server;
    private string _base = string.Empty;
    private string _serverDir = string.Empty;

    private readonly string? _previousBase = Environment.GetEnvironmentVariable("KVT_serverBase");
    private readonly string? _previousTime = Environment.GetEnvironmentVariable("KVT_timeService");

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
        Environment.SetEnvironmentVariable("KVT_serverBase", _previousBase);
        Environment.SetEnvironmentVariable("KVT_timeService", _previousTime);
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
    /// the headless host does); returns the driver's error, null when it passed. <paramref name="kept"/> gets the
    /// texts the script kept.
    /// </summary>
    private static string? RunScript(string name, string dataDir, Action? after = null, Dictionary<string, string>? kept = null)
    {
        using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = true, Seed = 1 });
        var driver = new ScriptDriver(host, Repository.DocScript(name).Split('\n'), screenshot: null);
        var deadline = DateTime.UtcNow.AddMinutes(4);
        while (DateTime.UtcNow < deadline && !host.Engine.QuitRequested && driver.BeforeFrame())
        {
            HeadlessHost.Frame(host);
        }
        Assert.True(driver.Finished || driver.Error is not null, $"{name} neither finished nor failed in time: it stood {driver.Where()}");
        after?.Invoke();
        foreach (var (key, text) in driver.Kept)
        {
            kept?.Add(key, text);
        }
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
            // A guest on stage 50 who has never signed in: stages 1 to 49 cleared (three stars, three this week), so
            // the endless mode is open, and the sign-in's silent upload carries them to the new account.
            PrefsToolProcess.Set(first, "key_stage_number", "int", "50");
            PrefsToolProcess.Set(first, "key_stageuser_data", "string", "{" + string.Join(",", Enumerable.Range(1, 49).Select(n => $"\"{n}\": \"T,3,3\"")) + "}");
            var userId = string.Empty;
            long guestGold = -1;
            var kept = new Dictionary<string, string>();
            var error = RunScript("accounts_and_rankings.txt", first, () =>
            {
                userId = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
                guestGold = GameDataManager.Instance.GetGold();
            }, kept);
            Assert.True(error is null, error);
            // Signed out at the end: the device is a guest again, with nothing of the account left.
            Assert.Equal(Strings.GUEST_LOGIN, userId);
            var id = Scalar("SELECT user_id FROM accounts WHERE name_key = 'sorter_one'");
            Assert.Equal(16, id.Length);
            Assert.Equal("Sorter2#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_rank_nickname'"));
            Assert.Equal("false#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_nickname_change_free'"));
            // The ranking name carries the device's country when it has one.
            var country = Kits.DefaultDevice.CountryOf(System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName);
            var rankingName = country.Length == 0 ? "Sorter2" : country + "_Sorter2";
            Assert.Equal(rankingName, Scalar($"SELECT user_data FROM lb_names WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_WEEK}'"));
            // All-time stars: the 49 uploaded stages and the nine cleared signed in. This week's: only the nine, since
            // the server's round was new to the device at the sign-in, which started the week scores again from 0.
            Assert.Equal("174", Scalar($"SELECT score FROM lb_scores WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_ALL}'"));
            var round = Scalar($"SELECT round_no FROM lb_scores WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_WEEK}'");
            Assert.Equal("27", Scalar($"SELECT score FROM lb_scores WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_WEEK}'"));
            var stages = JsonDocument.Parse(Scalar($"SELECT stage_data FROM stage_data WHERE user_id = '{id}'")).RootElement;
            Assert.Equal(58, stages.EnumerateObject().Count());
            Assert.Equal("T,3,0", stages.GetProperty("49").GetString());
            Assert.Equal("T,3,3", stages.GetProperty("58").GetString());
            Assert.Equal("59#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_stage_number'"));
            // The endless run: the score the result popup showed is this round's entry on the infinite board, at the
            // rank the own row showed, and the best score saved with the account.
            var infinite = int.Parse(kept["infinite"], System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(infinite >= 3 * (Strings.INFINITE_ROUND_SCORE + (2 * Strings.INFINITE_CUP_SCORE)), $"an endless score of {infinite} for three solved rounds");
            Assert.Equal(infinite.ToString(System.Globalization.CultureInfo.InvariantCulture), Scalar($"SELECT score FROM lb_scores WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_INFINITE}' AND round_no = {round}"));
            Assert.Equal(Scalar($"SELECT COUNT(*) + 1 FROM lb_scores WHERE board = '{Strings.LB_CODE_INFINITE}' AND round_no = {round} AND score > {infinite}"), kept["infiniteRank"]);
            Assert.Equal($"{infinite}#", Scalar($"SELECT game_data FROM game_data WHERE user_id = '{id}' AND game_key = 'key_infinite_high_score'"));
            Assert.Equal(rankingName, Scalar($"SELECT user_data FROM lb_names WHERE user_id = '{id}' AND board = '{Strings.LB_CODE_INFINITE}'"));
            // The sign-out gave the device key up; the new guest has only the first-play gold.
            Assert.Equal("0", Scalar($"SELECT COUNT(*) FROM device_keys WHERE user_id = '{id}'"));
            Assert.Equal(100, guestGold);

            // What the sign-out left on the first device, as the prefs tool shows it: a fresh guest's values only.
            var left = PrefsToolProcess.List(first);
            Assert.False(left.ContainsKey("key_infinite_high_score"), "the endless best survived the sign-out");
            Assert.False(left.ContainsKey("key_stageuser_data"), "the progress survived the sign-out");

            long gold = -1;
            error = RunScript("accounts_and_rankings_second_device.txt", second, () => gold = GameDataManager.Instance.GetGold());
            Assert.True(error is null, error);
            var loaded = PrefsToolProcess.List(second);
            Assert.Equal("Sorter2", loaded["key_rank_nickname"]);
            Assert.Equal(id, loaded["key_userID"]);
            Assert.Equal("59", loaded["key_stage_number"]);
            Assert.Equal(infinite.ToString(System.Globalization.CultureInfo.InvariantCulture), loaded["key_infinite_high_score"]);
            var progress = loaded["key_stageuser_data"];
            Assert.StartsWith("{\"1\":\"T,", progress, StringComparison.Ordinal);
            Assert.Contains("\"58\":\"T,3,3\"", progress, StringComparison.Ordinal);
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
