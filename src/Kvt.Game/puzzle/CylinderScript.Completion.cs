/*
 * Settles which state a cylinder is in once its balls are at rest, and plays out a completed one.
 * GeStatusCheck derives _status from mColorStack: a full stack of one colour uncovers its marks
 * and starts SuccessDelay, an empty one becomes Empty, and the rest stay Non. SuccessDelay takes
 * _status through SuccessAni to Success and reports through mSuccessCallBack as its last step.
 */
using System.Collections;
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Presentation;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Puzzle;

/// <summary>The cylinder's state after a landing or an undo, and its completion with the cap and effect.</summary>
public sealed partial class CylinderScript
{
    public status GeStatusCheck()
    {
        _status = status.Non;
        if (ColorSuccessCheck())
        {
            HiddenDeleteAll();
            StartRoutine(SuccessDelay());
        }
        else if (mColorStack.Count == 0)
        {
            _status = status.Empty;
        }
        return _status;
    }

    /// <summary>True when the cylinder holds the stage's full height of its top colour.</summary>
    public bool ColorSuccessCheck()
    {
        if (mColorStack.Count == 0)
        {
            return false;
        }
        var top = mColorStack.Peek().color;
        // Measured against mMaxFloor: at 4, three reds alone count 3 and a blue on three reds
        // counts 1, so neither is complete.
        return mColorStack.Count(b => b.color == top) == mMaxFloor;
    }

    public IEnumerator SuccessDelay()
    {
        _status = status.SuccessAni;
        var animation = mStopper?.GetComponent<Animation>();
        if (mStopper is not null)
        {
            mStopper.SetActive(true);
            animation?.Play(BoardTemplates.StopperAni);
        }
        do
        {
            // Waiting before testing holds the effect back at least 0.1 seconds, even without a
            // cap animation to poll.
            yield return Wait.Seconds(0.1f);
        }
        while (animation is not null && animation.IsPlaying());
        var name = AssetNames.StopperEffectName(Data.GetApplyCostume(1) + 1);
        if (mFX_Stopper is not null)
        {
            var fx = mFX_Stopper.Find(name);
            if (fx is not null)
            {
                fx.SetActive(true);
            }
            else if (Resources.Instantiate(AssetNames.Effect(name), mFX_Stopper) is { } made)
            {
                made.LocalPosition = Vector3.Zero;
                made.LocalScale = Vector3.One;
                // Find looks for this name, so a later completion switches the same effect on
                // again.
                made.Name = name;
            }
        }
        _status = status.Success;
        yield return Wait.Seconds(0.1f);
        Vibration.Vibrate(Engine, 200);
        SoundManager.Of(Engine).ShowSoundPlay(soundType.color_success);
        mSuccessCallBack?.Invoke();
    }
}
