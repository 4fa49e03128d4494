using System.Collections;
using Kvt.Desktop.Host;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Tests;

/// <summary>
/// Two games in one process, stepped in turn: each has its own data folder, its own preference secrets and its own
/// settings, and neither sees the other's player data, preferences or settings, in its frames or on disk; nor its
/// board (what the script driver and the keys play), its clock for a routine's wait, or its language for a number.
/// </summary>
[Collection("Engine")]
public sealed class TwoHostsTests : IDisposable
{
    private const string Help = "inquiryUrl";

    private readonly TempDir _a = new();
    private readonly TempDir _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    /// <summary>Each host's settings: its own preference secrets and its own help page, no game server.</summary>
    private static HostOptions Options(string dir, string name, string salt, string? lang = null) => new()
    {
        DataDir = dir,
        Headless = true,
        Seed = 3,
        Lang = lang,
        Settings = TestSettings.With(new Dictionary<string, string?>
        {
            [Prefs.PasswordASetting] = "password-a-of-" + name,
            [Prefs.PasswordBSetting] = "password-b-of-" + name,
            [Prefs.SaltSetting] = salt,
            [Help] = "https://" + name + ".example/help",
            [Kvt.Game.Server.QuillonGameApi.ServerBaseSetting] = "",
        }),
    };

    /// <summary>Runs <paramref name="work"/> inside the host's next frame, as the game's own code runs, and returns what it gave.</summary>
    private static T InFrame<T>(GameHost host, Func<T> work)
    {
        var done = false;
        T result = default!;
        host.Engine.Dispatcher.Post(() =>
        {
            result = work();
            done = true;
        });
        host.Step(GameHost.FrameSeconds);
        Assert.True(done, "the posted work did not run in the frame");
        return result;
    }

