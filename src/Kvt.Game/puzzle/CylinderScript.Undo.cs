using Kvt.Game.Platform.Scenes;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Puzzle;

/// <summary>Undo of one move on screen, and setting the cylinder's balls straight from the board model.</summary>
public sealed partial class CylinderScript
{
    /// <summary>On the sender of the move being undone: takes its balls back, as they were, and returns them.</summary>
    public ColorData[] GetUndoColorData()
    {
        if (mUndoStack.Count == 0)
        {
            return [];
        }
        var record = mUndoStack.Pop();
        foreach (var b in record)
        {
            mColorStack.Push(b);
        }
        SetBallPosition();
        // The balls come back with the marks they had; their "?" shows again where a ball was hidden.
        ColorHiddenCheck(false);
        GeStatusCheck();
        return record;
    }

    /// <summary>On the target of the move being undone: gives the move's balls up and opens again if it was complete.</summary>
    public void GetUndoStack(ColorData[] undoColor)
    {
        var names = undoColor.Select(b => b.ball.Name).ToHashSet(StringComparer.Ordinal);
        var kept = mColorStack.Reverse().Where(b => !names.Contains(b.ball.Name)).ToArray();
        mColorStack.Clear();
        foreach (var b in kept)
        {
            mColorStack.Push(b);
        }
        SetBallPosition();
        CloseCap();
        GeStatusCheck();
    }

    /// <summary>Hides the cap and its effects.</summary>
    private void CloseCap()
    {
        if (mFX_Stopper is not null)
        {
            foreach (var fx in mFX_Stopper.Children)
            {
                fx.SetActive(false);
            }
        }
        mStopper?.SetActive(false);
    }

    /// <summary>
    /// Makes the resting balls exactly the model's, in its order and with its marks, taking ball objects by number
    /// from <paramref name="ballOf"/>; used after an undo, when no ball is in flight. Returns true when anything
    /// had to change (the screen had drifted from the model).
    /// </summary>
    public bool MatchBoard(Func<int, Node> ballOf)
    {
        if (_board is null || Number < 0)
        {
            return false;
        }
        var want = _board.Balls(Number);
        var have = mColorStack.Reverse().ToArray();
        var same = want.Count == have.Length && want.Select((b, i) => b.Number == NumberOf(have[i]) && b.Hidden == have[i].hidden).All(x => x);
        mFloor = _board.Capacity(Number);
        if (same)
        {
            return false;
        }
        mColorStack.Clear();
        foreach (var b in want)
        {
            mColorStack.Push(new ColorData { color = b.Color, hidden = b.Hidden, ball = ballOf(b.Number) });
        }
        mMoveStackCount = 0;
        mReciveColorQueue.Clear();
        reciveStart = true;
        SetBallPosition();
        ColorHiddenCheck(false);
        ColorPatternOnOff();
        if (!ColorSuccessCheck())
        {
            CloseCap();
        }
        if (_status is not (status.SuccessAni or status.Success))
        {
            GeStatusCheck();
        }
        return true;
    }
}
