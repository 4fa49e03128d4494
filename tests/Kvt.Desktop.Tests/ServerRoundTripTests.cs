using System.Text.Json;
using Kvt.Desktop.Headless;
using Kvt.Desktop.Host;
using Kvt.Desktop.Scripting;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The headless game against the real game server on loopback: one data folder registers an account, clears
/// stages, draws a costume and saves; a second data folder, signed in to the same account, starts with the same
/// progress, gold and costumes.
/// </summary>
[Collection("Engine")]
public sealed class ServerRoundTripTests : IDisposable
{
    private const string Name = "round_trip_player";
    private const string Password = "a-long-password-1";

    private readonly GameSettings _settings;
    private readonly GameServerProcess _server = GameServerProcess.Start();

    public ServerRoundTripTests()
    {
        _settings = TestSettings.Server(_server.BaseAddress);
    }

    private readonly List<string> _folders = [];

    public void Dispose()
    {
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

    private GameHost Host(string dir) => new(new HostOptions { DataDir = dir, Settings = _settings, Headless = true, Seed = 7 });

    /// <summary>Steps the host until the condition holds; false after the frame budget.</summary>
    private static bool StepUntil(GameHost host, Func<bool> condition, float seconds = 20)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            if (condition())
            {
                return true;
            }
            // The answers come from the real network: a frame takes its real time while one is awaited.
            HeadlessHost.Frame(host);
        }
        return condition();
    }

    private static void Script(GameHost host, string script)
    {
        var driver = new ScriptDriver(host, script.Split('\n'), screenshot: null);
        for (var frame = 0; frame < 60 * 120 && driver.BeforeFrame(); frame++)
        {
            host.Step(GameHost.FrameSeconds);
        }
        Assert.True(driver.Finished, driver.Error ?? "the script did not finish in its frames: " + driver.Where());
    }

    private sealed record Snapshot(int Paid, int Free, int StageNumber, string Progress, bool Costume, string Nickname, string UserId);

    private static Snapshot Read() => new(
        Prefs.GetInt(PrefsKeys.key_gold_paid, 0),
        Prefs.GetInt(PrefsKeys.key_gold_free, 0),
        Prefs.GetInt(PrefsKeys.key_stage_number, 1),
        Prefs.GetString(PrefsKeys.key_stageuser_data, ""),
        GameDataManager.Instance.GetCostumeBuyCheck(2, 3),
        Prefs.GetString(PrefsKeys.key_nickname, ""),
        Prefs.GetString(PrefsKeys.key_userID, ""));

    [Fact]
    [Trait("Category", "GameServer")]
    public void A_second_data_folder_signed_in_to_the_same_account_gets_the_same_progress_gold_and_costumes()
    {
        var first = Directory.CreateTempSubdirectory("kvt-e2e-a").FullName;
        var second = Directory.CreateTempSubdirectory("kvt-e2e-b").FullName;
        _folders.Add(first);
        _folders.Add(second);
        Snapshot saved;
        using (var host = Host(first))
        {
            // A first start on a fresh folder: no account yet, so a guest, on to the tutorial.
            Script(host, "waitfor 1 10");
            Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));

            (AccountResult Account, bool SignedIn)? answer = null;
            LoginManager.Instance.SignInWithAccount(true, Name, Password, (r, ok) => answer = (r, ok));
            Assert.True(StepUntil(host, () => answer is not null), "no answer to the registration");
            Assert.True(answer!.Value.Account.Success, answer.Value.Account.Failure.ToString());
            Assert.True(answer.Value.SignedIn);
            Assert.Matches("^[0-9A-F]{12}$", Prefs.GetString(PrefsKeys.key_nickname, ""));
            Assert.Equal(Engine.Current.Services.Account.UserId, Prefs.GetString(PrefsKeys.key_userID, ""));

            Script(host, string.Join('\n',
                "solve", "waitfor btn_next", "tap btn_next", "wait 1",
                "waitfor 0", "solve", "wait 5", "tapif btn_ok", "waitfor btn_next 6", "tap btn_next", "wait 1",
                "waitfor 0", "solve", "wait 5", "tapif btn_ok", "waitfor btn_next 6", "tap btn_next", "wait 1"));
            // A costume from the shop: owned, then the list goes to the server as the shop sends it.
            Prefs.SetBool(PrefsKeys.CostumeBuyKey(2, 3), true);
            GameServerManager.Instance.CostumeSave([5, 5, 5]);
            string? result = null;
            GameServerManager.Instance.DataAllSave((ok, text) => result = ok + ":" + text);
            Assert.True(StepUntil(host, () => result is not null), "the full save did not answer");
            Assert.Equal("True:1", result);
            saved = Read();
        }
        // The server's database holds what the first folder has, in the game's stored form.
        Assert.Equal($"{saved.Paid},{saved.Free}#", ServerValue("SELECT game_data FROM game_data WHERE user_id = $u AND game_key = 'key_gold_server'", saved.UserId));
        Assert.Contains("key_costumeBuy_2_3@True", ServerValue("SELECT game_data FROM game_data WHERE user_id = $u AND game_key = 'key_costumeBuy'", saved.UserId), StringComparison.Ordinal);
        Assert.Equal(Normalize(saved.Progress), Normalize(ServerValue("SELECT stage_data FROM stage_data WHERE user_id = $u", saved.UserId)));
        Assert.True(saved.StageNumber >= 4, $"stage {saved.StageNumber}");
        Assert.Contains("\"3\"", saved.Progress, StringComparison.Ordinal);
        Assert.True(saved.Free + saved.Paid > 0);

        // The second folder signs in to the account on a screen that starts nothing, as the account screen would,
        // then starts the game: the device key signs it in silently and the server's data are loaded.
        using (var host = new GameHost(new HostOptions { DataDir = second, Settings = _settings, Headless = true, Seed = 7, Scene = CheckScenes.MessageBoxCheck }))
        {
            AccountResult? signIn = null;
            Engine.Current.Services.Account.SignIn(Name, Password, r => signIn = r);
            Assert.True(StepUntil(host, () => signIn is not null));
            Assert.True(signIn!.Success, signIn.Failure.ToString());
        }
        using (var host = Host(second))
        {
            Assert.True(StepUntil(host, () => GameDataManager.Instance.LoginStatus && Engine.Current.FindPath("Canvas_Popup") is not null && GameDataManager.Instance.firstInit, 30), "no sign-in at start-up");
            var loaded = Read();
            Assert.Equal(saved with { Progress = "" }, loaded with { Progress = "" });
            Assert.Equal(Normalize(saved.Progress), Normalize(loaded.Progress));
            Assert.Equal(0, GameDataManager.Instance.GetApplyCostume(2));
        }
    }

    /// <summary>One text from the server's SQLite database, read while it runs.</summary>
    private string ServerValue(string sql, string userId)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_server.DataDir, "kvt-server.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$u", userId);
        return command.ExecuteScalar() as string ?? throw new InvalidOperationException("no row for " + sql);
    }

    /// <summary>The progress text as stage → value, whatever its spacing.</summary>
    private static Dictionary<string, string> Normalize(string progress)
    {
        using var doc = JsonDocument.Parse(progress);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }
}
