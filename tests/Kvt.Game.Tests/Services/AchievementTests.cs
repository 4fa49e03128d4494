/*
 * Checks when AchievementManager reports star and quest achievements to the game-services account,
 * and when it remembers them as done. A test puts stars or a quest count into the player data,
 * sets LoginStatus, runs a check, and reads the scripted account's Reports. The id found under a
 * setting name serves both as the reported id and as the preference key of the done flag. Reports
 * go out during the check itself, while the flag is read after an engine step, which gives the
 * service's confirmation time to arrive.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.PlayerData;
using Kvt.Game.Services;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Services;

/// <summary>The star and quest achievements on the game-services account, reported only while signed in.</summary>
[Collection("Engine")]
public sealed class AchievementTests : IDisposable
{
    private readonly ServicesGame _g = new();

    public void Dispose() => _g.Dispose();

    private static AchievementManager Achievements => AchievementManager.Instance;

    /// <summary>
    /// Tests name achievements by setting and look the id up here, so they do not depend on the ids
    /// themselves.
    /// </summary>
    private string Id(string setting) => _g.Settings.Get(setting);

    /// <summary>A table of <paramref name="stages"/> stages, each cleared with the same stars.</summary>
    private static void Stars(int stages, int each)
    {
        // The star total is stages times each: 40 stages with 3 stars make the 120 that the
        // highest achievement is tested with.
        var data = GameDataManager.Instance;
        for (var n = 1; n <= stages; n++)
        {
            data.SetStageData(n, new StageData { stageNumber = n, floor = 4, colorAlphabet = "aaaabbbb" });
            data.SetStarScore(n, true, each, each);
        }
    }

    /// <summary>
    /// Turns the reported ids back into setting names in the order they were sent. Single throws if
    /// an id belongs to none of the given settings, so an unexpected report fails the test instead
    /// of being dropped.
    /// </summary>
    private string[] ReportedSettings(IEnumerable<string> settings) =>
        _g.Account.Reports.Select(r => settings.Single(s => Id(s) == r.Id)).ToArray();

    [Fact]
    public void While_signed_out_nothing_is_reported_and_no_flag_changes()
    {
        // Stars and quests are both high enough for every achievement, which leaves the login
        // status as the only thing holding the reports back.
        Stars(40, 3);
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, 5);
        GameDataManager.Instance.LoginStatus = false;

        Achievements.StarAchievementCheck();
        Achievements.DailyQuestAchievementCheck();
        Achievements.OnAddAchievement(Id(AchievementManager.Stars1Setting));
        Achievements.OnShowAchievement();
        _g.T.Step();

        Assert.Empty(_g.Account.Reports);
        Assert.Equal(0, _g.Account.AchievementScreens);
        Assert.All(AchievementManager.StarSteps, s => Assert.False(Prefs.GetBool(Id(s.Setting), false)));
    }

    [Fact]
    public void A_player_with_120_stars_reports_all_four_from_the_highest_down_and_then_nothing_more()
    {
        Stars(40, 3);
        GameDataManager.Instance.LoginStatus = true;

        Achievements.StarAchievementCheck();
        _g.T.Step();

        var stars = AchievementManager.StarSteps.Select(s => s.Setting).ToArray();
        // The order is part of the check: with all four met at once, the highest is reported
        // first.
        Assert.Equal(
            [AchievementManager.Stars4Setting, AchievementManager.Stars3Setting, AchievementManager.Stars2Setting, AchievementManager.Stars1Setting],
            ReportedSettings(stars));
        Assert.All(_g.Account.Reports, r => Assert.Equal(100.0, r.Percent));
        Assert.All(stars, s => Assert.True(Prefs.GetBool(Id(s), false)));

        // The flags set by the first round keep this one silent, so the count stays at four.
        Achievements.StarAchievementCheck();
        _g.T.Step();
        Assert.Equal(4, _g.Account.Reports.Count);
    }

    /// <summary>
    /// Five stars meet the first achievement alone and 15 meet the first two, while two stages with
    /// 2 stars each make 4 and meet none.
    /// </summary>
    [Theory]
    [InlineData(5, 1, new[] { AchievementManager.Stars1Setting })]
    [InlineData(15, 1, new[] { AchievementManager.Stars2Setting, AchievementManager.Stars1Setting })]
    [InlineData(2, 2, new string[0])]
    public void Only_the_star_achievements_met_are_reported(int stages, int each, string[] expected)
    {
        Stars(stages, each);
        GameDataManager.Instance.LoginStatus = true;

        Achievements.StarAchievementCheck();

        Assert.Equal(expected, ReportedSettings(AchievementManager.StarSteps.Select(s => s.Setting)));
    }

    /// <summary>
    /// A count of 5 meets all three, and flags already set take theirs out of the result. A count
    /// of 3 with the first one confirmed leaves just the second, so the third needs more than 3.
    /// </summary>
    [Theory]
    [InlineData(5, new string[0], new[] { AchievementManager.Quests3Setting, AchievementManager.Quests2Setting, AchievementManager.Quests1Setting })]
    [InlineData(5, new[] { AchievementManager.Quests1Setting, AchievementManager.Quests2Setting }, new[] { AchievementManager.Quests3Setting })]
    [InlineData(3, new[] { AchievementManager.Quests1Setting }, new[] { AchievementManager.Quests2Setting })]
    [InlineData(0, new string[0], new string[0])]
    public void The_quest_achievements_met_and_not_yet_confirmed_are_reported(int cleared, string[] confirmed, string[] expected)
    {
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, cleared);
        foreach (var setting in confirmed)
        {
            Prefs.SetBool(Id(setting), true);
        }
        GameDataManager.Instance.LoginStatus = true;

        Achievements.DailyQuestAchievementCheck();

        Assert.Equal(expected, ReportedSettings(AchievementManager.QuestSteps.Select(s => s.Setting)));
    }

    [Fact]
    public void A_report_the_service_refuses_leaves_the_flag_unset_and_the_next_check_reports_it_again()
    {
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, 1);
        GameDataManager.Instance.LoginStatus = true;
        // The account still records the report but does not confirm it, which separates having
        // sent a report from having it accepted.
        _g.Account.Confirms = false;

        Achievements.DailyQuestAchievementCheck();
        _g.T.Step();
        Assert.False(Prefs.GetBool(Id(AchievementManager.Quests1Setting), false));

        _g.Account.Confirms = true;
        Achievements.DailyQuestAchievementCheck();
        _g.T.Step();
        // Two reports for one achievement: the refused one and the repeat. The flag follows the
        // confirmation and not the sending, so a refused report is not lost.
        Assert.Equal(2, _g.Account.Reports.Count);
        Assert.True(Prefs.GetBool(Id(AchievementManager.Quests1Setting), false));
    }

    [Fact]
    public void The_achievements_screen_opens_only_while_signed_in()
    {
        GameDataManager.Instance.LoginStatus = true;
        Achievements.OnShowAchievement();
        GameDataManager.Instance.LoginStatus = false;
        Achievements.OnShowAchievement();

        Assert.Equal(1, _g.Account.AchievementScreens);
    }

    [Fact]
    public void On_the_desktop_no_account_confirms_a_report_so_no_flag_is_set()
    {
        // The kit is swapped before the check runs, so the report goes to the desktop kit and not
        // to the scripted account.
        _g.T.Engine.Services.GameServices = new DesktopGameServicesKit();
        Prefs.SetInt(PrefsKeys.key_daliy_quest_count, 5);
        GameDataManager.Instance.LoginStatus = true;

        Achievements.DailyQuestAchievementCheck();
        _g.T.Step();

        // The count of 5 would set all three flags with an account that confirms; here they stay
        // unset, so the achievements remain open for a later check.
        Assert.All(AchievementManager.QuestSteps, s => Assert.False(Prefs.GetBool(Id(s.Setting), false)));
    }
}
