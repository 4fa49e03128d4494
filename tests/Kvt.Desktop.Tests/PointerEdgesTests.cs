/*
 * Checks that PointerEdges queues button presses and releases and hands them to the game one phase
 * per frame, so that a click shorter than a frame is not lost. The first test feeds it edges
 * written as a string; the second passes its touches to a real button in a test engine.
 */
using System.Numerics;
using Kvt.Desktop.Window;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Tests;

[Collection("Engine")]
public sealed class PointerEdgesTests
{
    private static readonly Vector2 At = new(360, 640);

    /// <summary>
    /// Frames of button edges, '|' between frames ('P' press, 'R' release), and the phase the game gets in each
    /// frame ('-' none), the pointer resting in between.
    /// </summary>
    [Theory]
    [InlineData("PR||", "Began,Ended,-")]
    [InlineData("P||R|", "Began,Stationary,Ended,-")]
    [InlineData("PRPR|||", "Began,Ended,Began,Ended")]
    [InlineData("P|RP|R||", "Began,Ended,Began,Ended,-")]
    [InlineData("R|P|", "-,Began")]
    public void EveryPressAndReleaseReachesTheGameInOrderOnePhaseAFrame(string edges, string phases)
    {
        // Traced for "P|RP|R||": frame 0 gives Began; frame 1 queues R and P but gives only Ended;
        // frame 2 gives the waiting Began while R queues; frame 3 gives Ended and frame 4 nothing.
        var queue = new PointerEdges();
        var seen = new List<string>();
        var frames = edges.Split('|');
        // The expected phases set the number of frames; frames past the end of the edges add none.
        for (var i = 0; i < phases.Split(',').Length; i++)
        {
            foreach (var e in i < frames.Length ? frames[i] : string.Empty)
            {
                if (e == 'P')
                {
                    queue.Press(At);
                }
                else
                {
                    queue.Release(At);
                }
            }
            seen.Add(queue.NextFrame(At, moved: false)?.Phase.ToString() ?? "-");
        }

        Assert.Equal(phases, string.Join(",", seen));
    }

    [Fact]
    public void AQuickClickWithinOneFramePressesTheButtonUnderIt()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas(t.Load("S"), "Canvas");
        var clicks = 0;
        UiBuilder.Button(canvas, "OK", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), null, "OK").OnClick.AddListener(() => clicks++);
        var queue = new PointerEdges();
        var phases = new List<TouchPhase>();

        queue.Press(At);
        queue.Release(At);
        // The third frame shows that nothing follows Ended.
        for (var frame = 0; frame < 3; frame++)
        {
            // Cleared before the touch is added, so a step sees only its own frame's touch.
            t.Engine.Input.Clear();
            if (queue.NextFrame(At, moved: false) is { } touch)
            {
                t.Engine.Input.Touches.Add(touch);
                phases.Add(touch.Phase);
            }
            t.Engine.Step(TestEngine.Frame);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
        Assert.Equal(1, clicks);
    }
}
