/*
 * Checks the play screen's layout on stages from the shipped file. For each stage it compares
 * every cylinder's collider with every active button in screen coordinates, then taps the top ball
 * of the first cylinder and expects that cylinder to be selected. A button lying over the ball
 * would take the tap instead.
 */
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Ui;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>The board laid out in the space the play screen's buttons leave free, on the shipped stages.</summary>
public class BoardLayoutTests
{
    /// <summary>The reference-screen point where a ball is drawn.</summary>
    private static Vector2 OnScreen(PlayScreen b, Node ball) =>
        b.Play.mCamera!.WorldToScreen(new Vector2(ball.WorldPosition.X, ball.WorldPosition.Y));

    /// <summary>The buttons of the play screen a player can press now.</summary>
    private static List<Node> Buttons(PlayScreen b) =>
        b.T.Engine.FindPath("Canvas_UI")!.GetComponentsInChildren<UiButton>().Where(x => x.Node.ActiveInHierarchy).Select(x => x.Node).ToList();

    /// <summary>The shipped stage file's lines, stage 1 first.</summary>
    private static readonly string[] ShippedStages =
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", Kvt.Game.PlayerData.Strings.STAGE_FILE_NAME))
            .Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).ToArray();

    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    [InlineData(500)]
    [InlineData(999)]
    [InlineData(1000)]
    public void NoButtonCoversACylinderAndATapOnTheFirstTopBallLiftsIt(int stage)
    {
        using var b = new PlayScreen(stage, ShippedStages);
        // The shop button must be on show, or the comparison below would leave it out.
        Assert.True(b.T.Engine.FindPath("Canvas_UI/NormalUI/btn_shop")!.ActiveInHierarchy);
        var camera = b.Play.mCamera!;
        var buttons = Buttons(b).Select(n => (n.Path, Rect: UiFrame.Of(n).ScreenRect)).ToList();
        for (var i = 0; i < b.Play.mCylinderCount; i++)
        {
            // Collider bounds are in world units and button rectangles in screen units, so both
            // corners go through the camera first.
            var bounds = b.C(i).Node.GetComponent<Kvt.Game.Platform.Inputs.BoxCollider2D>()!.WorldBounds;
            var min = camera.WorldToScreen(bounds.Min);
            var max = camera.WorldToScreen(bounds.Max);
            foreach (var (path, rect) in buttons)
            {
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Touching edges pass: a button from 100 to 180 does not cover a cylinder that
                // starts at 180.
                var apart = max.X <= rect.X || min.X >= rect.X + rect.Width || max.Y <= rect.Y || min.Y >= rect.Y + rect.Height;
                Assert.True(apart, $"stage {stage}: {path} {rect} covers cylinder {i} ({min} to {max})");
            }
        }
        var top = b.C(0).mColorStack.Peek();
        b.T.TapAt(OnScreen(b, top.ball));
        b.T.Step(2);
        Assert.Equal(0, b.Play.mSelectCylinder);
        Assert.Equal(status.Select, b.C(0).mStatus);
        // The popup may be missing or just inactive; the pattern accepts both and fails only for
        // an open shop.
        Assert.False(b.T.Engine.FindPath("Canvas_Popup/" + PopupNames.Shop) is { ActiveSelf: true });
    }
}
