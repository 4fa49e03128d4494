using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Puzzle;

/// <summary>Dealing the board and building its cylinders and balls.</summary>
public partial class GamePlayManager
{
    public void CylinderSetting()
    {
        var data = Data;
        mStageData = data.GetStageData(mStageNumber);
        if (mStageData is null || mStageData.floor < 1)
        {
            Core.Log.Error($"stage {mStageNumber} is not in the stage table");
            return;
        }
        mMaxFloor = mStageData.floor;
        mHidden = data.mStageType != stageType.quest && mStageData.hiddenLevel > 0;
        if (mHidden && !data.NoHidden)
        {
            data.mStageType = stageType.hidden;
        }
        var template = Resources.LoadTemplate(BoardTemplates.CylinderPath(mMaxFloor));
        var ballTemplate = Resources.LoadTemplate(BoardTemplates.BallPath);
        if (template is null || ballTemplate is null || mCylinderField is null)
        {
            Core.Log.Error($"the board of capacity {mMaxFloor} has no cylinder template");
            return;
        }
        var board = mBoard ??= BoardDeal.Deal(mStageData, mTutorial, data.mStageType == stageType.hidden);
        if (_dealtCylinders == 0)
        {
            // The filled cylinders must all complete; the tutorial's two make one complete one.
            mSuccessColorCount = mTutorial ? 1 : Enumerable.Range(0, board.Count).Count(i => board.BallCount(i) > 0);
            _dealtCylinders = board.Count;
        }
        if (data.SlotAdd && board.Count == _dealtCylinders)
        {
            board.AddCylinder(data.SlotitamFloor);
        }
        mCylinderCount = board.Count;
        var probe = template.Build();
        var positions = data.GetCylinderPosition(probe, mCylinderCount);
        if (mCylinderCount >= MAX_CYLINDER)
        {
            GameResolution();
        }
        else if (mFieldSizeUp && mInGameField is not null)
        {
            mInGameField.LocalScale *= FieldSizeUp;
            mFieldSizeUp = false;
        }
        for (var i = 0; i < mCylinderCount; i++)
        {
            var p = positions[i];
            if (mCylinderList.TryGetValue(i, out var existing))
            {
                existing.Node.LocalPosition = new Vector3(p.X, p.Y, -1);
                existing.SetBallPosition();
                continue;
            }
            var node = template.Build();
            node.Name = i.ToString(CultureInfo.InvariantCulture);
            node.SetParent(mCylinderField);
            node.LocalPosition = new Vector3(p.X, p.Y, -1);
            node.LocalScale = Vector3.One;
            node.SetActive(true);
            var cylinder = node.AddComponent<CylinderScript>();
            cylinder.AttachBoard(board);
            var stack = new Stack<CylinderScript.ColorData>();
            foreach (var b in board.Balls(i))
            {
                stack.Push(NewBall(ballTemplate, b, cylinder));
            }
            if (data.SlotAdd && i == mCylinderCount - 1)
            {
                cylinder.mSlotItem = true;
            }
            cylinder.ColorFloorSetting(new CylinderData { cylinderNumber = i, floor = board.Capacity(i), colorStack = stack, maxFloor = mMaxFloor });
            mCylinderList[i] = cylinder;
        }
        if (data.SlotAdd && mCylinderList.ContainsKey(mCylinderCount - 1))
        {
            SetSlotCapacity(data.SlotitamFloor);
        }
    }

    /// <summary>The extra slot (the last cylinder) takes a new capacity, on the board and on screen.</summary>
    private void SetSlotCapacity(int capacity)
    {
        var last = mCylinderCount - 1;
        mBoard?.SetCapacity(last, capacity);
        HintClear();
        mCylinderList[last].CylinderItemAdd(capacity);
    }

    private CylinderScript.ColorData NewBall(Template ballTemplate, BoardBall b, CylinderScript cylinder)
    {
        var ball = BallObjCreate(b.Number, mMaxFloor, null, ballTemplate);
        _ballObjects[b.Number] = ball;
        return new CylinderScript.ColorData { color = b.Color, hidden = b.Hidden, ball = ball, moveStartPos = cylinder.GetBallPostion()[0].WorldPosition };
    }

    /// <summary>A ball from the template under the ball parent, named by its number (unique on the board, so undo can find it).</summary>
    public Node BallObjCreate(int number, int floor, Node? cylinderObj, Template preBall)
    {
        _ = cylinderObj;
        var ball = preBall.Build();
        ball.Name = number.ToString(CultureInfo.InvariantCulture);
        ball.SetParent(mBallField);
        ball.WorldPosition = Vector3.Zero;
        var s = floor == 4 ? 1.04f : 0.87f;
        ball.LocalScale = new Vector3(s, s, s);
        ball.SetActive(true);
        return ball;
    }
}
