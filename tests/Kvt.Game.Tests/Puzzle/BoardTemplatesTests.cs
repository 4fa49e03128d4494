/*
 * Checks the node templates the board is built from: cylinders, balls, caps and cap effects. Each
 * test starts its own TestEngine, registers the game content, loads a scene and only then
 * instantiates a template by its path. Structure is compared with CylinderGeometry and AssetNames,
 * while animations and particles are judged by their state after a number of frames.
 */
using Kvt.Game.Core;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

public class BoardTemplatesTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void CylinderTemplateHasAnchorsCapEffectParentRenderersAndTouchBox(int max)
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        var scene = t.Load("S");
        var node = Resources.Instantiate(BoardTemplates.CylinderPath(max))!;
        var art = node.GetComponent<CylinderArtwork>()!;
        var geometry = CylinderGeometry.For(max);

        // There is one anchor more than the cylinder holds balls, so a cylinder for 4 has anchors
        // 0 to 4, and the loop below includes max.
        Assert.Equal(max + 1, art.mBallPos.Length);
        for (var k = 0; k <= max; k++)
        {
            Assert.Equal(geometry.Anchor(k).Y, art.mBallPos[k].LocalPosition.Y);
        }
        // The cap starts hidden, so whoever completes a cylinder has to activate it before playing
        // its clip.
        Assert.False(art.mStopper!.ActiveSelf);
        Assert.NotNull(art.mStopper.GetComponent<Animation>()!.GetClip(BoardTemplates.StopperAni));
        Assert.Same(node, art.mFX_Stopper!.Parent);
        // AssetNames gives a path with its folder, while the sprite carries the bare name, so the
        // folder's length is cut off the front.
        Assert.Equal(AssetNames.Cylinder(max, max)[(AssetNames.CylinderFolder.Length)..], art.mCylinderImage!.Sprite!.Name);
        Assert.NotNull(art.mStopperImage!.Sprite);
        Assert.Equal(geometry.ColliderSize.Height, node.GetComponent<BoxCollider2D>()!.Size.Y);
        Assert.Same(scene, node.Scene);
    }

    [Fact]
    public void TheCapDropsOntoTheRimAndEndsOpaqueAtRest()
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        t.Load("S");
        var art = Resources.Instantiate(BoardTemplates.CylinderPath(5))!.GetComponent<CylinderArtwork>()!;
        // The cap is activated and given a frame before Play.
        art.mStopper!.SetActive(true);
        t.Step();
        var animation = art.mStopper.GetComponent<Animation>()!;
        animation.Play(BoardTemplates.StopperAni);
        // No frame has run since Play, so the cap must already stand above its resting height for
        // the drop to be seen.
        Assert.True(art.mStopper.LocalPosition.Y > CylinderGeometry.For(5).StopperPosition.Y);
        // Forty frames have to outlast the clip. The end pose is then compared to four decimals,
        // since interpolated floats need not land exactly.
        t.Step(40);
        Assert.False(animation.IsPlaying());
        Assert.Equal(CylinderGeometry.For(5).StopperPosition.Y, art.mStopper.LocalPosition.Y, 4);
        Assert.Equal(1f, art.mStopper.LocalScale.X, 4);
        Assert.Equal(1f, art.mStopperImage!.Color.A, 4);
    }

    /// <summary>
    /// The OFF clip ends with the cover transparent and grown to 1.25, the ON clip with it opaque
    /// at normal size.
    /// </summary>
    [Theory]
    [InlineData(BoardTemplates.BallHiddenOFFAni, 0f, 1.25f)]
    [InlineData(BoardTemplates.BallHiddenONAni, 1f, 1f)]
    public void TheHiddenClipsFadeTheCover(string clip, float finalAlpha, float finalScale)
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        t.Load("S");
        var ballRoot = Resources.Instantiate(BoardTemplates.BallPath)!;
        // The Animation sits on the child Ball, not on the root, and the cover it fades is a child
        // of that.
        var ball = ballRoot.Find("Ball")!;
        var hidden = ball.Find("Hidden")!;
        Assert.NotNull(ball.Find("ColorPattern"));
        hidden.SetActive(true);
        var animation = ball.GetComponent<Animation>()!;
        Assert.NotNull(animation.GetClip(BoardTemplates.BallEndAni));
        animation.Play(clip);
        t.Step(30);
        Assert.Equal(finalAlpha, hidden.GetComponent<SpriteRenderer>()!.Color.A, 4);
        Assert.Equal(finalScale, hidden.LocalScale.X, 4);
    }

    [Fact]
    public void EveryCapHasAnEffectWhoseEmittersHaveParticlesAndFireWhenShown()
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        t.Load("S");
        // Caps are numbered from 1, so the loop includes CostumeCount.
        for (var cap = 1; cap <= AssetNames.CostumeCount; cap++)
        {
            var fx = Resources.Instantiate(StopperEffects.Path(cap))!;
            Assert.Equal($"FX_Stopper_{cap}", fx.Name);
            var emitters = fx.GetComponentsInChildren<ParticleSystem>();
            Assert.NotEmpty(emitters);
            Assert.All(emitters, e => Assert.NotNull(e.Sprite));
            t.Step();
            Assert.All(emitters, e => Assert.NotEmpty(e.Particles));
            // Hiding must clear the particles and showing must fire the same emitters again, so
            // that an effect works more than once without being instantiated anew.
            fx.SetActive(false);
            t.Step();
            Assert.All(emitters, e => Assert.Empty(e.Particles));
            fx.SetActive(true);
            t.Step();
            Assert.All(emitters, e => Assert.NotEmpty(e.Particles));
        }
    }
}
