/*
 * Moves balls in two stages that meet at the target's queue. ColorMove pops a run off this
 * cylinder and starts BallMove routines, which carry the balls one after another to the target's
 * lift point and hand each over through ColorRecive. From there the target's own Update lowers
 * them in Land and settles the cylinder in EndLanding. Lifting and dropping back a selected ball
 * run in the same Update, so _status decides which of these motions advances in a frame.
 */
using System.Collections;
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Presentation;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Puzzle;

/// <summary>The cylinder's animations: the lift and drop-back of the top ball, sending a run, landing arrivals.</summary>
public sealed partial class CylinderScript
{
    public override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        switch (_status)
        {
            case status.Non:
                mSelectAniTime = 0;
                mCancleAniTime = 0;
                break;
            case status.Select:
                mCancleAniTime = 0;
                if (mSelectAniTime < 1 && mColorStack.Count > 0)
                {
                    // Progress is a fraction of mMoveAniTime: at 0.2 seconds, a 0.05 second frame
                    // adds 0.25, so the lift takes about four frames. From 1 on the branch is
                    // skipped and the ball hangs at the lift point.
                    mSelectAniTime += dt / mMoveAniTime;
                    mColorStack.Peek().ball.WorldPosition = Vector3.Lerp(Anchor(mColorStack.Count), Anchor(0), Math.Clamp(mSelectAniTime, 0, 1));
                }
                break;
            case status.Cancle:
                mSelectAniTime = 0;
                mCancleAniTime += dt / mMoveAniTime;
                if (mColorStack.Count > 0)
                {
                    mColorStack.Peek().ball.WorldPosition = Vector3.Lerp(Anchor(0), Anchor(mColorStack.Count), Math.Clamp(mCancleAniTime, 0, 1));
                }
                if (mCancleAniTime >= 1)
                {
                    _status = status.Non;
                }
                break;
            case status.Receive:
                Land(dt);
                break;
        }
    }

    private void Land(float dt)
    {
        // reciveStart marks the gap between two balls: the next one is fetched here, and an empty
        // queue ends the landing, one Update after the last ball came down.
        if (reciveStart)
        {
            reciveStart = false;
            if (mReciveColorQueue.Count == 0)
            {
                EndLanding();
                return;
            }
            mReciveColorData = mReciveColorQueue.Dequeue();
            mReciveAniTime = 0;
        }
        if (mReciveAniTime < 1)
        {
            mReciveAniTime += dt / mMoveAniTime;
            // The ball is not on the stack yet, hence the + 1: with two at rest it drops to
            // Anchor(3), and the push below brings the count to 3.
            mReciveColorData.ball.WorldPosition = Vector3.Lerp(Anchor(0), Anchor(mColorStack.Count + 1), Math.Clamp(mReciveAniTime, 0, 1));
        }
        if (mReciveAniTime >= 1)
        {
            reciveStart = true;
            var landed = mReciveColorData;
            landed.moveStartPos = Anchor(0);
            mColorStack.Push(landed);
            mMoveStackCount--;
            _lastLanded = landed.ball;
            SoundManager.Of(Engine).ShowSoundPlay(soundType.ball_move);
        }
    }

    /// <summary>
    /// GeStatusCheck comes last and replaces Receive, which keeps Update from calling Land again
    /// until another ball arrives.
    /// </summary>
    private void EndLanding()
    {
        _lastLanded?.Find("Ball")?.GetComponent<Animation>()?.Play(BoardTemplates.BallEndAni);
        reciveStart = true;
        ColorHiddenCheck(false);
        GeStatusCheck();
    }

    /// <summary>Starts a move to the target (the move rule has been checked): the longest run of the top colour that fits.</summary>
    public void ColorMove(CylinderScript reciveCylinder) => ColorMove(reciveCylinder, int.MaxValue);

    /// <summary>Starts a move of at most <paramref name="limit"/> balls: the play screen passes the count the board model moved.</summary>
    public void ColorMove(CylinderScript reciveCylinder, int limit)
    {
        if (mColorStack.Count == 0)
        {
            return;
        }
        mReciveCylinder = reciveCylinder;
        var c = mColorStack.Peek().color;
        reciveCylinder.mFirstColor = c;
        var room = Math.Min(limit, reciveCylinder.mFloor - reciveCylinder.GetColorStackCount());
        var record = new List<ColorData>();
        var quest = QuestPlay;
        // Taken before the loop because each Pop shrinks the stack: with three like balls,
        // comparing i with the live count would stop after two.
        var size = mColorStack.Count;
        for (var i = 0; i < size && i < room; i++)
        {
            if (mColorStack.Count == 0 || mColorStack.Peek().color != c)
            {
                break;
            }
            var ball = mColorStack.Pop();
            record.Add(ball);
            var flying = ball;
            flying.hidden = quest && ball.hidden;
            mMoveColorQueue.Enqueue(flying);
        }
        if (record.Count == 0)
        {
            return;
        }
        mFirstColor = mColorStack.Count > 0 ? mColorStack.Peek().color : string.Empty;
        _status = status.Move;
        // Both counters rise by the whole run at once and fall ball by ball: _outgoing as BallMove
        // delivers, the target's mMoveStackCount as Land pushes.
        _outgoing += record.Count;
        reciveCylinder.mMoveStackCount += record.Count;
        var first = mMoveColorQueue.Dequeue();
        // The queue length after the dequeue tells a ball how many follow it: a run of three gets
        // 2, 1 and 0, and 0 triggers the sender's closing steps.
        StartRoutine(BallMove(first, mMoveColorQueue.Count));
        mUndoStack.Push(record.ToArray());
    }

    /// <summary>Flies one ball: up to the lift point (unless it is there), then along the arc to the target's lift point.</summary>
    public IEnumerator BallMove(ColorData colorData, int moveCount)
    {
        var target = mReciveCylinder!;
        var ball = colorData.ball;
        ball.Find("Ball/Hidden")?.SetActive(false);
        var d = mMoveAniTime;
        var p0 = ball.WorldPosition;
        var l = colorData.moveStartPos;
        var e = target.Anchor(0);
        var own = Anchor(0);
        var control = new Vector3((own.X + e.X) / 2, Math.Max(own.Y, e.Y) + LiftArcHeight, 0);
        if (Vector3.Distance(p0, l) >= SamePointDistance)
        {
            var rise = 0f;
            while (rise < 1)
            {
                rise += Engine.Time.DeltaTime / d;
                ball.WorldPosition = Vector3.Lerp(p0, l, Math.Clamp(rise, 0, 1));
                yield return null;
            }
        }
        var t = 0f;
        var firstFrame = true;
        while (t < 1)
        {
            if (firstFrame)
            {
                firstFrame = false;
                // The next ball starts its rise as this one enters the arc, so a run travels
                // staggered.
                if (mMoveColorQueue.Count > 0)
                {
                    var next = mMoveColorQueue.Dequeue();
                    StartRoutine(BallMove(next, mMoveColorQueue.Count));
                }
            }
            t += Engine.Time.DeltaTime / d;
            ball.WorldPosition = Bezier(l, control, e, Math.Clamp(t, 0, 1));
            if (t < 1)
            {
                yield return null;
            }
        }
        target.ColorRecive(colorData);
        _outgoing--;
        if (moveCount == 0)
        {
            // The sender goes back to idle, unless it has meanwhile become the target of another move: then its
            // own landing decides its state, and a ball on its way down must not stop half-way.
            if (_status == status.Move)
            {
                _status = status.Non;
            }
            if (Data.mStageType == GamePlayManager.stageType.hidden)
            {
                HiddenDelete();
            }
        }
        yield return null;
    }

    public static Vector3 Bezier(Vector3 a, Vector3 c, Vector3 b, float t)
    {
        // The curve starts at a, ends at b and only bends towards c: at t = 0.5 the weights are
        // 0.25, 0.5 and 0.25, so ends at y 3 with c at y 5 give a peak of 4.
        var u = 1 - t;
        return (u * u * a) + (2 * u * t * c) + (t * t * b);
    }

    /// <summary>An arriving ball waits above the cylinder to land.</summary>
    public void ColorRecive(ColorData colorData)
    {
        mReciveColorQueue.Enqueue(colorData);
        // A landing in progress is not disturbed: its timer and reciveStart stay as they are, and
        // the new ball waits its turn in the queue.
        _status = status.Receive;
    }
}
