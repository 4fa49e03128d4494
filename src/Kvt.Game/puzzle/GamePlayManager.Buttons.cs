/*
 * Routes the play screen's named buttons to popups and holds other screen-level reactions:
 * retrying a stage, setting the quest buttons and red dot, repainting after a costume or pattern
 * change, and granting the first-play items. OnClick opens a popup or ends the run; where the
 * player must choose, the answer arrives later in a callback, which may reload the scene through
 * GameSceneLoad. Whatever the reloaded scene needs, such as RetryStage, is written to the player
 * data store before that load. One-time grants are guarded by flags in Prefs.
 */
using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>The screen's buttons, retry, the quest red dot, costumes and the first-play gifts.</summary>
public partial class GamePlayManager
{
    public void OnClick(string name)
    {
        var popups = PopupManager.Of(Engine);
        var data = Data;
        switch (name)
        {
            case "btn_reward":
                popups.Popup_TimeGoldReward();
                break;
            case "btn_ranking":
                // On stage 1 outside a quest the button does nothing, and returning here leaves
                // the red dot as it was.
                if (mStageNumber == 1 && data.mStageType != stageType.quest)
                {
                    return;
                }
                mRankingRedot?.SetActive(false);
                // A restricted nickname is handled before the login state, so it blocks the
                // ranking even for a signed-in player. A signed-out player gets a one-button
                // notice whose callback opens the account popup whatever the answer.
                if (data.RestrictedNicName is not null)
                {
                    popups.Popup_Restricted();
                }
                else if (data.LoginStatus)
                {
                    popups.Popup_Rangking();
                }
                else
                {
                    popups.Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.SignInRequired), _ => popups.Popup_Account(), backClose: true);
                }
                break;
            case "btn_quest_giveup":
                popups.Popup_Basic(PopupManager.BasicType.Two, LocalizationManager.Of(Engine).LocalizingText(TextKeys.GiveUpConfirm), yes =>
                {
                    if (!yes)
                    {
                        return;
                    }
                    // An endless run ends through InfiniteResult; a run of another type goes
                    // straight back to a normal stage.
                    if (data.mStageType == stageType.infinite)
                    {
                        InfiniteResult();
                    }
                    else
                    {
                        data.GameSceneLoad(stageType.normal);
                    }
                }, backClose: true);
                break;
            case "btn_quest":
                PopupQustChallenge();
                break;
            case "btn_infinite_giveup":
                InfiniteResult();
                break;
            case "btn_QA":
                popups.Popup_QA();
                break;
            case "btn_menu":
                popups.Popup_Menu();
                break;
        }
    }

    /// <summary>
    /// Putting the dot out here is not stored: the next DailyQuestCheck works it out again from the
    /// saved flags.
    /// </summary>
    public void PopupQustChallenge()
    {
        mQuestRedot?.SetActive(false);
        PopupManager.Of(Engine).Popup_QustChallenge();
    }

    public void OnClick_Retry()
    {
        var data = Data;
        // The time left is stored as soon as the retry popup is asked for, whatever the player
        // then answers.
        data.InfinitePlayTime = mTimer;
        PopupManager.Of(Engine).Popup_Retry(mHidden, mMoveCount, answer =>
        {
            // This answer keeps the board and its move count and has each cylinder run
            // HiddenDeleteAll. The spelling must match the string the popup passes, because any
            // other answer restarts the stage.
            if (answer == "NoHiden")
            {
                foreach (var c in mCylinderList.Values)
                {
                    c.HiddenDeleteAll();
                }
                return;
            }
            AnalyticsGameData.Of(Engine).ItemUseEvent(data.mStageType == stageType.infinite ? QuestType.infinite : data.mQuestType);
            data.RetryStage = true;
            data.GameSceneLoad(data.mStageType);
        });
    }

    public void DailyQuestCheck()
    {
        var data = Data;
        // The dot goes out only when all four daily flags are set and the endless-mode flag is
        // not. A missing flag reads as false, so three cleared quests without the all-clear reward
        // still leave the dot lit.
        var allDone = Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_hidden, false) && Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_time, false)
            && Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_move, false) && Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false)
            && !Prefs.GetBool(PrefsKeys.key_infinite_redot, false);
        mQuestRedot?.SetActive(!allDone);
        if (data.mStageType == stageType.quest)
        {
            mBtnDaliyQuest?.SetActive(false);
            mBtnMenu?.SetActive(false);
            mBtnQuestGiveup?.SetActive(true);
        }
        else if (data.questPopup)
        {
            // Cleared before the popup opens, so the request is served once. During a quest this
            // branch is not reached, and the request waits for a later call outside one.
            data.questPopup = false;
            PopupQustChallenge();
        }
    }

    /// <summary>Every cylinder re-reads its pictures; the background follows the applied background costume.</summary>
    public void CostumeChange()
    {
        foreach (var c in mCylinderList.Values)
        {
            c.ImageSetting();
        }
        if (mBg is null)
        {
            return;
        }
        var a = Data.GetApplyCostume(3);
        var pattern = mBg.Node.ChildCount > 0 ? mBg.Node.GetChild(0) : null;
        // Whether a colour sprite exists decides the kind of background: a colour with the pattern
        // child drawn over it, or one whole picture with the pattern child hidden.
        var color = Resources.LoadOptionalSprite(AssetNames.BackgroundColor(a));
        if (color is not null)
        {
            mBg.Sprite = color;
            if (pattern is not null)
            {
                pattern.SetActive(true);
                if (pattern.GetComponent<UiImage>() is { } img)
                {
                    img.Sprite = Resources.LoadSprite(AssetNames.BackgroundPattern(a));
                }
            }
        }
        else
        {
            mBg.Sprite = Resources.LoadSprite(AssetNames.Background(a));
            pattern?.SetActive(false);
        }
    }

    /// <summary>After the colour-blind switch changes.</summary>
    public void ColorModeCheck()
    {
        foreach (var c in mCylinderList.Values)
        {
            c.ColorPatternOnOff();
        }
    }

    /// <summary>
    /// Each grant tests its own flag first, so a repeated call changes nothing already given. Item
    /// 0 of each costume type, from 1 to COSTUME_TYPE_COUNT, is marked as bought.
    /// </summary>
    public void FirstPlayItem()
    {
        var data = Data;
        Prefs.SetBool(PrefsKeys.key_first_play, true);
        for (var t = 1; t <= Strings.COSTUME_TYPE_COUNT; t++)
        {
            var key = PrefsKeys.CostumeBuyKey(t, 0);
            if (!Prefs.GetBool(key, false))
            {
                Prefs.SetBool(key, true);
            }
        }
        if (!Prefs.GetBool(PrefsKeys.key_first_gold_reward, false))
        {
            // The flag is set before the gold is paid, so a second call cannot pay it again; the
            // same key is then sent to the game server.
            Prefs.SetBool(PrefsKeys.key_first_gold_reward, true);
            data.Gold_Save(int.Parse(Strings.FIRST_GOLD, CultureInfo.InvariantCulture), GameDataManager.goldType.free, "최초 접속 골드");
            GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_first_gold_reward, "true", false, "최초 접속 골드 수령", null);
        }
    }
}
