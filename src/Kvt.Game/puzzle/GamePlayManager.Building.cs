using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Puzzle;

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
        FitBoardToFreeSpace();
    }

    /// <summary>How much the board shrinks at each step while a button is over it, and how small it may get.</summary>
    private const float FitStep = 0.97f;
    private const float SmallestFit = 0.5f;

    /// <summary>
    /// Lays the board out in the space the play screen's buttons leave free: while a button that can be pressed (the
    /// shop bag, the gift, the items ...) is over a cylinder or over the place its lifted ball waits, the board shrinks
    /// about its middle, so every ball shows and a tap on a cylinder always reaches it.
    /// </summary>
    public void FitBoardToFreeSpace()
    {
        if (mInGameField is null || mCamera is null || mCylinderList.Count == 0)
        {
            return;
        }
        var controls = new List<Rect>();
        foreach (var layer in new[] { mNormalUI, mGameUI })
        {
            if (layer is { ActiveInHierarchy: true })
            {
                controls.AddRange(layer.GetComponentsInChildren<UiButton>().Where(b => b.Node.ActiveInHierarchy).Select(b => UiFrame.Of(b.Node).ScreenRect));
            }
        }
        if (controls.Count == 0)
        {
            return;
        }
        var start = mInGameField.LocalScale.X;
        while (mInGameField.LocalScale.X > start * SmallestFit && BoardRects().Any(c => controls.Any(b => Overlaps(b, c))))
        {
            var s = mInGameField.LocalScale;
            mInGameField.LocalScale = new Vector3(s.X * FitStep, s.Y * FitStep, s.Z);
        }
    }

    /// <summary>Each cylinder's touch box on the reference screen, with the room above it where its lifted ball waits.</summary>
    private IEnumerable<Rect> BoardRects()
    {
        var geometry = CylinderGeometry.For(mMaxFloor);
        var lift = (CylinderGeometry.LiftGap + geometry.BallPitchPixels) / CylinderGeometry.PixelsPerUnit;
        foreach (var cylinder in mCylinderList.Values)
        {
            if (cylinder.Node.GetComponent<BoxCollider2D>() is not { } box)
            {
                continue;
            }
            var bounds = box.WorldBounds;
            var min = mCamera!.WorldToScreen(bounds.Min);
            var max = mCamera.WorldToScreen(new Vector2(bounds.Max.X, bounds.Max.Y + lift * cylinder.Node.WorldScale.Y));
            yield return Rect.FromMinMax(min, max);
        }
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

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
