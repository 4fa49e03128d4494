using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Puzzle;

/// <summary>The controller of the play screen: builds the board, turns taps into moves, runs the items.</summary>
public partial class GamePlayManager : Behaviour
{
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
