using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Puzzle;


namespace Kvt.Game.Puzzle;

/// <summary>
/// The controller of the play screen: deals the board (<see cref="BoardModel"/>), turns taps into moves on it and
/// shows them through the cylinders, runs the items and answers the screen's buttons. Its parts: opening, building,
/// touch, items, buttons, clearing, and what the script driver's "solve" needs.
/// </summary>
public partial class GamePlayManager : Behaviour
{
    /// <summary>The scene object that carries the controller; other screens find it by this name.</summary>
    public const string NodeName = "ScriptMnager";

    public const int MAX_CYLINDER = 15;
    public const float FieldSizeUp = 1.07f;
    public const int FreeUndoPerBoard = 7;
    public const int FreeSlotMaxOpenStage = 30;

    // ---- state ----
    public StageData? mStageData;
    public int mStageNumber;
    public int mCylinderCount;
    public int mMaxFloor;
    public int mSelectCylinder = -1;
    public int mUndoUseCount;
    public int mSuccessColorCount;
    public int mMoveCount;

    /// <summary>Moves made on this board, the undone ones included (an undo does not give a move back): a perfect clear needs no more than the shortest.</summary>
    public int mMovesTaken;
    public int mInfiniteSuccessScore;
    public float mTimer;
    public bool mSlotMax;
    public bool mSuccess;
    public bool mTutorial;
    public bool mTimeModeStart;
    public bool mHidden;
    public bool mLackOfTimeColor;
    public bool mClickPrevent;
    public bool mFieldSizeUp = true;
    public Dictionary<int, CylinderScript> mCylinderList = [];
    public Stack<int[]> mUndoCylinder = new();
    public Vector3 mVecMouseDownPos;

    /// <summary>The board as data: where every ball belongs, decided when a tap is taken. Null until dealt.</summary>
    public BoardModel? mBoard;

    /// <summary>The ball objects by number (their names), for setting the screen straight from the model.</summary>
    private readonly Dictionary<int, Node> _ballObjects = [];

    /// <summary>Cylinders the stage dealt, before any extra slot.</summary>
    private int _dealtCylinders;

    // ---- screen objects, set by the screen's builder ----
    public Camera? mCamera;
    public Node? mInGameField;
    public Node? mCylinderField;
    public Node? mBallField;
    public UiImage? mBg;
    public Node? mGameUI;
    public Node? mUndoCountNotice;
    public Node? mSlotCountNotice;
    public Node? mBtnUndoBuy;
    public Node? mBtnSlotBuy;
    public Node? mSlotFreeIcon;
    public Node? mQuestRedot;
    public Node? mTimeGoldRedot;
    public Node? mRankingRedot;
    public Node? mBtnDaliyQuest;
    public Node? mBtnMenu;
    public Node? mBtnQuestGiveup;
    public Node? mTutorialObj;
    public Node? mText_Tutorial_1;
    public Node? mText_Tutorial_2;
    public Node? mImage_Tutorial;
    public Node? mTextStage;
    public UiText? mTextStageNum;
    public UiText? mTextQuest;
    public Node? mTimerObj;
    public UiText? mText_Timer;
    public Node? mNormalUI;
    public Node? mInfiniteUI;
    public UiText? mText_InfiniteScore;
    public UiText? mText_InfiniteHighScore;
    public UiText? mText_InfiniteTimer;

    // ---- the endless mode's screen objects ----
    public UiText? mText_InfiniteRound;
    public UiText? mText_InfiniteRoundAni;
    public UiText? mText_InfiniteTimerPlus;
    public Node? mInfiniteStartAni;
    public Node? mInfiniteTimeOverUI;
    public UiText? mText_InfiniteAdCount;
    public Node? mClickBlock;
    public Node? mBtnQA;

    /// <summary>The board's own shop button; it gives way to the tutorial's texts on stages 1 and 2.</summary>
    public Node? mBtnShop;

    private Vector3 _fieldBaseScale = Vector3.One;

    private GameDataManager Data => GameDataManager.Of(Engine);

    /// <summary>What a cylinder is set up with: its index, its capacity, its starting balls (bottom first) and the stage's capacity.</summary>
    public struct CylinderData
    {
        public int cylinderNumber;
        public int floor;
        public Stack<CylinderScript.ColorData> colorStack;
        public int maxFloor;
    }

    /// <summary>What the stage-clear popup shows.</summary>
    public struct ClearResultData
    {
        public bool firstClear;
        public int starScore;
        public float clearGauge;
        public float saveGauge;
        public bool nextStage;
        public int rewardGold;

        /// <summary>The moves of a clear in the stage's proven shortest number (the perfect line shows them); 0 for any other clear.</summary>
        public int perfectMoves;
    }

    /// <summary>The mode of a play screen.</summary>
    public enum stageType
    {
        normal = 0,
        quest = 1,
        hidden = 2,
        infinite = 3,
    }

    /// <summary>The kind of daily quest (normal outside quests; infinite only for reports).</summary>
    public enum QuestType
    {
        hidden = 0,
        time = 1,
        move = 2,
        normal = 3,
        infinite = 4,
    }

    /// <summary>The state of one cylinder.</summary>
    public enum status
    {
        Non = 0,
        Select = 1,
        Cancle = 2,
        Move = 3,
        WaitReceive = 4,
        Receive = 5,
        Empty = 6,
        SuccessAni = 7,
        Success = 8,
    }
}
