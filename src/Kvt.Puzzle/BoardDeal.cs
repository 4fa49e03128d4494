namespace Kvt.Puzzle;

/// <summary>
/// How a stage of the stage file becomes a board: the filled cylinders, then the empty ones; ball k (1 = bottom) of
/// filled cylinder i is the letter at (i + 1) × floor − k and is numbered i × floor + k. The tutorial (stage 1 played
/// as a numbered stage) is two cylinders instead: one ball, then three, of the first letter's colour, numbered
/// i × floor, + 1, + 2.
/// </summary>
public static class BoardDeal
{
    /// <summary>Balls of the tutorial's two cylinders.</summary>
    public static readonly IReadOnlyList<int> TutorialBalls = [1, 3];

    /// <summary>
    /// The board a stage opens with. With <paramref name="hidden"/> (a numbered stage played with hidden balls)
    /// only the top <c>hiddenLevel</c> balls of each filled cylinder show their colour.
    /// </summary>
    public static BoardModel Deal(StageData stage, bool tutorial, bool hidden)
    {
        var floor = stage.floor;
        var board = new BoardModel(floor);
        if (tutorial)
        {
            var letter = stage.colorAlphabet.Length > 0 ? stage.colorAlphabet[..1] : string.Empty;
            for (var i = 0; i < TutorialBalls.Count; i++)
            {
                var first = i * floor;
                board.AddCylinder(floor, Enumerable.Range(0, TutorialBalls[i]).Select(k => new BoardBall(first + k, letter, false)));
            }
            return board;
        }
        for (var i = 0; i < stage.FilledCount; i++)
        {
            var balls = new BoardBall[floor];
            for (var k = 1; k <= floor; k++)
            {
                var covered = hidden && k <= floor - stage.hiddenLevel;
                balls[k - 1] = new BoardBall((i * floor) + k, stage.BallLetter(i, k).ToString(), covered);
            }
            board.AddCylinder(floor, balls);
        }
        for (var i = 0; i < Math.Max(stage.emptyCylinder, 0); i++)
        {
            board.AddCylinder(floor);
        }
        return board;
    }

    /// <summary>The board a stage is solved from: the tutorial for stage 1, else the stage as the file describes it.</summary>
    public static BoardModel ForSolving(StageData stage) => Deal(stage, stage.stageNumber == 1, hidden: false);
}
