/*
 * Turns a finished or failed board into its outcome. SuccessCheck counts the complete cylinders,
 * sets mSuccess once and starts the success routine of the current mode, while TextMoveCount and
 * TimeModeStart block taps when a limit runs out. GameOverCheck then waits for the animations and
 * lets a solved board win over the limit. The parts work together through mSuccess,
 * mTimeModeStart, mTimer and mClickPrevent. Normal and quest clears store their progress and
 * rewards before their result popup opens.
 */
using System.Collections;
using System.Globalization;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>Solving a board, its stars and rewards, and the move and time limits of quests.</summary>
public partial class GamePlayManager
{
    public const string ClockFormatSeconds = "{0:D2}<size=33>.{1:D2}</size>";
    public const string ClockFormatMinutes = "{0:D1}:{1:D2}<size=33>.{2:D2}</size>";
    public static readonly Color LackOfTimeColor = new(1f, 0.2627451f, 0.2627451f, 1f);

    /// <summary>The success callback of every move's target: when the last filled cylinder completes, the board is solved.</summary>
    public void SuccessCheck()
    {
        // The success routines wait before they pay, so another cylinder's callback can arrive in
        // the meantime; without this guard the rewards would be paid twice.
        if (mSuccess)
        {
            return;
        }
        // Counts cylinders whose on-screen status is Success, so a move still in flight does not
        // count yet. The target was fixed at the deal: five filled and two empty cylinders need
        // five, the tutorial needs one. Passing true plays the score animation even when the board
        // is not solved yet.
        if (SuccessCount(true) != mSuccessColorCount)
        {
            return;
        }
        mSuccess = true;
        // Endless mode is named explicitly because mQuestType cannot tell it apart: the clock in
        // TimeModeStart runs only while mQuestType is time, in endless rounds too.
        AnalyticsGameData.Of(Engine).ItemUseEvent(Data.mStageType == stageType.infinite ? QuestType.infinite : Data.mQuestType);
        switch (Data.mStageType)
        {
            case stageType.quest:
                StartRoutine(QuestStageSuccess());
                break;
            case stageType.infinite:
                StartRoutine(InfiniteStageSuccess());
                break;
            // Hidden stages end here as well as normal ones.
            default:
                StartRoutine(NormalStageSuccess());
                break;
        }
    }

    /// <summary>The test build's shortcut: the numbered stage being played counts as cleared, as a solve would.</summary>
    public void StageClearQA()
    {
        if (mSuccess || Data.mStageType is stageType.quest or stageType.infinite)
        {
            return;
        }
        mSuccess = true;
        StartRoutine(NormalStageSuccess());
    }

