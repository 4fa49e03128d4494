using Kvt.Desktop.Kits;
using Kvt.Desktop.Window;
using Kvt.Game.Platform.Services;

namespace Kvt.Tools;

/// <summary>
/// The platform services of a tool that runs the engine without a window (prefs, bench): the given store, and the
/// desktop's own pieces for the rest, offline and silent.
/// </summary>
internal static class ToolServices
{
    public static PlatformServices Offline(IPlatformStore store) => new()
    {
        Store = store,
        Http = new OfflineHttpClient(),
        Audio = new SilentAudio(),
        Vibrator = new CameraShakeVibrator(),
        Device = new DefaultDevice(),
        Ads = new DesktopAdKit(),
        Analytics = new DesktopAnalyticsKit(),
        Attribution = new DesktopAttributionKit(),
        GameServices = new DesktopGameServicesKit(),
        Account = new DesktopAccountKit(string.Empty, Kvt.Game.PlayerData.Strings.GAME_CODE),
    };
}
