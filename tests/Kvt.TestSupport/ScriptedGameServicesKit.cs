using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.TestSupport;

/// <summary>
/// A game-services account a test drives: signed in or not as set, every report remembered and answered on the
/// next frame with <see cref="Confirms"/>, every opening of the achievements screen counted.
/// </summary>
public sealed class ScriptedGameServicesKit : IGameServicesKit
{
    public bool IsSignedIn { get; set; } = true;

    /// <summary>Whether the service takes the reports (false: each report fails).</summary>
    public bool Confirms { get; set; } = true;

    /// <summary>Each report as (achievement id, percent), in order.</summary>
    public List<(string Id, double Percent)> Reports { get; } = [];

    public int AchievementScreens { get; private set; }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Reports.Add((achievementId, percent));
        var ok = Confirms && IsSignedIn;
        Engine.Current.Dispatcher.Post(() => done(ok));
    }

    public void ShowAchievements() => AchievementScreens++;
}