    /// <summary>Cylinders that are complete; also refreshes the endless mode's score line.</summary>
    public int SuccessCount(bool ani)
    {
        // The round's score is worked out afresh from the number of complete cylinders and added
        // to the stored InfinitePlayScore only for display, so repeated calls do not add it twice.
        var n = mCylinderList.Values.Count(c => c.mStatus == status.Success);
        mInfiniteSuccessScore = n * Strings.INFINITE_CUP_SCORE;
        var score = Data.InfinitePlayScore + mInfiniteSuccessScore;
        if (mText_InfiniteScore is not null)
        {
            mText_InfiniteScore.Text = GameDataManager.GetThousandCommaText(score, LocalizationManager.Of(Engine));
            if (ani)
            {
                mText_InfiniteScore.Node.GetComponent<Animation>()?.Play(InfiniteScoreAniName);
            }
        }
        if (mText_InfiniteHighScore is not null)
        {
            // Shows the larger of the saved record and the current score; the record itself is not
            // saved here.
            mText_InfiniteHighScore.Text = GameDataManager.GetThousandCommaText(Math.Max(score, Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0)), LocalizationManager.Of(Engine));
        }
        return n;
    }

    /// <summary>
    /// Ends a numbered stage: stars, perfect clear, gauge and gold first, then the step to the next
    /// stage, and last the popup that reports them. The stage number is kept in n because
    /// mStageNumber of the data store may move on before the popup is filled.
    /// </summary>
    public IEnumerator NormalStageSuccess()
    {
        var data = Data;
        var server = GameServerManager.Of(Engine);
        yield return Wait.Seconds(0.5f);
        SoundManager.Of(Engine).ShowSoundPlay(soundType.clear);
        // CylinderSetting deals a stage as hidden only while this is false, so the choice to drop
        // the marks ends with the stage it was made for.
        data.NoHidden = false;
        var n = mStageNumber;
        var s = data.GetStarScore(n, mUndoUseCount);
        // Read before this clear is stored: its scores decide what counts as an improvement, and
        // its clear mark tells a first clear from a replay.
        var r = data.GetStageUserData(n);
        if (s > r.starScore)
        {
            data.SetStarScore(n, true, s, r.starWeekScore);
            server.SaveRankScore(GameServerManager.RankType.all, null);
        }
        // The weekly score is judged apart from the best one, so a replay can count for the week
        // without beating the record. With a best of 3, a weekly score of 1 and 2 stars now, the
        // best stays 3 and the week becomes 2.
        if (s > r.starWeekScore)
        {
            data.SetStarScore(n, true, Math.Max(data.GetStarScore(n), s), s);
            server.WeekLeaderBoardInfo(s, ok =>
            {
                // The weekly rank is sent only once the server has answered, and then only if it
                // agreed or the stored round matches the server's.
                if (ok || Prefs.GetInt(PrefsKeys.key_week_rank_round, 1) == data.serverWeekRankRound)
                {
                    server.SaveRankScore(GameServerManager.RankType.week, null);
                }
            });
        }
        AchievementManager.Of(Engine).StarAchievementCheck();
        server.StageAllDataSave(null, null);
        var perfect = PerfectClear(n);

        float p = 0, g = 0;
        var gold = 0;
        // Only a first clear fills the gauge; a replay reports 0 for both gauge values and pays no
        // gold.
        if (!r.clear)
        {
            data.mOpenStageCount++;
            p = data.GetStageClearRewardPercent(n);
            g = Prefs.GetFloat(PrefsKeys.key_stage_clear_gauge, 0);
            var d = p + g;
            // A full gauge pays once and keeps the remainder: 80 saved plus 30 earned gives 110,
            // so gold is drawn and 10 is stored. The popup gets the 80 and the 30, not the new
            // value.
            if (d >= 100)
            {
                gold = ClearRewardGold();
                d %= 100;
            }
            Prefs.SetFloat(PrefsKeys.key_stage_clear_gauge, d);
            server.ClientDataSave(PrefsKeys.key_stage_clear_gauge, d.ToString(CultureInfo.InvariantCulture), false, "StageClear Gauge", null);
            AnalyticsGameData.Of(Engine).StageEvent();
        }
        var next = false;
        // FillStageTable ends the table at the first gap, so a count of at least n + 1 means that
        // stage n + 1 exists. On the last stage the number stays and the popup is told there is no
        // next one.
        if (data.GetStageCount() >= n + 1)
        {
            // A stored stage the stage table does not hold (a shorter or damaged file) stays stored as it was.
            if (data.GetStageData(data.mStageNumber) is not null)
            {
                data.mStageNumber = n + 1;
            }
            next = true;
        }
        PopupManager.Of(Engine).Popup_StageClear(new ClearResultData
        {
            firstClear = !r.clear,
            starScore = s,
            clearGauge = p,
            saveGauge = g,
            nextStage = next,
            rewardGold = gold,
            perfectMoves = perfect,
        });
    }

    /// <summary>The memo of the perfect clears' save.</summary>
    public const string PerfectMemo = "Perfect Clear";

    /// <summary>
    /// A clear in the stage's proven shortest number of moves: stored (and sent to the game server under its own key
    /// when it is new); returns the moves, 0 when the clear took more or the stage has no proven shortest.
    /// </summary>
    public int PerfectClear(int stage)
    {
        var shortest = Data.GetStageShortest(stage);
        // Compares mMovesTaken, not the mMoveCount that the quest limit uses. With a shortest of
        // 12, 12 moves return 12 and 13 return 0.
        if (shortest <= 0 || mMovesTaken != shortest)
        {
            return 0;
        }
        // On a repeated perfect clear nothing is sent, yet the moves are still returned for the
        // popup.
        if (Data.SetPerfect(stage) is { } text)
        {
            GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_stage_perfect, text, false, PerfectMemo, null);
        }
        return shortest;
    }

    /// <summary>Draws and pays the clear-gauge gold.</summary>
    public int ClearRewardGold()
    {
        var gold = Data.GetClearOpenGold();
        Data.Gold_Save(gold, GameDataManager.goldType.free, "StageClear 보상");
        return gold;
    }

    public IEnumerator QuestStageSuccess()
    {
        // Stops the clock before the wait; otherwise TimeModeStart would go on counting down on a
        // board already solved.
        mTimeModeStart = false;
        yield return Wait.Seconds(0.5f);
        var data = Data;
        data.DailyQuestClearSave(data.mQuestType);
        data.Gold_Save(int.Parse(Strings.DAILY_QUEST_GOLD, CultureInfo.InvariantCulture), GameDataManager.goldType.free, "일일퀘 보상");
        AchievementManager.Of(Engine).DailyQuestAchievementCheck();
        PopupManager.Of(Engine).Popup_QuestStageClear();
    }

    /// <summary>The move counter of a move quest; taps stop for good once the limit is reached.</summary>
    public void TextMoveCount()
    {
        // Without stage data the limit is 0, which is reached at once and blocks taps. With a
        // limit of 20, taps stop when the count reaches 20.
        var limit = mStageData?.moveModeCount ?? 0;
        if (mMoveCount >= limit)
        {
            mClickPrevent = true;
        }
        if (mTextQuest is not null)
        {
            mTextQuest.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", mMoveCount, limit);
        }
    }

    /// <summary>The clock text for a number of seconds left ("09" and small "25"; "1:05" and small "50").</summary>
    public static string ClockText(float timer)
    {
        // Expects zero or more; TimeModeStart clamps before calling. Parts are cut, not rounded:
        // 65.5 gives 1 minute, 65 % 60 = 5 seconds and 50 hundredths.
        var m = (int)(timer / 60);
        var sec = (int)timer % 60;
        var h = (int)((timer - (int)timer) * 100);
        return m <= 0
            ? string.Format(CultureInfo.InvariantCulture, ClockFormatSeconds, sec, h)
            : string.Format(CultureInfo.InvariantCulture, ClockFormatMinutes, m, sec, h);
    }

    /// <summary>
    /// Runs as an endless loop, one step a frame. After time runs out it idles, and counts again
    /// only if mTimeModeStart is set once more. Endless mode first waits for its banner and then
    /// starts the round.
    /// </summary>
    public IEnumerator TimeModeStart(bool restart)
    {
        if (Data.mStageType == stageType.infinite)
        {
            yield return Wait.Seconds(InfiniteBannerSeconds);
            InfiniteRoundStart(restart);
        }
        mTimeModeStart = true;
        while (true)
        {
            // The clock stands still while a popup is open, and for quests that are not timed.
            if (Data.mQuestType == QuestType.time && mTimeModeStart && !PopupManager.Of(Engine).PopupActiveSelf())
            {
                mTimer -= Engine.Time.DeltaTime;
                SetClock(ClockText(Math.Max(mTimer, 0)));
                if (mTimer <= 0)
                {
                    // Cleared before GameOverCheck starts, which accepts a timeout only with this
                    // flag off; it also keeps the next frame from starting a second check.
                    mTimeModeStart = false;
                    SetClock("0");
                    mClickPrevent = true;
                    StartRoutine(GameOverCheck());
                }
                else if (mTimer < 10 && !mLackOfTimeColor)
                {
                    // Remembers that the colour is set, so it is applied once, on the first
                    // counted frame below 10 seconds, and not on each later one.
                    mLackOfTimeColor = true;
                    if (mText_Timer is not null)
                    {
                        mText_Timer.Color = LackOfTimeColor;
                    }
                    if (mText_InfiniteTimer is not null)
                    {
                        mText_InfiniteTimer.Color = LackOfTimeColor;
                    }
                }
            }
            yield return null;
        }
    }

    private void SetClock(string text)
    {
        if (mText_Timer is not null)
        {
            mText_Timer.Text = text;
        }
        if (mText_InfiniteTimer is not null)
        {
            mText_InfiniteTimer.Text = text;
        }
    }

    public IEnumerator GameOverCheck()
    {
        yield return Wait.Seconds(0.1f);
        bool animating;
        do
        {
            // Tested before the wait, so the loop ends a tenth of a second after the first check
            // that finds nothing moving. With the wait above, at least 0.2 seconds pass, which
            // gives a last completion time to report.
            animating = GetAnimationPlay();
            yield return Wait.Seconds(0.1f);
        }
        while (animating);
        // A last move that solves the board is a clear, whichever of the two checks runs first.
        if (mSuccess || (mBoard?.IsSolved(mSuccessColorCount) ?? false))
        {
            yield break;
        }
        var data = Data;
        // The limits are tested again because the waits leave time for them to change: if the
        // clock runs again or time is left, no game over follows.
        if (data.mQuestType == QuestType.move && mMoveCount >= (mStageData?.moveModeCount ?? 0))
        {
            PopupManager.Of(Engine).Popup_GameOver();
        }
        else if (data.mQuestType == QuestType.time && !mTimeModeStart && mTimer <= 0)
        {
            if (data.mStageType == stageType.infinite)
            {
                InfiniteTimeOver();
            }
            else
            {
                PopupManager.Of(Engine).Popup_GameOver();
            }
        }
    }
}
