namespace Kvt.Game.Platform;

/// <summary>The platform kinds a host provides: storage, web, audio, vibration and device facts.</summary>
public sealed class PlatformServices
{
    public IPlatformStore Store { get; set; } = new MemoryStore();

    public IHttpClient Http { get; set; } = new OfflineHttpClient();

    public IAudioBackend Audio { get; set; } = new SilentAudio();

    public IVibrator Vibrator { get; set; } = new RecordingVibrator();

    public IDevice Device { get; set; } = new DefaultDevice();
}
