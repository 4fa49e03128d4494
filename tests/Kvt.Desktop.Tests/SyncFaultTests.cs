using Kvt.Desktop.Headless;
using Kvt.Desktop.Host;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;

namespace Kvt.Desktop.Tests;

/// <summary>
/// Two data folders of one account (two devices) against the real game server, with a fault proxy between the game
/// and the server: offline play on both, one copy newer, a session the server no longer knows, a save cut off,
/// a save that arrives late, a gift whose answer is lost. Whatever happens, no cleared stage is lost on either
/// device or on the server.
/// </summary>
[Collection("Engine")]
public sealed class SyncFaultTests : IDisposable
{
    private const string Password = "a-long-password-1";

    private readonly GameSettings _settings;
    private readonly GameServerProcess _server = GameServerProcess.Start();
    private readonly FaultProxy _proxy;
    private readonly List<string> _folders = [];
    private string _userId = "";

    public SyncFaultTests()
    {
        _proxy = new FaultProxy(new Uri(_server.BaseAddress).Port);
        _settings = TestSettings.Server(_proxy.BaseAddress);
    }

    public void Dispose()
    {
        _proxy.Dispose();
        _server.Dispose();
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private string Folder(string name)
    {
        var dir = Directory.CreateTempSubdirectory("kvt-sync-" + name).FullName;
        _folders.Add(dir);
        return dir;
    }

    private static bool StepUntil(GameHost host, Func<bool> condition, float seconds = 30)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            if (condition())
            {
                return true;
            }
            HeadlessHost.Frame(host);
        }
        return condition();
    }

    /// <summary>Steps the host in real time (the proxy's hold runs on the wall clock, with no request of the game out).</summary>
    private static bool StepUntilReal(GameHost host, Func<bool> condition, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            HeadlessHost.Frame(host);
            Thread.Sleep(15);
        }
        return condition();
    }

    private static void Steps(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            HeadlessHost.Frame(host);
        }
    }

    private static bool InGame => Engine.Current.FindPath("InGameCamera") is not null && GameDataManager.Instance.firstInit;

    /// <summary>
    /// A running device: when it stops, the requests it still has out are let come back first, as a player's game
    /// that is closed after its last answer (and so that no answer is left owed to a host that is gone).
    /// </summary>
    private sealed class Device(GameHost host) : IDisposable
    {
        public GameHost Host { get; } = host;

        public static implicit operator GameHost(Device device) => device.Host;

        public void Dispose()
        {
            StepUntil(Host, () => Host.RequestsOut == 0, 20);
            Host.Dispose();
        }
    }

    /// <summary>Starts a device on its folder and runs it to the game screen (signed in when it can be).</summary>
    private Device Start(string dir)
    {
        var host = new Device(new GameHost(new HostOptions { DataDir = dir, Settings = _settings, Headless = true, Seed = 7 }));
        Assert.True(StepUntil(host, () => InGame, 40), "the game screen did not come");
        // A sign-in merge may still be saving: let what is out come back.
        Steps(host, 30);
        return host;
    }

    /// <summary>Clears stages <paramref name="from"/> to <paramref name="to"/> as the clear does: the progress, the stage reached, the save.</summary>
    private static void Clear(int from, int to, int stars)
    {
        var data = GameDataManager.Instance;
        for (var n = from; n <= to; n++)
        {
            data.SetStarScore(n, true, Math.Max(stars, data.GetStageUserData(n).starScore), 1);
        }
        GameServerManager.Instance.StageAllDataSave(null, null);
        data.mStageNumber = Math.Max(data.mStageNumber, to + 1);
    }

    private static string GoldText() =>
        $"{Prefs.GetInt(PrefsKeys.key_gold_paid, 0)},{Prefs.GetInt(PrefsKeys.key_gold_free, 0)}#";

    /// <summary>The stages this device holds as cleared.</summary>
    private static SortedSet<int> DeviceCleared() => Cleared(Prefs.GetString(PrefsKeys.key_stageuser_data, ""));

    private static SortedSet<int> Cleared(string? progress) =>
        [.. ProgressMerge.Read(progress).Where(p => p.Value.StartsWith("T,", StringComparison.Ordinal)).Select(p => int.Parse(p.Key, System.Globalization.CultureInfo.InvariantCulture))];

    private static SortedSet<int> Range(int from, int to) => [.. Enumerable.Range(from, to - from + 1)];

    private SortedSet<int> ServerCleared() => Cleared(ServerText("SELECT stage_data FROM stage_data WHERE user_id = $u"));

    private string? ServerValue(string key) =>
        ServerText("SELECT game_data FROM game_data WHERE user_id = $u AND game_key = '" + key + "'");

    private string? ServerText(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_server.DataDir, "kvt-server.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$u", _userId);
        return command.ExecuteScalar() as string;
    }

    private void ServerExec(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_server.DataDir, "kvt-server.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$u", _userId);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Device A registers and clears stages 1 to <paramref name="stages"/> with 100 gold; device B signs in to the
    /// same account and loads them. Both then hold the same, and so does the server.
    /// </summary>
    private (string A, string B) TwoDevices(string name, int stages) => TwoDevices(name, stages, out _);

    private (string A, string B) TwoDevices(string name, int stages, out int gold)
    {
        var a = Folder("a");
        var b = Folder("b");
        using (var host = new Device(new GameHost(new HostOptions { DataDir = a, Settings = _settings, Headless = true, Seed = 7 })))
        {
            Assert.True(StepUntil(host, () => InGame, 40));
            (AccountResult Account, bool SignedIn)? answer = null;
            LoginManager.Instance.SignInWithAccount(true, name, Password, (r, ok) => answer = (r, ok));
            Assert.True(StepUntil(host, () => answer is not null), "no answer to the registration");
            Assert.True(answer!.Value.SignedIn);
            _userId = Prefs.GetString(PrefsKeys.key_userID, "");
            Clear(1, stages, 2);
            GameDataManager.Instance.Gold_Save(100, GameDataManager.goldType.free, "test");
            Assert.True(StepUntil(host, () => ServerCleared().Count == stages && ServerValue(PrefsKeys.key_gold_server) == GoldText()),
                $"the first saves did not arrive: {ServerCleared().Count} stages, gold {ServerValue(PrefsKeys.key_gold_server)} against {GoldText()}");
            gold = (int)GameDataManager.Instance.GetGold();
        }
        using (var host = new Device(new GameHost(new HostOptions { DataDir = b, Settings = _settings, Headless = true, Seed = 7, Scene = CheckScenes.MessageBoxCheck })))
        {
            AccountResult? signIn = null;
            Engine.Current.Services.Account.SignIn(name, Password, r => signIn = r);
            Assert.True(StepUntil(host, () => signIn is not null));
            Assert.True(signIn!.Success);
        }
        using (var host = Start(b))
        {
            Assert.True(GameDataManager.Instance.LoginStatus);
            Assert.Equal(Range(1, stages), DeviceCleared());
            Assert.Equal(gold, GameDataManager.Instance.GetGold());
        }
        return (a, b);
    }

    public static TheoryData<string> Cases => ["offline_both", "one_newer", "session_lost", "cut_off"];

    [Theory]
    [MemberData(nameof(Cases))]
    [Trait("Category", "GameServer")]
    public void Two_devices_of_one_account_never_lose_a_cleared_stage(string name)
    {
        var (a, b) = TwoDevices("sync_" + name, 5, out var gold);
        SortedSet<int> all;
        switch (name)
        {
            case "offline_both":
                // Both play without a connection: A clears 6 to 8 and earns 40 gold, B clears 6 and 7 and earns 25.
                _proxy.Offline = true;
                using (var host = Start(a))
                {
                    Assert.False(GameDataManager.Instance.LoginStatus);
                    Clear(6, 8, 3);
                    GameDataManager.Instance.Gold_Save(40, GameDataManager.goldType.free, "test");
                }
                using (var host = Start(b))
                {
                    Clear(6, 7, 1);
                    GameDataManager.Instance.Gold_Save(25, GameDataManager.goldType.free, "test");
                }
                Assert.Equal(Range(1, 5), ServerCleared());
                _proxy.Offline = false;
                using (var host = Start(a))
                {
                    Assert.True(GameDataManager.Instance.LoginStatus);
                    Assert.Equal(Range(1, 8), ServerCleared());
                }
                using (var host = Start(b))
                {
                    Assert.Equal(Range(1, 8), DeviceCleared());
                    Assert.Equal(3, GameDataManager.Instance.GetStageUserData(7).starScore);
                    // The gold both earned offline is added up.
                    Assert.Equal(gold + 65, GameDataManager.Instance.GetGold());
                    Assert.Equal(GoldText(), ServerValue(PrefsKeys.key_gold_server));
                }
                all = Range(1, 8);
                break;
            case "one_newer":
                // B plays offline, so its copy is the newer one; A starts meanwhile with nothing new.
                _proxy.Offline = true;
                using (var host = Start(b))
                {
                    Clear(6, 9, 3);
                }
                _proxy.Offline = false;
                using (var host = Start(a))
                {
                    Assert.Equal(Range(1, 5), DeviceCleared());
                }
                using (var host = Start(b))
                {
                    Assert.True(GameDataManager.Instance.LoginStatus);
                    Assert.Equal(Range(1, 9), ServerCleared());
                    Assert.Equal("10#", ServerValue(PrefsKeys.key_stage_number));
                }
                all = Range(1, 9);
                break;
            case "session_lost":
                // The server loses every session while A plays: A's next save is answered -21, the session is
                // renewed with the device key, and the data go up; nothing on A is erased.
                using (var host = Start(a))
                {
                    ServerExec("DELETE FROM tokens");
                    Clear(6, 6, 3);
                    Assert.True(StepUntil(host, () => ServerCleared().Count == 6), "the save after the renewal did not arrive");
                    Assert.True(GameDataManager.Instance.LoginStatus);
                    Assert.Equal(Range(1, 6), DeviceCleared());
                    Assert.Equal(_userId, Prefs.GetString(PrefsKeys.key_userID, ""));
                }
                all = Range(1, 6);
                break;
            case "cut_off":
                // Every progress save of A is cut off in the middle of its body: the server keeps its whole older copy.
                using (var host = Start(a))
                {
                    _proxy.Rule = (_, path, _) => path is "/stage/savedata" or "/game/saveall" ? FaultProxy.Fault.CutBody : FaultProxy.Fault.None;
                    Clear(6, 7, 3);
                    GameServerManager.Instance.DataAllSave((_, _) => { });
                    Assert.True(StepUntil(host, () => _proxy.Requests.Count(r => r.Fault == FaultProxy.Fault.CutBody) >= 2));
                    Steps(host, 60);
                    Assert.Equal(Range(1, 5), ServerCleared());
                    Assert.Equal("8#", ServerValue(PrefsKeys.key_stage_number));
                    Assert.Equal(gold, GameDataManager.Instance.GetGold());
                }
                _proxy.Rule = null;
                using (var host = Start(a))
                {
                    Assert.Equal(Range(1, 7), ServerCleared());
                }
                all = Range(1, 7);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
        // Each device once more, online: both hold every stage either cleared, and so does the server.
        foreach (var dir in new[] { a, b })
        {
            using var host = Start(dir);
            Assert.True(GameDataManager.Instance.LoginStatus);
            Assert.Equal(all, DeviceCleared());
        }
        Assert.Equal(all, ServerCleared());
    }

    [Fact]
    [Trait("Category", "GameServer")]
    public void A_30_stage_save_followed_by_a_late_29_stage_one_leaves_30_on_the_server()
    {
        var (a, _) = TwoDevices("late_save", 28);
        using var host = Start(a);
        // The 29-stage save is held past the game's time-out; meanwhile stage 30 is cleared and its save waits.
        var holds = 1;
        _proxy.Rule = (_, path, _) => path == "/stage/savedata" && Interlocked.Decrement(ref holds) == 0 ? FaultProxy.Fault.Delay : FaultProxy.Fault.None;
        Clear(29, 29, 3);
        Assert.True(StepUntil(host, () => _proxy.Held == 1, 10));
        Steps(host, 90);
        Clear(30, 30, 3);
        Assert.True(StepUntil(host, () => ServerCleared().Count == 30, 20), "the newer save did not arrive");
        // The late one reaches the server last: it is refused or merged, never applied over the newer.
        var sent = _proxy.Requests.Count(r => r.Fault != FaultProxy.Fault.Refuse);
        Assert.True(StepUntilReal(host, () => _proxy.Held == 0 && _proxy.Settled >= sent, 30), "the held save never reached the server");
        Assert.Equal(FaultProxy.Fault.Delay, _proxy.Requests.Single(r => r.Path == "/stage/savedata" && r.Fault == FaultProxy.Fault.Delay).Fault);
        Assert.Equal(Range(1, 30), ServerCleared());
        Assert.Equal("31#", ServerValue(PrefsKeys.key_stage_number));
        Assert.Equal(Range(1, 30), DeviceCleared());
    }

    [Fact]
    [Trait("Category", "GameServer")]
    public void A_gift_whose_answer_is_lost_is_asked_again_and_its_gold_arrives_once()
    {
        var (a, _) = TwoDevices("gift", 1);
        ServerExec("INSERT INTO gifts (user_id, item_code, amount, created) VALUES ($u, 'gold', 250, 0)");
        using var host = Start(a);
        var drops = 1;
        _proxy.Rule = (_, path, _) => path == "/game/receive" && Interlocked.Decrement(ref drops) == 0 ? FaultProxy.Fault.DropAnswer : FaultProxy.Fault.None;
        var gold = new List<int>();
        GameServerManager.Instance.GameReward(gold.Add);
        Assert.True(StepUntil(host, () => gold.Count > 0 && !GameServerManager.Instance.rewardDelay, 30));
        Assert.Equal([250], gold);
        Assert.Equal(2, _proxy.Requests.Count(r => r.Path == "/game/receive"));
        GameServerManager.Instance.GameReward(gold.Add);
        Assert.True(StepUntil(host, () => gold.Count > 1, 30));
        Assert.Equal([250, 0], gold);
        Assert.Equal("", Prefs.GetString(PrefsKeys.key_gift_pending, ""));
    }
}
