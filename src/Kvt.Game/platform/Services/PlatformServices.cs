namespace Kvt.Game.Platform.Services;

/// <summary>
/// The platform kinds a host provides: storage, web, audio, vibration and device facts, and the outside services'
/// kits (ads, analytics, install attribution, the game-services account for achievements, the player account). Every one is required: the engine holds no
/// stand-ins, so a host that forgets one does not compile.
/// </summary>
public sealed class PlatformServices
{
    private IPlatformStore _store = null!;

    public required IPlatformStore Store
    {
        get => _store;
        set => _store = Bind(value);
    }

    private IHttpClient _http = null!;

    public required IHttpClient Http
    {
        get => _http;
        set => _http = Bind(value);
    }

    private IAudioBackend _audio = null!;

    public required IAudioBackend Audio
    {
        get => _audio;
        set => _audio = Bind(value);
    }

    private IVibrator _vibrator = null!;

    public required IVibrator Vibrator
    {
        get => _vibrator;
        set => _vibrator = Bind(value);
    }

    private IDevice _device = null!;

    public required IDevice Device
    {
        get => _device;
        set => _device = Bind(value);
    }

    private IAdKit _ads = null!;

    public required IAdKit Ads
    {
        get => _ads;
        set => _ads = Bind(value);
    }

    private IAnalyticsKit _analytics = null!;

    public required IAnalyticsKit Analytics
    {
        get => _analytics;
        set => _analytics = Bind(value);
    }

    private IAttributionKit _attribution = null!;

    public required IAttributionKit Attribution
    {
        get => _attribution;
        set => _attribution = Bind(value);
    }

    private IGameServicesKit _gameServices = null!;

    public required IGameServicesKit GameServices
    {
        get => _gameServices;
        set => _gameServices = Bind(value);
    }

    private IPlatformAccountKit _account = null!;

    public required IPlatformAccountKit Account
    {
        get => _account;
        set => _account = Bind(value);
    }

    /// <summary>The build settings this game runs with (server address, keys, pages): the program's own unless the host chose others.</summary>
    public Core.GameSettings Settings { get; set; } = Core.GameSettings.ProgramDefault;

    private Scenes.Engine? _engine;

    /// <summary>
    /// Hands the engine these services serve to each one that acts on it (<see cref="Scenes.IEngineBound"/>), now and
    /// to every service put in later (a test's replacement kit).
    /// </summary>
    internal void AttachTo(Scenes.Engine engine)
    {
        _engine = engine;
        object[] all = [Store, Http, Audio, Vibrator, Device, Ads, Analytics, Attribution, GameServices, Account];
        foreach (var bound in all.OfType<Scenes.IEngineBound>().Distinct())
        {
            bound.Attach(engine);
        }
    }

    private T Bind<T>(T service)
    {
        if (_engine is not null && service is Scenes.IEngineBound bound)
        {
            bound.Attach(_engine);
        }
        return service;
    }
}
