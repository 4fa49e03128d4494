using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Puzzle;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Puzzle;

/// <summary>
/// One cylinder on the board as the player sees it: its stack of resting balls, the lift of the top ball, sending a
/// run along an arc, landing arriving balls one by one, completion with its cap, the "?" marks of hidden balls, and
/// its undo records. Where a ball belongs is the board model's (<see cref="BoardModel"/>), decided when the tap is
/// taken; the cylinder animates the balls there and reads the marks from the model.
/// </summary>
public sealed partial class CylinderScript : Behaviour
{
    /// <summary>One ball: its colour letter, whether it shows "?", its scene object and where its next flight starts.</summary>
    public struct ColorData
    {
        public string color;
        public bool hidden;
        public Node ball;
        public Vector3 moveStartPos;
    }

    public const float LiftArcHeight = 1f;
    public const float SamePointDistance = 0.00001f;

    public Node[] mBallPos = [];
    public Node? mStopper;
    public Node? mFX_Stopper;
    public SpriteRenderer? mCylinderImage;
    public SpriteRenderer? mStopperImage;

    public Stack<ColorData> mColorStack = new();
    public Stack<ColorData[]> mUndoStack = new();
    public Queue<ColorData> mMoveColorQueue = new();
    public Queue<ColorData> mReciveColorQueue = new();
    public CylinderScript? mReciveCylinder;
    public ColorData mReciveColorData;
    public Action? mSuccessCallBack;
    public float mSelectAniTime;
    public float mCancleAniTime;
    public float mReciveAniTime;
    public float mMoveAniTime = 0.1f;
    public int mMoveStackCount;
    public int mFloor;
    public int mMaxFloor;
    public bool reciveStart = true;

    private string _firstColor = string.Empty;
    private bool _slotItem;
    private status _status = status.Non;
    private Node? _lastLanded;
    private BoardModel? _board;

    /// <summary>Balls that left this cylinder (queued or flying) and have not arrived yet.</summary>
    private int _outgoing;

    public string mFirstColor
    {
        get => _firstColor;
        set => _firstColor = value;
    }

    public bool mSlotItem
    {
        get => _slotItem;
        set => _slotItem = value;
    }

    public status mStatus
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>The index of this cylinder on the board (its node's name).</summary>
    public int Number => int.TryParse(Node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>True while balls of this cylinder are still on their way out.</summary>
    public bool Sending => _outgoing > 0;

    public override void Awake()
    {
        if (GetComponent<CylinderArtwork>() is { } art)
        {
            mBallPos = art.mBallPos;
            mStopper = art.mStopper;
            mFX_Stopper = art.mFX_Stopper;
            mCylinderImage = art.mCylinderImage;
            mStopperImage = art.mStopperImage;
        }
    }

    private GameDataManager Data => GameDataManager.Of(Engine);

    private bool QuestPlay => Data.mStageType == GamePlayManager.stageType.quest;

    private Vector3 Anchor(int k) => mBallPos[Math.Clamp(k, 0, mBallPos.Length - 1)].WorldPosition;

    /// <summary>The ball's number on the board (its object's name).</summary>
    private static int NumberOf(ColorData b) =>
        int.TryParse(b.ball.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    // ---- set-up and queries ----

    /// <summary>Links the cylinder to the board model it shows; its index there is <see cref="Number"/>.</summary>
    public void AttachBoard(BoardModel board) => _board = board;

    public void ColorFloorSetting(GamePlayManager.CylinderData cylinderData)
    {
        mColorStack = cylinderData.colorStack;
        mFloor = cylinderData.floor;
        mMaxFloor = cylinderData.maxFloor;
        if (mColorStack.Count > 0)
        {
            mFirstColor = mColorStack.Peek().color;
        }
        SetBallPosition();
        ImageSetting();
        GeStatusCheck();
    }

    public int GetColorStackCount() => mColorStack.Count + mMoveStackCount;

    /// <summary>The balls, top first.</summary>
    public ColorData[] GetColorDataArray() => mColorStack.ToArray();

    public Stack<ColorData> GetColorStack() => mColorStack;

    public int GetFloor() => mFloor;

    public Node[] GetBallPostion() => mBallPos;

    /// <summary>Puts every resting ball at its anchor (k-th from the bottom at anchor k) and sets the top colour.</summary>
    public void SetBallPosition()
    {
        var bottomFirst = mColorStack.Reverse().ToArray();
        mColorStack.Clear();
        for (var i = 0; i < bottomFirst.Length; i++)
        {
            var b = bottomFirst[i];
            b.ball.WorldPosition = Anchor(i + 1);
            b.moveStartPos = Anchor(0);
            mColorStack.Push(b);
        }
        mFirstColor = mColorStack.Count > 0 ? mColorStack.Peek().color : string.Empty;
    }

    /// <summary>A drop-back still running ends at once (the cylinder is about to receive balls).</summary>
    public void FinishCancel()
    {
        if (_status == status.Cancle)
        {
            SetBallPosition();
            _status = status.Non;
        }
    }
}
