/*
 * Counts, spends and refills the two board items, undo and the extra slot. Each item's stock is
 * the sum of two stored numbers, the board's free ones and the bought ones. PlayBaseItem sets the
 * free numbers when a board opens, and the count checks redraw badges and buy buttons from the
 * sums. A click handler first tests whether the board may change, opens the purchase popup when
 * the stock is empty, and otherwise changes the board, spends through UseItem and then redraws, in
 * that order, so the badges show the new stock.
 */
using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>The undo and extra-slot items.</summary>
public partial class GamePlayManager
{
    /// <summary>
    /// Overwrites both free counts, so free items left from an earlier board do not carry over;
    /// bought counts are not touched. Ends by redrawing the badges, the hint's included.
    /// </summary>
    public void PlayBaseItem()
    {
        var data = Data;
        Prefs.SetInt(PrefsKeys.key_undobasecount, FreeUndoPerBoard);
        // On a retry the opening keeps the slot state, so a board that already has its extra
        // cylinder gets no second free slot.
        var freeSlot = !data.SlotAdd && data.mStageType != stageType.infinite && data.mOpenStageCount <= FreeSlotMaxOpenStage;
        Prefs.SetInt(PrefsKeys.key_slotbasecount, freeSlot ? 1 : 0);
        UndoCountCheck();
        SlotCountCheck();
        HintCountCheck();
    }

    private int UndoCount => Prefs.GetInt(PrefsKeys.key_undobasecount, 0) + Prefs.GetInt(PrefsKeys.key_undobuycount, 0);

    private int SlotCount => Prefs.GetInt(PrefsKeys.key_slotbasecount, 0) + Prefs.GetInt(PrefsKeys.key_slotbuycount, 0);

    public void UndoCountCheck()
    {
        var n = UndoCount;
        ShowCount(mUndoCountNotice, n);
        mBtnUndoBuy?.SetActive(n == 0);
    }

    public void SlotCountCheck()
    {
        var data = Data;
        // Once the floor reaches mMaxFloor, mSlotMax is set and SlotItemAdd refuses further use,
        // whatever stock is left.
        if (data.SlotitamFloor < mMaxFloor)
        {
            var n = SlotCount;
            ShowCount(mSlotCountNotice, n);
            mBtnSlotBuy?.SetActive(n == 0);
            // n is free plus bought: one free slot alone shows the icon, but one free and two
            // bought make 3 and hide it.
            mSlotFreeIcon?.SetActive(data.mStageType != stageType.infinite && data.mOpenStageCount <= FreeSlotMaxOpenStage && n == 1);
        }
        else
        {
            mSlotMax = true;
            mSlotCountNotice?.SetActive(false);
            mBtnSlotBuy?.SetActive(false);
        }
    }

    /// <summary>
    /// The number is written into the badge's first child even when the badge is hidden at zero.
    /// </summary>
    private static void ShowCount(Node? badge, int n)
    {
        if (badge is null)
        {
            return;
        }
        badge.SetActive(n > 0);
        if (badge.ChildCount > 0 && badge.GetChild(0).GetComponent<UiText>() is { } text)
        {
            text.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Takes back the last move. Refused while balls move, while a cylinder is selected, after success, and once
    /// taps are off for good (a move quest's last move, or time up): the board is over then, and taking a move back
    /// would leave it with taps off and no end.
    /// </summary>
    public void OnClick_Undo()
    {
        if (GetAnimationPlay() || mSelectCylinder >= 0 || mSuccess || mClickPrevent)
        {
            return;
        }
        var n = UndoCount;
        // An empty stock opens the purchase popup even with no move to take back; stock without a
        // recorded move does nothing and costs nothing.
        if (n <= 0 || mUndoCylinder.Count == 0)
        {
            if (n == 0)
            {
                PopupManager.Of(Engine).Popup_ItemBuy(PopupManager.ItemType.undo, UndoCountCheck);
            }
            return;
        }
        var analytics = AnalyticsGameData.Of(Engine);
        analytics.ItemUndoCount += 1;
        analytics.ItemUseCountEvent();
        // The pair holds the move's sending and receiving cylinder. One pop here goes with one
        // mBoard.Undo, so the two histories must stay in step.
        var pair = mUndoCylinder.Pop();
        var sender = mCylinderList[pair[0]];
        var target = mCylinderList[pair[1]];
        mBoard?.Undo();
        HintClear();
        target.GetUndoStack(sender.GetUndoColorData());
        // Runs after mBoard has gone back, because it compares both cylinders with the model's
        // present state.
        MatchBoard(sender, target);
        UseItem(PrefsKeys.key_undobuycount, PrefsKeys.key_undobasecount, "유료 undo 사용");
        UndoCountCheck();
        mUndoUseCount++;
        mMoveCount--;
        if (Data.mStageType == stageType.quest && Data.mQuestType == QuestType.move)
        {
            TextMoveCount();
        }
        SuccessCount(false);
        SoundManager.Of(Engine).ShowSoundPlay(soundType.undo_use);
    }

    /// <summary>Uses one item: a bought one first (its new count goes to the server), else one of the board's free ones.</summary>
    private void UseItem(string buyKey, string baseKey, string memo)
    {
        // With 2 bought and 1 free, the bought count becomes 1 and the free one stays. Callers
        // have checked that the sum is above zero, so the free branch cannot go negative. The free
        // count is stored only locally.
        var bought = Prefs.GetInt(buyKey, 0);
        if (bought > 0)
        {
            Prefs.SetInt(buyKey, bought - 1);
            GameServerManager.Of(Engine).ClientDataSave(buyKey, (bought - 1).ToString(CultureInfo.InvariantCulture), false, memo, null);
        }
        else
        {
            Prefs.SetInt(baseKey, Prefs.GetInt(baseKey, 0) - 1);
        }
    }

    public void OnClick_SlotItemAdd() => SlotItemAdd();

    public void SlotItemAdd()
    {
        if (GetAnimationPlay() || mSelectCylinder >= 0 || mSlotMax || mSuccess)
        {
            return;
        }
        var data = Data;
        var n = SlotCount;
        if (n <= 0)
        {
            PopupManager.Of(Engine).Popup_ItemBuy(PopupManager.ItemType.slot, SlotCountCheck);
        }
        else
        {
            var analytics = AnalyticsGameData.Of(Engine);
            analytics.ItemSlotCount += 1;
            analytics.ItemUseCountEvent();
            // The first use adds the cylinder at floor 1 by running CylinderSetting again; later
            // uses only raise its capacity by one floor, up to mMaxFloor.
            if (!data.SlotAdd)
            {
                data.SlotAdd = true;
                data.SlotitamFloor = 1;
                CylinderSetting();
            }
            else if (data.SlotitamFloor < mMaxFloor)
            {
                data.SlotitamFloor++;
                SetSlotCapacity(data.SlotitamFloor);
            }
            UseItem(PrefsKeys.key_slotbuycount, PrefsKeys.key_slotbasecount, "유료 slot 사용");
            SlotCountCheck();
            SoundManager.Of(Engine).ShowSoundPlay(soundType.slot_use);
        }
        // Comes last because SlotCountCheck may have just shown the icon again with one item left.
        mSlotFreeIcon?.SetActive(false);
    }

    /// <summary>Sets cylinders straight from the board model; a drift is a fault of the screen, so it is logged.</summary>
    private void MatchBoard(params CylinderScript[] cylinders)
    {
        foreach (var c in cylinders)
        {
            if (c.MatchBoard(number => _ballObjects[number]))
            {
                Core.Log.Error($"cylinder {c.Number} did not show the board; set straight from the board model");
            }
        }
    }
}
