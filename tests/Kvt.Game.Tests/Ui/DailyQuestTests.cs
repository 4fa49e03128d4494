/*
 * Plays the daily quests through the quest popup of a QuestGame whose clock, stage count and
 * videos the test controls. A test stores the state of a day in the preferences, opens the popup,
 * presses its buttons by path, and lets engine time pass before reading the result. Two sets of
 * marks matter throughout: a clear flag per quest, which a replay takes back, and the day's
 * all-clear list, which it leaves alone. The all-clear bonus, the red dots and the lock on the
 * endless tab are checked on the same popup.
 */
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The day's quests through the quest popup, played as a player does: the reset, the draw, the clears, the replay, the bonus.</summary>
[Collection("Engine")]
public sealed class DailyQuestTests
{
    /// <summary>
    /// The suffixes complete the preference keys of a quest, such as key_daliy_quest_clear_hidden.
    /// </summary>
    private static readonly string[] Kinds = ["hidden", "time", "move"];

    /// <summary>
    /// A finished day with its bonus already taken. Each value differs from what a reset writes, so
    /// a reset can be told from an untouched day; the stage number 17 only has to be other than 0.
    /// </summary>
    private static void StoreADoneDay(string date)
    {
        Prefs.SetString(PrefsKeys.key_daliy_quest_reset_date, date);
        Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, "true,true,true");
        Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, true);
        foreach (var kind in Kinds)
        {
            Prefs.SetBool("key_daliy_quest_clear_" + kind, true);
            Prefs.SetInt("key_daliy_quest_stage_" + kind, 17);
        }
    }

    [Theory]
    [InlineData("2027-01-04", "2027-01-05T00:00:01", true)]
    [InlineData("2027-01-05", "2027-01-05T23:59:59", false)]
    // The device's clock moved back a day: the stored day is "in the future", and nothing resets.
    [InlineData("2027-01-06", "2027-01-05T10:00:00", false)]
    [InlineData("2026-12-25", "2027-01-05T10:00:00", true)]
    public void TheQuestPageResetsTheDayOnlyOnceLocalMidnightHasPassedSinceTheStoredDay(string stored, string now, bool resets)
    {
        using var g = new QuestGame(now: DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // The day must be stored before the popup opens, because opening the quest page is what
        // compares the dates and resets.
        StoreADoneDay(stored);
        var quests = g.OpenQuests();

        Assert.Equal(resets ? "false,false,false" : "true,true,true", Prefs.GetString(PrefsKeys.key_daliy_quest_all_clear, ""));
        Assert.Equal(!resets, Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false));
        Assert.All(Kinds, k =>
        {
            Assert.Equal(!resets, Prefs.GetBool("key_daliy_quest_clear_" + k, false));
            // The fallback of -1 tells a stored 0 from a key that is missing altogether.
            Assert.Equal(resets ? 0 : 17, Prefs.GetInt("key_daliy_quest_stage_" + k, -1));
        });
        // A reset stores the current day, the first ten characters of the time. Without a reset
        // the stored day stays, even when it lies ahead of the clock.
        Assert.Equal(resets ? now[..10] : stored, Prefs.GetString(PrefsKeys.key_daliy_quest_reset_date, ""));
        // The rows show it: to play after a reset, to replay (by a video) when cleared.
        Assert.Equal(resets, quests.mBtnChallenge[0].ActiveSelf);
        Assert.Equal(!resets, quests.mBtnReplay[0].ActiveSelf);
        Assert.Equal(resets ? "0/3" : "3/3", quests.mText_QuestCount!.Text);
    }

    /// <summary>
    /// Around open stage 200 the draw runs from 200 - 31 = 169 to 200 + 28 = 228. Low open stages
    /// are held at a bottom of 3, and for open stage 10 the range is 3 to 30. Near the end the top
    /// is the stage count less one: 68 of 69, or 999 of 1000.
    /// </summary>
    [Theory]
    [InlineData(40, 69, 9, 68)]
    [InlineData(40, 1000, 9, 68)]
    [InlineData(10, 1000, 3, 30)]
    [InlineData(33, 1000, 3, 61)]
    [InlineData(200, 1000, 169, 228)]
    // The range's top stops below the stage count (the last stage itself is never drawn).
    [InlineData(990, 1000, 959, 999)]
    public void AQuestStageIsDrawnAroundTheOpenStage(int open, int stages, int low, int high)
    {
        using var g = new QuestGame(stages: stages);
        g.Data.mOpenStageCount = open;
        // The widest range has 60 stages, so with even draws 3000 of them all but surely touch
        // both ends, and the minimum and maximum show the exact limits.
        var drawn = Enumerable.Range(0, 3000).Select(_ => PopupQuestChallenge.DailyQuestStage(g.Data)).ToList();
        Assert.Equal(low, drawn.Min());
        Assert.Equal(high, drawn.Max());
    }

    [Fact]
    public void TheHiddenQuestClearedTwiceInADayWithAReplayBetweenCountsTwiceAndPaysTwice()
    {
        using var g = new QuestGame(now: new DateTime(2027, 1, 5, 10, 0, 0));
        g.Data.mOpenStageCount = 10;
        var quests = g.OpenQuests();
        // Taken before the first round, so the later checks compare against the total of all
        // rounds: 20 more after the first and 40 more after the second.
        var gold = g.Data.GetGold();

        for (var round = 1; round <= 2; round++)
        {
            g.PressQuest("content/QuestPage/Quest_0/btn_challenge_0");
            g.T.Step(5);
            Assert.Equal(GamePlayManager.stageType.quest, g.Data.mStageType);
            Assert.Equal(GamePlayManager.QuestType.hidden, g.Data.mQuestType);
            var stage = Prefs.GetInt(PrefsKeys.key_daliy_quest_stage_hidden, 0);
            // The limits are those of the draw for open stage 10, set above.
            Assert.InRange(stage, 3, 30);
            Assert.Equal(stage, g.Play.mStageNumber);
            // The quest plays in place of the numbered stage: give-up shown, quest and menu buttons hidden.
            Assert.True(g.Play.mBtnQuestGiveup!.ActiveSelf);
            Assert.False(g.Play.mBtnDaliyQuest!.ActiveSelf);
            g.SolveFirstPair();
            // Leaves time for the clear to play out before the quest-clear popup is expected.
            g.T.Seconds(3.5f);
            Assert.NotNull(g.Shown(PopupNames.QuestClear));
            Assert.Equal(gold + (20 * round), g.Data.GetGold());
            g.Press("Canvas_Popup/Popup_QuestClear/content/btn_close");
            g.T.Step(5);
            // Fetched again, because the earlier reference dates from before the quest was played.
            quests = g.Quests!;
            // Closing the quest returns to the numbered stage 5, whatever stage was drawn for the
            // quest.
            Assert.Equal(5, g.Play.mStageNumber);
            Assert.Equal(round, Prefs.GetInt(PrefsKeys.key_daliy_quest_count, 0));
            Assert.True(quests.mBtnReplay[0].ActiveSelf);
            Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.QuestCleared), quests.mTextTitle[0]!.Text);
            if (round == 1)
            {
                // The replay: a video, then the quest is open again on a stage drawn anew.
                g.PressQuest("content/QuestPage/Quest_0/btn_replay_0");
                g.T.Seconds(0.3f);
                Assert.True(quests.mBtnChallenge[0].ActiveSelf);
                // 0 means that no stage is drawn yet, so the next challenge draws a new one.
                Assert.Equal(0, Prefs.GetInt(PrefsKeys.key_daliy_quest_stage_hidden, -1));
                Assert.False(Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_hidden, true));
                // The list still counts the hidden quest as done today although its clear flag is
                // gone. That is what keeps a replay from costing the player the all-clear bonus.
                Assert.Equal("true,false,false", Prefs.GetString(PrefsKeys.key_daliy_quest_all_clear, ""));
            }
        }
        Assert.Equal(2, Prefs.GetInt(PrefsKeys.key_daliy_quest_count, 0));
    }

    [Theory]
    [InlineData(Kvt.TestSupport.ScriptedAdKit.ShowOutcome.Reward, true)]
    [InlineData(Kvt.TestSupport.ScriptedAdKit.ShowOutcome.CloseWithoutReward, false)]
    public void AfterAReplayTheAllClearBonusStaysOpenAndPaysFiftyOnce(Kvt.TestSupport.ScriptedAdKit.ShowOutcome video, bool replayed)
    {
        using var g = new QuestGame(now: new DateTime(2027, 1, 5, 10, 0, 0));
        StoreADoneDay("2027-01-05");
        // Undoes the taken bonus of the stored day, leaving all three quests cleared and the bonus
        // unclaimed.
        Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false);
        var quests = g.OpenQuests();
        // Set before the press, since the replay button starts the video. A video closed without a
        // reward leaves the quest cleared.
        g.Ads.NextShow = video;
        g.PressQuest("content/QuestPage/Quest_1/btn_replay_1");
        g.T.Seconds(0.3f);
        Assert.Equal(!replayed, Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_time, false));
        Assert.Equal(replayed, quests.mBtnChallenge[1].ActiveSelf);

        // Holds for both rows: the bonus can be claimed even while the time quest is open again
        // after its replay.
        Assert.True(quests.mBtnAllClear!.Interactable);
        Assert.Same(quests.sp_AllClearBtn[0], quests.mBtnAllClear.Node.GetComponent<UiImage>()!.Sprite);
        var gold = g.Data.GetGold();
        g.PressQuest("content/QuestPage/AllClear/btn_allclear");
        g.T.Seconds(0.5f);
        Assert.NotNull(g.Shown(PopupNames.GoldReward));
        Assert.Equal(gold + 50, g.Data.GetGold());
        Assert.True(quests.mAllClearBox!.ActiveSelf);
        Assert.False(quests.mBtnAllClear.Node.ActiveSelf);
        // The button is hidden by now, so its handler is called directly; the gold must not grow
        // by another 50.
        quests.OnClick_AllClearReward();
        Assert.Equal(gold + 50, g.Data.GetGold());
    }

    /// <summary>
    /// The button's dot stands for either cause, the day or the endless mode, while each tab's dot
    /// stands for its own. With the day done and news of the endless mode, the button and the
    /// endless tab carry one and the quest tab does not.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, true, true, false, true)]
    [InlineData(false, true, true, true, true)]
    public void TheRedDotsShowWhatIsLeftOfTheDayAndNewsOfTheEndlessMode(bool allDone, bool infiniteNews, bool buttonDot, bool questTabDot, bool infiniteTabDot)
    {
        using var g = new QuestGame(now: new DateTime(2027, 1, 5, 10, 0, 0));
        StoreADoneDay("2027-01-05");
        // The three quests are cleared in every row, so the unclaimed bonus alone is what can be
        // left of the day.
        Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, allDone);
        Prefs.SetBool(PrefsKeys.key_infinite_redot, infiniteNews);
        // 60 open stages are above the 50 that the endless tab needs, so the later press switches
        // the page.
        g.Data.mOpenStageCount = 60;
        g.Data.mStageNumber = 5;
        g.Open(GamePlayManager.stageType.normal);
        Assert.Equal(buttonDot, g.Play.mQuestRedot!.ActiveSelf);

        // On the quest page: the page shown carries no dot; the endless tab's tells of news.
        g.Press("Canvas_UI/NormalUI/btn_quest");
        g.T.Seconds(0.3f);
        var quests = g.Quests!;
        Assert.False(g.Play.mQuestRedot.ActiveSelf);
        Assert.False(quests.mRedot[0]!.ActiveSelf);
        Assert.Equal(infiniteTabDot, quests.mRedot[1]!.ActiveSelf);
        // Opened again on the endless page (remembered): now the quest tab's dot tells what is left of the day.
        g.PressQuest("content/btn_tab_infinite");
        g.T.Seconds(0.3f);
        g.PressQuest("content/btn_back");
        g.T.Seconds(0.3f);
        g.Press("Canvas_UI/NormalUI/btn_quest");
        g.T.Seconds(0.3f);
        Assert.Equal(questTabDot, quests.mRedot[0]!.ActiveSelf);
        Assert.False(quests.mRedot[1]!.ActiveSelf);
        // Starting a run is the news read.
        g.PressQuest("content/InfinitePage/btn_infinite");
        g.T.Step(3);
        // The fallback is true, so this passes only if starting the run stored false.
        Assert.False(Prefs.GetBool(PrefsKeys.key_infinite_redot, true));
        Assert.Equal(GamePlayManager.stageType.infinite, g.Data.mStageType);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void TheEndlessTabOpensFromFiftyOpenStagesAndBelowShowsTheLockMessage(int open, bool switches)
    {
        using var g = new QuestGame();
        g.Data.mOpenStageCount = open;
        var quests = g.OpenQuests();
        g.Press("Canvas_Popup/Popup_Quest_Challenge/content/btn_tab_infinite");
        g.T.Seconds(0.3f);

        Assert.Equal(switches ? 1 : 0, Prefs.GetInt(PrefsKeys.key_quest_page, 0));
        Assert.Equal(switches, quests.mInfinitePage!.ActiveSelf);
        Assert.Equal(!switches, quests.mQuestPage!.ActiveSelf);
        var message = g.Shown(PopupNames.Basic)?.GetComponent<PopupBasic>()?.mTextMes?.Text;
        // The message names the required 50 stages. When the tab opens there is no message box,
        // and the text read through it is null.
        Assert.Equal(switches ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Instance.LocalizingText(TextKeys.InfiniteLocked), 50), message);
        // The page is remembered: the popup opens on it the next time.
        g.Press("Canvas_Popup/Popup_Quest_Challenge/content/btn_back");
        g.T.Seconds(0.3f);
        if (!switches)
        {
            // The locked tab left the quest page as the stored one, so there is no endless page to
            // come back to.
            return;
        }
        g.Press("Canvas_UI/NormalUI/btn_quest");
        g.T.Seconds(0.3f);
        Assert.True(g.Quests!.mInfinitePage!.ActiveSelf);
    }
}
