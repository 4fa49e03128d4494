namespace Kvt.Game.Platform.Services;

/// <summary>
/// The platform kinds a host provides: storage, web, audio, vibration and device facts, and the outside services'
/// kits (ads, analytics, install attribution, the game-services account for achievements, the player account). Every one is required: the engine holds no
/// stand-ins, so a host that forgets one does not compile.
/// </summary>
public sealed class PlatformServices
{
    public required IPlatformStore Store { get; set; }

    public required IHttpClient Http { get; set; }

    public required IAudioBackend Audio { get; set; }

    public required IVibrator Vibrator { get; set; }

    public required IDevice Device { get; set; }

    public required IAdKit Ads { get; set; }

    public required IAnalyticsKit Analytics { get; set; }

    public required IAttributionKit Attribution { get; set; }

    public required IGameServicesKit GameServices { get; set; }

    public required IPlatformAccountKit Account { get; set; }
}
