using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Puzzle;

/// <summary>What the script driver's "solve" and "taphint" need of the board on screen.</summary>
public partial class GamePlayManager : IBoardAutoplay
{
    bool IBoardAutoplay.IsDealt => mBoard is not null && mCylinderList.Count == mBoard.Count;

    bool IBoardAutoplay.IsReady => !mClickPrevent && !GetAnimationPlay() && !mSuccess && !PopupManager.Of(Engine).PopupActiveSelf();

    bool IBoardAutoplay.IsFinished => mSuccess || mClickPrevent;

    IReadOnlyList<Node> IBoardAutoplay.Cylinders => Enumerable.Range(0, mCylinderCount).Select(i => mCylinderList[i].Node).ToList();

    (int From, int To)? IBoardAutoplay.ShownHint => ShownHint;

    IReadOnlyList<(int From, int To)>? IBoardAutoplay.PlanMoves()
    {
        if (mBoard is null)
        {
            return null;
        }
        if (mTutorial)
        {
            // The tutorial takes only one move: the right-hand tube onto the left-hand one.
            return [(1, 0)];
        }
        var result = BoardSolver.Solve(mBoard);
        return result.Status == SolveStatus.Solved ? result.Moves.Select(m => (m.From, m.To)).ToList() : null;
    }
}
