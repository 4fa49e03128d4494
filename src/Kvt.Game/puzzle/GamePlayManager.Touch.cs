using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>Taps on the board: selection, the move rule on the board model, and the hidden quest's covering.</summary>
public partial class GamePlayManager
{
    public override void Update()
    {
        AnalyticsGameData.Of(Engine).PlayTime += Engine.Time.DeltaTime;
        if (Engine.Input.BackPressed)
        {
            PopupManager.Of(Engine).BackButtonPopupClose();
        }
        if (Engine.Input.Touches.Count == 0 || PopupManager.Of(Engine).PopupActiveSelf())
        {
            return;
        }
        for (var i = 0; i < Engine.Input.Touches.Count; i++)
        {
            var touch = Engine.Input.Touches[i];
            mVecMouseDownPos = new Vector3(touch.Position, 0);
            if (touch.Phase != TouchPhase.Began)
            {
                return;
            }
            var camera = mCamera ?? Engine.MainCamera;
            if (camera is null)
            {
                return;
            }
            var hit = Physics2D.Raycast(Engine, camera.ScreenToWorld(touch.Position), Vector2.Zero);
            if (hit.Node is { } node && int.TryParse(node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                OnClick_Cylinder(n);
            }
        }
    }

    public void OnClick_Cylinder(int n)
    {
        if (mClickPrevent || !mCylinderList.TryGetValue(n, out var target))
        {
            return;
        }
        if (mSelectCylinder < 0)
        {
            TrySelect(n, target);
            return;
        }
        var s = mSelectCylinder;
        if (n != s)
        {
            if (mTutorial)
            {
                mImage_Tutorial?.SetActive(false);
            }
            if (CylinderColorMove(n))
            {
                return;
            }
        }
        if (mTutorial)
        {
            return;
        }
        CancelSelection();
        if (n != s)
        {
            TrySelect(n, target);
        }
    }

    /// <summary>Puts a lifted ball back, as a tap on its own cylinder does.</summary>
    private void CancelSelection()
    {
        if (mSelectCylinder < 0)
        {
            return;
        }
        foreach (var c in mCylinderList.Values)
        {
            if (c.mStatus == status.Select)
            {
                c.mStatus = status.Cancle;
                c.HiddenPreview(true);
            }
        }
        mSelectCylinder = -1;
    }

    private void TrySelect(int n, CylinderScript c)
    {
        // A cylinder whose last run is still leaving waits until it has gone.
        if (c.GetColorStackCount() < 1 || c.mColorStack.Count < 1 || c.mStatus != status.Non || c.Sending || (mTutorial && n != 1))
        {
            return;
        }
        mSelectCylinder = n;
        c.mStatus = status.Select;
        c.HiddenPreview(false);
        SoundManager.Of(Engine).ShowSoundPlay(soundType.ball_select);
        if (mTutorial && mImage_Tutorial?.GetComponent<RectTransform>() is { } hand)
        {
            hand.AnchoredPosition = new Vector2(-25, hand.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Tries the move from the selected cylinder to cylinder n; true when it started (false: refused). The board
    /// model takes the move at once (balls still on their way count where they are going); the cylinders then fly
    /// exactly the balls it moved.
    /// </summary>
    public bool CylinderColorMove(int n)
    {
        var s = mCylinderList[mSelectCylinder];
        var t = mCylinderList[n];
        var mode = Data.mStageType;
        var move = mBoard?.Move(mSelectCylinder, n, keepHidden: mode == stageType.quest, revealSender: mode == stageType.hidden);
        if (move is null)
        {
            return false;
        }
        t.FinishCancel();
        t.mStatus = status.WaitReceive;
        s.ColorMove(t, move.Count);
        t.mSuccessCallBack = SuccessCheck;
        mUndoCylinder.Push([mSelectCylinder, n]);
        mSelectCylinder = -1;
        mMoveCount++;
        mMovesTaken++;
        HintClear();
        if (Data.mStageType == stageType.quest && Data.mQuestType == QuestType.move)
        {
            TextMoveCount();
            StartRoutine(GameOverCheck());
        }
        DailyQuestHidden();
        return true;
    }

    public void DailyQuestHidden()
    {
        if (Data.mStageType != stageType.quest || Data.mQuestType != QuestType.hidden)
        {
            return;
        }
        var candidates = mCylinderList.Values.Where(c => !(Data.SlotAdd && c.mSlotItem) && c.QuestHiddenCheck()).ToList();
        if (candidates.Count > 0)
        {
            candidates[GameRandom.Range(0, candidates.Count)].QuestHidden();
        }
    }

    /// <summary>True while a cylinder sends, lands or completes, or any ball is still in the air.</summary>
    public bool GetAnimationPlay() =>
        mCylinderList.Values.Any(c => c.mStatus is status.Move or status.Receive or status.SuccessAni || c.Sending || c.mMoveStackCount > 0);
}
