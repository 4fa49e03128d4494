// Host/: one running game, whatever shows it: GameHost (the engine, its services and data folder, its frame),
// the command line (HostOptions), the version, the --lang codes, the platform log and the hosts' own check scenes.
// It may call Kits/, Storage/, Net/, Taps/ and Window/ (for the window's services), and Kvt.Game; the window and
// headless hosts call it.
using Kvt.Desktop.Kits;
using Kvt.Desktop.Net;
using Kvt.Desktop.Storage;
using Kvt.Desktop.Taps;
using Kvt.Desktop.Window;
using Kvt.Game;
using Kvt.Game.Core;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Host;

/// <summary>
/// Puts the game together for either host: the data folder and its log, the clock, the random seed, the platform
/// services, the engine with the game's content, and the first scene.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly PlatformLog _log;
    private readonly EventLogFile? _eventLog;
    private readonly DesktopHttpClient? _web;

    public GameHost(HostOptions options, IAudioBackend? audio = null, Func<IAdKit>? scriptedAds = null)
    {
        Options = options;
        DataDir = DataDirectory.Prepare(options.DataDir);
        _log = new PlatformLog(DataDir);
        Log.ErrorSink = _log.Write;
        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }
        var settings = options.SettingsOrDefault;
        IClock clock = options.Now is { } now ? new FixedClock(now) : new SystemClock();
        Device = new DefaultDevice();
        if (options.Lang is { } lang)
        {
            Device.SystemLanguage = lang;
        }
        var store = new SqliteStore(DataDir);
        // No ad network, analytics, attribution or game-services achievements on a computer: rewarded ads are the game's
        // own cards (or none, or the tests' kit, as the setting says); the other desktop kits keep what they are
        // asked, and write the events to the event log file when one is set.
        _eventLog = EventLogFile.Open(DataDir, settings.Find(EventLogFile.Setting));
        var analytics = new DesktopAnalyticsKit { Lines = _eventLog is null ? null : _eventLog.Write };
        var attribution = new DesktopAttributionKit { Lines = _eventLog is null ? null : _eventLog.Write };
        // The game server's address comes from the settings; without one there is no network to reach, and the
        // player account (the server's account service) answers every request as unanswered.
        var serverBase = settings.Find(Kvt.Game.Server.QuillonGameApi.ServerBaseSetting) ?? string.Empty;
        _web = serverBase.Length > 0 ? new DesktopHttpClient() : null;
        IHttpClient http = _web is null ? new OfflineHttpClient() : _web;
        var services = new PlatformServices
        {
            Store = store,
            Http = http,
            Audio = audio ?? new SilentAudio(),
            Device = Device,
            Vibrator = new CameraShakeVibrator(),
            Ads = AdKitChoice.Create(settings.Find(AdKitChoice.Setting), scriptedAds),
            Analytics = analytics,
            Attribution = attribution,
            GameServices = new DesktopGameServicesKit(),
            Account = new DesktopAccountKit(serverBase, Kvt.Game.PlayerData.Strings.GAME_CODE),
            Settings = settings,
        };
        Engine = new Engine(services, clock);
        store.Attach(Engine);
        GameContent.Register(Engine);
        CheckScenes.Register(Engine);
        // The store's keys are derived once per settings; doing it here keeps it off the first frame (the window host
        // builds the game on a worker while its window opens).
        Kvt.Game.Platform.Services.PrefsStore.Prepare(settings);
        var first = options.Scene ?? GameContent.FirstScene;
        if (Engine.Scenes.LoadSceneAsync(first) is null)
        {
            throw new ArgumentException($"no scene named {first}; scenes: {string.Join(", ", Engine.Scenes.SceneNames.Order())}");
        }
    }

    public HostOptions Options { get; }

    public string DataDir { get; }

    public Engine Engine { get; }

    public DefaultDevice Device { get; }

    public InputInjector Injector { get; } = new();

    /// <summary>This game's web requests still on the network (none without a game server); another host's never count.</summary>
    public int RequestsOut => _web?.Pending ?? 0;
    /// <summary>The keyboard's and gamepad's play: the actions of the window's keys and of the script's "key" become taps here.</summary>
    public KeyNavigator Keys { get; } = new();

    /// <summary>Runs one frame with the given real input (the window's, or none).</summary>
    public void Step(float dt, InputState? real = null)
    {
        var input = Engine.Input;
        input.Clear();
        if (real is not null)
        {
            input.CopyFrom(real);
        }
        Injector.Apply(input);
        Keys.BeforeFrame(Engine, input, pointerUsed: real is not null && real.Touches.Count > 0);
        Engine.Step(dt);
        Keys.AfterFrame(Engine);
        Engine.Services.Audio.Update(dt);
    }

    public void Dispose()
    {
        Engine.Dispose();
        (Engine.Services.Store as IDisposable)?.Dispose();
        Log.ErrorSink = line => Console.Error.WriteLine(line);
        _eventLog?.Dispose();
        _log.Dispose();
    }
}
