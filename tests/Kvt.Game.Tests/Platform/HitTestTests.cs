/*
 * Checks point picking with zero-length rays against box colliders: which of two overlapping boxes
 * wins, and how inactive and scaled nodes count.
 */
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Tests.Platform;

public class HitTestTests
{
    private static Node Box(Scene scene, string name, float x, float y, float w, float h)
    {
        var n = scene.CreateRoot(name);
        n.LocalPosition = new Vector3(x, y, 0);
        n.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
        return n;
    }

    /// <summary>
    /// Box a covers x from -1 to 1 and box b from 0.5 to 2.5, so both contain 0.6 and 0.8. At 0.8
    /// the centres are 0.8 and 0.7 away and b wins; at 0.6 they are 0.6 and 0.9 away and a wins.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "a")]
    [InlineData(1.4f, 0f, "b")]
    [InlineData(0.8f, 0f, "b")]
    [InlineData(0.6f, 0f, "a")]
    [InlineData(5f, 5f, null)]
    public void AZeroLengthRayHitsTheColliderUnderThePointNearestCentreWinning(float x, float y, string? expected)
    {
        using var t = new TestEngine();
        var scene = t.Load("S");
        Box(scene, "a", 0, 0, 2, 2);
        Box(scene, "b", 1.5f, 0, 2, 2);
        var hit = Physics2D.Raycast(new Vector2(x, y), Vector2.Zero);
        Assert.Equal(expected, hit.Node?.Name);
    }

    [Fact]
    public void InactiveAndScaledColliders()
    {
        using var t = new TestEngine();
        var scene = t.Load("S");
        var hidden = Box(scene, "hidden", 0, 0, 2, 2);
        hidden.SetActive(false);
        var big = Box(scene, "big", 10, 0, 1, 1);
        big.LocalScale = new Vector3(3, 3, 1);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero).Hit);
        // Scaled by 3, the unit box reaches 1.5 from its centre, so (11.4, 1.4) is inside;
        // unscaled it would end at 10.5.
        Assert.Equal("big", Physics2D.Raycast(new Vector2(11.4f, 1.4f), Vector2.Zero).Node?.Name);
    }
}
