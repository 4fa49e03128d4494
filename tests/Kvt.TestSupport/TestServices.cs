using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Services;

namespace Kvt.TestSupport;

/// <summary>
/// The platform services every test starts from: an in-memory store, no network, silent audio, a vibrator that
/// remembers its requests, a device with settable facts, the desktop kits, which keep what they are sent, and a scripted player account
/// that holds no account. A test
/// passes the few it watches or scripts.
/// </summary>
public static class TestServices
{
    public static PlatformServices Create(
        IPlatformStore? store = null,
        IHttpClient? http = null,
        IAudioBackend? audio = null,
        IVibrator? vibrator = null,
        IDevice? device = null,
        IAdKit? ads = null,
        IAnalyticsKit? analytics = null,
        IAttributionKit? attribution = null,
        IGameServicesKit? gameServices = null,
        IPlatformAccountKit? account = null) => new()
        {
            Store = store ?? new MemoryStore(),
            Http = http ?? new OfflineHttpClient(),
            Audio = audio ?? new SilentAudio(),
            Vibrator = vibrator ?? new RecordingVibrator(),
            Device = device ?? new DefaultDevice(),
            Ads = ads ?? new DesktopAdKit(),
            Analytics = analytics ?? new DesktopAnalyticsKit(),
            Attribution = attribution ?? new DesktopAttributionKit(),
            GameServices = gameServices ?? new DesktopGameServicesKit(),
            Account = account ?? new ScriptedPlatformAccountKit(),
        };
}
