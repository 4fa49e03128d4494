namespace Kvt.Game.Platform.Services;

/// <summary>
/// The platform kinds a host provides: storage, web, audio, vibration and device facts, and the outside services'
/// kits (ads, analytics, install attribution, the game-services account).
/// </summary>
public sealed class PlatformServices
{
    public IPlatformStore Store { get; set; } = new MemoryStore();

    public IHttpClient Http { get; set; } = new OfflineHttpClient();

    public IAudioBackend Audio { get; set; } = new SilentAudio();

    public IVibrator Vibrator { get; set; } = new RecordingVibrator();

    public IDevice Device { get; set; } = new DefaultDevice();

    public IAdKit Ads { get; set; } = new DesktopAdKit();

    public IAnalyticsKit Analytics { get; set; } = new DesktopAnalyticsKit();

    public IAttributionKit Attribution { get; set; } = new DesktopAttributionKit();

    public IGameServicesKit GameServices { get; set; } = new DesktopGameServicesKit();
}
