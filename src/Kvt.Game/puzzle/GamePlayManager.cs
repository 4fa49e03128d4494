namespace Kvt.Game.Puzzle;

/// <summary>The controller of the play screen: builds the board, turns taps into moves, runs the items.</summary>
public partial class GamePlayManager
{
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
