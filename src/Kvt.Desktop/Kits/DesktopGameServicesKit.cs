using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// The game-services account on a computer: there is no platform account, so the player is never signed in, a
/// report is refused (on the next frame) and the achievements screen does not open.
/// </summary>
public sealed class DesktopGameServicesKit : EngineBound, IGameServicesKit
{
    public bool IsSignedIn => false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done) =>
        Engine.Dispatcher.Post(() => done(false));

    public void ShowAchievements()
    {
    }
}
