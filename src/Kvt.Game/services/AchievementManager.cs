using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Services;

/// <summary>
/// The seven achievements of the game-services account: four for total stars, three for daily quests cleared. The
/// checks look at the totals, so what was met while signed out is reported at the first check after signing in.
/// Each achievement's id is a build setting and also names its stored flag, which turns true only once the service
/// has confirmed the unlock. Nothing here runs unless the player is signed in, nor in the alternative-store build.
/// </summary>
public sealed class AchievementManager : Singleton<AchievementManager>
{
    /// <summary>The settings that hold the achievement ids, by achievement.</summary>
    public const string Stars1Setting = "achievementStars1";
    public const string Stars2Setting = "achievementStars2";
    public const string Stars3Setting = "achievementStars3";
    public const string Stars4Setting = "achievementStars4";
    public const string Quests1Setting = "achievementQuests1";
    public const string Quests2Setting = "achievementQuests2";
    public const string Quests3Setting = "achievementQuests3";

    /// <summary>Total stars needed for stars 4 down to stars 1, checked in this order.</summary>
    public static readonly IReadOnlyList<(int Stars, string Setting)> StarSteps =
        [(100, Stars4Setting), (50, Stars3Setting), (15, Stars2Setting), (5, Stars1Setting)];

    /// <summary>Daily quests cleared needed for quests 3 down to quests 1, checked in this order.</summary>
    public static readonly IReadOnlyList<(int Quests, string Setting)> QuestSteps =
        [(5, Quests3Setting), (3, Quests2Setting), (1, Quests1Setting)];

    private const double Complete = 100.0;

    private IGameServicesKit Kit => Engine.Services.GameServices;

    /// <summary>Signed in to the game server, and not the alternative-store build.</summary>
    private bool On => GameDataManager.Of(Engine).LoginStatus && Strings.PACKAGE_NAME != Strings.PACKAGE_NAME_SGS;

    /// <summary>After a numbered stage is solved: reports the star achievements now met and not yet confirmed.</summary>
    public void StarAchievementCheck()
    {
        if (!On)
        {
            return;
        }
        var stars = GameDataManager.Of(Engine).GetStarAllScore(true);
        foreach (var (need, setting) in StarSteps)
        {
            ReportWhenMet(stars >= need, setting);
        }
    }

    /// <summary>After a daily quest is cleared: reports the quest achievements now met and not yet confirmed.</summary>
    public void DailyQuestAchievementCheck()
    {
        if (!On)
        {
            return;
        }
        var cleared = Prefs.GetInt(PrefsKeys.key_daliy_quest_count, 0);
        foreach (var (need, setting) in QuestSteps)
        {
            ReportWhenMet(cleared >= need, setting);
        }
    }

    /// <summary>Reports one achievement as complete; its flag is stored only when the service confirms.</summary>
    public void OnAddAchievement(string ids)
    {
        if (!On)
        {
            return;
        }
        Kit.ReportProgress(ids, Complete, success =>
        {
            if (success)
            {
                Prefs.SetBool(ids, true);
            }
        });
    }

    /// <summary>Opens the platform's achievements screen while signed in; otherwise nothing.</summary>
    public void OnShowAchievement()
    {
        if (On)
        {
            Kit.ShowAchievements();
        }
    }

    private void ReportWhenMet(bool met, string setting)
    {
        if (!met)
        {
            return;
        }
        var id = Engine.Services.Settings.Get(setting);
        if (id.Length > 0 && !Prefs.GetBool(id, false))
        {
            OnAddAchievement(id);
        }
    }
}