    private static void Interleaved(GameHost a, GameHost b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            a.Step(GameHost.FrameSeconds);
            b.Step(GameHost.FrameSeconds);
        }
    }

    [Fact]
    public void Two_hosts_stepped_in_turn_keep_their_player_data_prefs_and_settings_apart()
    {
        using (var a = new GameHost(Options(_a.Path, "a", "0102030405060708")))
        using (var b = new GameHost(Options(_b.Path, "b", "a1a2a3a4a5a6a7a8")))
        {
            Interleaved(a, b, 30);

            // Each frame sees its own engine, its own settings and its own managers.
            Assert.Same(a.Engine, InFrame(a, () => Engine.Current));
            Assert.Same(b.Engine, InFrame(b, () => Engine.Current));
            Assert.Equal("https://a.example/help", Strings.INQUIRY_URL(a.Engine.Services.Settings));
            Assert.Equal("https://b.example/help", Strings.INQUIRY_URL(b.Engine.Services.Settings));
            var dataA = InFrame(a, () => GameDataManager.Instance);
            var dataB = InFrame(b, () => GameDataManager.Instance);
            Assert.NotSame(dataA, dataB);
            Assert.Same(dataA, GameDataManager.Of(a.Engine));
            Assert.Same(dataB, GameDataManager.Of(b.Engine));

            // A node put into one game's scene between frames, while the other ran last, wakes in its own game.
            var probe = new Probe();
            a.Engine.Scenes.Persistent.AddRoot(new Node("two_hosts_probe")).AddComponent(probe);
            Assert.Same(a.Engine, probe.WokenIn);
            Assert.Same(a.Engine, probe.Engine);

            // Between frames, with the other game run last, a behaviour's Prefs are its own game's.
            Assert.Same(b.Engine, Engine.Current);
            probe.Remember("two_hosts_probe_pref", "of-a");
            Assert.Equal("of-a", a.Engine.Prefs.GetString("two_hosts_probe_pref", ""));
            Assert.Equal("", b.Engine.Prefs.GetString("two_hosts_probe_pref", ""));
            Assert.Equal("of-a", probe.Recall("two_hosts_probe_pref"));

            // Player data and preferences written by one are not seen by the other.
            InFrame(a, () => GameDataManager.Instance.mStageNumber = 12);
            InFrame(b, () => GameDataManager.Instance.mStageNumber = 40);
            InFrame(a, () =>
            {
                Prefs.SetString("two_hosts_only_a", "mine");
                return 0;
            });
            Interleaved(a, b, 10);
            Assert.Equal(12, InFrame(a, () => GameDataManager.Instance.mStageNumber));
            Assert.Equal(40, InFrame(b, () => GameDataManager.Instance.mStageNumber));
            Assert.Equal("mine", InFrame(a, () => Prefs.GetString("two_hosts_only_a", "")));
            Assert.Equal("", InFrame(b, () => Prefs.GetString("two_hosts_only_a", "")));
        }

        // On disk: each folder holds its own game, read back with its own secrets; the other's secrets read nothing of it.
        using (var a = new GameHost(Options(_a.Path, "a", "0102030405060708")))
        {
            Assert.Equal(12, InFrame(a, () => GameDataManager.Instance.mStageNumber));
            Assert.Equal("mine", InFrame(a, () => Prefs.GetString("two_hosts_only_a", "")));
        }
        using (var b = new GameHost(Options(_b.Path, "b", "a1a2a3a4a5a6a7a8")))
        {
            Assert.Equal(40, InFrame(b, () => GameDataManager.Instance.mStageNumber));
            Assert.Equal("", InFrame(b, () => Prefs.GetString("two_hosts_only_a", "")));
        }
        using (var wrong = new GameHost(Options(_a.Path, "b", "a1a2a3a4a5a6a7a8")))
        {
            Assert.Equal("", InFrame(wrong, () => Prefs.GetString("two_hosts_only_a", "")));
        }
    }

    /// <summary>Steps both in turn until the condition holds for both; fails after a bounded number of frames.</summary>
    private static void InterleavedUntil(GameHost a, GameHost b, Func<GameHost, bool> done)
    {
        for (var i = 0; i < 1200 && !(done(a) && done(b)); i++)
        {
            a.Step(GameHost.FrameSeconds);
            b.Step(GameHost.FrameSeconds);
        }
        Assert.True(done(a) && done(b), "the hosts did not get there in 1200 frames");
    }

    private static bool BoardDealt(GameHost host) => host.Engine.Autoplay is { IsDealt: true };

    [Fact]
    public void Each_host_plays_its_own_board_and_keeps_it_when_the_other_closes()
    {
        using var a = new GameHost(Options(_a.Path, "a", "0102030405060708"));
        var b = new GameHost(Options(_b.Path, "b", "a1a2a3a4a5a6a7a8"));
        try
        {
            InterleavedUntil(a, b, BoardDealt);

            // The board the script driver and the keys play is each game's own, its cylinders in its own scenes.
            var boardA = a.Engine.Autoplay!;
            Assert.NotSame(boardA, b.Engine.Autoplay);
            Assert.All(boardA.Cylinders, c => Assert.Contains(c.Scene, a.Engine.Scenes.LoadedScenes));
            Assert.All(b.Engine.Autoplay!.Cylinders, c => Assert.Contains(c.Scene, b.Engine.Scenes.LoadedScenes));
        }
        finally
        {
            // The other game closes, its play screen going with it: this one still has its board.
            b.Dispose();
        }
        a.Step(GameHost.FrameSeconds);
        Assert.True(BoardDealt(a));
        Assert.All(a.Engine.Autoplay!.Cylinders, c => Assert.Contains(c.Scene, a.Engine.Scenes.LoadedScenes));
    }

    [Fact]
    public void A_wait_started_between_frames_counts_by_its_own_games_time()
    {
        using var a = new GameHost(Options(_a.Path, "a", "0102030405060708"));
        using var b = new GameHost(Options(_b.Path, "b", "a1a2a3a4a5a6a7a8"));
        a.Step(GameHost.FrameSeconds);
        var probe = new Probe();
        a.Engine.Scenes.Persistent.AddRoot(new Node("two_hosts_wait_probe")).AddComponent(probe);
        // The other game has run three seconds more, and ran last.
        for (var i = 0; i < 180; i++)
        {
            b.Step(GameHost.FrameSeconds);
        }
        var done = false;
        probe.StartRoutine(HalfASecond());
        for (var i = 0; i < 32 && !done; i++)
        {
            a.Step(GameHost.FrameSeconds);
            b.Step(GameHost.FrameSeconds);
        }
        Assert.True(done, "half a second of this game's time went by without the wait ending");

        IEnumerator HalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void A_popup_opened_between_frames_writes_numbers_in_its_own_games_language()
    {
        using var de = new GameHost(Options(_a.Path, "a", "0102030405060708", lang: "de"));
        using var en = new GameHost(Options(_b.Path, "b", "a1a2a3a4a5a6a7a8", lang: "en"));
        InterleavedUntil(de, en, BoardDealt);

        // Opened from outside a frame (as the hosts' check scenes and the tools do), the other game run last.
        PopupManager.Of(de.Engine).Popup_GoldReward(1234);
        var shown = de.Engine.FindPath("Canvas_Popup/" + PopupNames.Reward)!.GetComponent<PopupReward>()!.mText!.Text;
        Assert.Contains("1.234", shown, StringComparison.Ordinal);
        Assert.Equal(LocalizationManager.Of(de.Engine).LocalizingText(TextKeys.GoldReceived).Replace("{0}", "1.234", StringComparison.Ordinal), shown);
        Assert.Equal("1,234", NumberText.Format(1234, LocalizationManager.Of(en.Engine)));
    }

    private sealed class Probe : Behaviour
    {
        public Engine? WokenIn { get; private set; }

        public override void Awake() => WokenIn = Engine;

        // The simple name Prefs, inside a behaviour, is its own engine's store (Behaviour.Prefs), not the static shim.
        public void Remember(string key, string value) => Prefs.SetString(key, value);

        public string Recall(string key) => Prefs.GetString(key, "");
    }
}
