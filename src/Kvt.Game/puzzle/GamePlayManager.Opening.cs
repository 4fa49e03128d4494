/*
 * Runs the play screen's opening as a routine started from Start. It resets what belongs to the
 * last board, picks the stage number and captions by mode, builds the cylinders, hands out the
 * items and lastly starts the clock for time quests and endless rounds. RetryStage steers several
 * of these steps, so it is cleared only at the end. PlayableStage guards the normal mode against a
 * stored stage the table lacks, and GameResolution fits the board to the screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Services;

namespace Kvt.Game.Puzzle;

/// <summary>The play screen opening: the mode's captions, the board, the items and the clock.</summary>
public partial class GamePlayManager
{
    public override void Start()
    {
        Engine.Autoplay = this;
        StartRoutine(Opening());
    }

    public override void OnDestroy()
    {
        // Clears the slot only while it still holds this manager, so another one that has
        // registered since keeps its place.
        if (Engine.Autoplay == this)
        {
            Engine.Autoplay = null;
        }
    }

    public override void OnEnable() => TimeGoldRewardCheck();

    /// <summary>Shows the timed-gold red dot when the gift is ready.</summary>
    public void TimeGoldRewardCheck() => mTimeGoldRedot?.SetActive(Data.TimeGoldRewardDateCheck());

    // ---- opening ----

    private IEnumerator Opening()
    {
        var data = Data;
        mBtnQA?.SetActive(Strings.QA && data.mStageType != stageType.quest);
        GameResolution();
        // The camera stays off across the yield and comes back when the routine resumes, after the
        // board has been scaled.
        mCamera?.Node.SetActive(false);
        mClickBlock?.SetActive(false);
        yield return null;
        mCamera?.Node.SetActive(true);

        // A retry keeps the extra slot already gained; any other opening starts without it. This
        // must precede PlayBaseItem, which reads SlotAdd to decide on the free slot.
        if (!data.RetryStage)
        {
            data.SlotItemReset();
        }
        mRankingRedot?.SetActive(Prefs.GetBool(PrefsKeys.key_week_rank_reward, false) || Prefs.GetBool(PrefsKeys.key_infinite_rank_reward, false));
        var analytics = AnalyticsGameData.Of(Engine);
        analytics.StageEventReset();
        CostumeChange();
        FirstPlayItem();
        mNormalUI?.SetActive(true);
        mInfiniteUI?.SetActive(false);

        switch (data.mStageType)
        {
            case stageType.quest:
                analytics.QuestStageEnterEvent(data.mQuestType);
                data.NoHidden = false;
                mStageNumber = data.mQuestStageNumber;
                mTextStage?.SetActive(false);
                mTextQuest?.Node.SetActive(true);
                break;
            case stageType.infinite:
                analytics.InfiniteEnterEvent();
                data.NoHidden = true;
                mNormalUI?.SetActive(false);
                // A retry replays the stored stage, while a new round asks for another. The number
                // is stored at once, so a later retry finds the same stage.
                mStageNumber = data.RetryStage ? data.InfiniteStageNumber : data.InfiniteStage();
                data.InfiniteStageNumber = mStageNumber;
                break;
            default:
                analytics.StageEnterEvent();
                // Overwrites the type a former quest may have left behind.
                data.mQuestType = QuestType.normal;
                mTextStage?.SetActive(true);
                mTextQuest?.Node.SetActive(false);
                mStageNumber = PlayableStage(data);
                if (mTextStageNum is not null)
                {
                    mTextStageNum.Text = mStageNumber.ToString(CultureInfo.InvariantCulture);
                }
                // Stage 1 is played as the tutorial, without the game UI, and mTutorial also makes
                // the hint button do nothing. Stage 2 keeps the game UI but shows its own tutorial
                // text, and both hide the shop button.
                mTutorial = mStageNumber == 1;
                mGameUI?.SetActive(mStageNumber != 1);
                mTutorialObj?.SetActive(mStageNumber is 1 or 2);
                mBtnShop?.SetActive(mStageNumber is not (1 or 2));
                mText_Tutorial_1?.SetActive(mStageNumber == 1);
                mImage_Tutorial?.SetActive(mStageNumber == 1);
                mText_Tutorial_2?.SetActive(mStageNumber == 2);
                if (mStageNumber == 1)
                {
                    analytics.FirstInGameEnter();
                }
                break;
        }

        // The stage number and mode flags are settled above; the clock code below reads mStageData
        // only after this call.
        CylinderSetting();
        PlayBaseItem();

        if (data.mStageType == stageType.quest)
        {
            switch (data.mQuestType)
            {
                case QuestType.hidden when mTextQuest is not null:
                    mTextQuest.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.HiddenQuestCaption);
                    break;
                case QuestType.move when mTextQuest is not null:
                    mTextQuest.MaxSize = 45;
                    TextMoveCount();
                    break;
                case QuestType.time:
                    mTextStage?.SetActive(false);
                    mTextQuest?.Node.SetActive(false);
                    mTimerObj?.SetActive(true);
                    // Without stage data the clock is set to 0 seconds.
                    mTimer = mStageData?.TimeModeSec ?? 0;
                    StartRoutine(TimeModeStart(data.RetryStage));
                    break;
            }
        }
        else if (data.mStageType == stageType.infinite)
        {
            // Sets mTimer, including a new round's bonus, before the clock routine is started.
            InfiniteOpening(data.RetryStage);
            StartRoutine(TimeModeStart(data.RetryStage));
        }
        DailyQuestCheck();
        // Cleared after its last reader, so the next opening counts as new unless the flag is set
        // again.
        data.RetryStage = false;
    }

    /// <summary>
    /// The stored stage to play; one outside the stage file (an old save, a shorter or damaged file) is played as the
    /// last open stage that exists, while the stored stage stays as it was, so a repaired file finds it again.
    /// </summary>
    private static int PlayableStage(GameDataManager data)
    {
        var stage = data.mStageNumber;
        var count = data.GetStageCount();
        // An empty table returns the stored number unchanged; Math.Clamp would throw with a
        // maximum of 0 below its minimum of 1.
        if (count == 0 || data.GetStageData(stage) is not null)
        {
            return stage;
        }
        // With 200 stages, a stored stage 250 and 230 open stages, stage 200 is played; an open
        // count of 0 gives stage 1.
        var fallback = Math.Clamp(data.mOpenStageCount, 1, count);
        Core.Log.Error($"stored stage {stage} is not in the stage table; playing stage {fallback}");
        return fallback;
    }

    /// <summary>Scales the board to the screen's shape: the width-to-height ratio against 9:16, never above 1.</summary>
    public void GameResolution()
    {
        if (mInGameField is null)
        {
            return;
        }
        var size = Engine.ReferenceSize;
        // A 1080 by 2400 screen gives 0.45 × 16 / 9 = 0.8, so the board shrinks to fit the
        // narrower shape. At 9:16 the result is 1, and a wider screen, such as 3:4 with 1.33, is
        // capped there.
        var s = Math.Min(size.X / size.Y * 16f / 9f, 1f);
        mInGameField.LocalScale = new Vector3(s, s, 1);
        _fieldBaseScale = mInGameField.LocalScale;
    }
}
