namespace Kvt.Game.Platform.Services;

/// <summary>The platform's game-services account: whether the player is signed in, and the achievements.</summary>
public interface IGameServicesKit
{
    bool IsSignedIn { get; }

    /// <summary>Reports an achievement's progress in percent; done hears, on the game thread, whether the service took it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> done);

    /// <summary>Opens the platform's achievements screen.</summary>
    void ShowAchievements();
}
