using System.Collections;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The "?" marks. The board model holds each ball's mark; the cylinder copies them onto its resting balls and shows
/// them: the cover of an uncovered ball fades out before it goes.
/// </summary>
public sealed partial class CylinderScript
{
    /// <summary>Length of the cover's fade ("BallHiddenOFFAni").</summary>
    public const float CoverFadeSeconds = 0.25f;

    /// <summary>Copies the model's marks onto the resting balls (the model is the truth; without one, the marks stay).</summary>
    private void ReadMarks()
    {
        if (_board is null)
        {
            return;
        }
        var topFirst = mColorStack.ToArray();
        mColorStack.Clear();
        for (var i = topFirst.Length - 1; i >= 0; i--)
        {
            var b = topFirst[i];
            b.hidden = _board.IsHidden(NumberOf(b));
            mColorStack.Push(b);
        }
    }

    /// <summary>
    /// Shows each ball's "?" exactly when it is marked hidden. With <paramref name="ani"/>, a cover that was showing
    /// on a ball now uncovered plays its fade and goes when the fade ends.
    /// </summary>
    public void ColorHiddenCheck(bool ani)
    {
        ReadMarks();
        foreach (var b in mColorStack)
        {
            var overlay = b.ball.Find("Ball/Hidden");
            if (overlay is null)
            {
                continue;
            }
            var renderer = overlay.GetComponent<SpriteRenderer>();
            if (ani && overlay.ActiveSelf && !b.hidden && renderer is { Color.A: > 0 })
            {
                b.ball.Find("Ball")?.GetComponent<Animation>()?.Play(BoardTemplates.BallHiddenOFFAni);
                StartRoutine(RemoveCoverAfterFade(b, overlay));
                continue;
            }
            if (renderer is not null)
            {
                renderer.Color = Color.White;
            }
            overlay.SetActive(b.hidden);
        }
    }

    /// <summary>Takes a faded cover away, unless the ball has been covered again meanwhile.</summary>
    private IEnumerator RemoveCoverAfterFade(ColorData ball, Node overlay)
    {
        yield return Wait.Seconds(CoverFadeSeconds);
        if (_board?.IsHidden(NumberOf(ball)) == true)
        {
            yield break;
        }
        if (overlay.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = Color.White;
        }
        overlay.SetActive(false);
    }

    /// <summary>The top ball and the balls of its colour directly below it show their colour.</summary>
    public void HiddenDelete()
    {
        if (_board is not null && Number >= 0)
        {
            _board.RevealTopRun(Number);
        }
        ColorHiddenCheck(true);
    }

    public void HiddenDeleteAll()
    {
        if (_board is not null && Number >= 0)
        {
            _board.RevealAll(Number);
        }
        ColorHiddenCheck(false);
    }

    /// <summary>In the hidden quest, a hidden top ball previews its colour while selected.</summary>
    public void HiddenPreview(bool OnOff)
    {
        if (!(QuestPlay && Data.mQuestType == GamePlayManager.QuestType.hidden) || mColorStack.Count == 0 || !mColorStack.Peek().hidden)
        {
            return;
        }
        mColorStack.Peek().ball.Find("Ball")?.GetComponent<Animation>()?.Play(OnOff ? BoardTemplates.BallHiddenONAni : BoardTemplates.BallHiddenOFFAni);
    }

    /// <summary>True when the hidden quest may cover a ball here: not empty, not complete, some ball still shows.</summary>
    public bool QuestHiddenCheck() => _board is not null && Number >= 0 && _board.CanHide(Number);

    /// <summary>Covers one showing ball chosen at random; false when none shows.</summary>
    public bool QuestHidden()
    {
        if (_board is null || Number < 0 || !_board.HideOne(Number, n => GameRandom.Range(0, n)))
        {
            return false;
        }
        ColorHiddenCheck(true);
        return true;
    }
}
