/*
 * Checks that the measurements CylinderGeometry gives for a tube fit together, by converting its
 * pixel sizes to world units and comparing them with the ball anchors. Anchors 1 to the capacity
 * run from the bottom ball to the top one, and anchor 0 is the point a lifted ball hovers at.
 */
using Kvt.Game.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

public class CylinderGeometryTests
{
    public static TheoryData<int> Capacities => [4, 5, 6];

    [Theory]
    [MemberData(nameof(Capacities))]
    public void BallsRestInsideTheTubeWithoutOverlapAndTheLiftPointClearsTheRim(int max)
    {
        var g = CylinderGeometry.For(max);
        var ppu = CylinderGeometry.PixelsPerUnit;
        // Half the diameter, scaled for this capacity and converted from pixels to units.
        var radius = CylinderGeometry.BallDiameterPixels / 2f * g.BallScale / ppu;
        var bottom = g.BottomPixels / ppu;
        var top = g.TopPixels / ppu;

        Assert.True(g.Anchor(1).Y - radius >= bottom, "bottom ball sinks through the glass");
        Assert.True(g.Anchor(max).Y + radius <= top, "top ball sticks out of the tube");
        for (var k = 2; k <= max; k++)
        {
            // Centres must be at least two radii apart.
            Assert.True(g.Anchor(k).Y - g.Anchor(k - 1).Y >= 2 * radius, $"balls {k - 1} and {k} overlap");
        }
        Assert.True(g.Anchor(0).Y - radius > top, "the lifted ball touches the rim");
        var innerHalfWidth = (CylinderGeometry.TubeBodyWidth / 2f - 4) / ppu;
        Assert.True(radius < innerHalfWidth, "the ball is wider than the tube");
    }

    [Theory]
    [MemberData(nameof(Capacities))]
    public void TheTouchBoxIsOneUnitWideAndCoversTheWholeTube(int max)
    {
        var g = CylinderGeometry.For(max);
        var (w, h) = g.ColliderSize;
        Assert.Equal(1f, w);
        Assert.Equal(g.TubeHeightPixels / CylinderGeometry.PixelsPerUnit, h);
        Assert.Equal(g.TubeHeightFor(max), g.TubeHeightPixels);
        // A tube for one ball, as the extra slot starts out, must be shorter than a full one.
        Assert.True(g.TubeHeightFor(1) < g.TubeHeightFor(max));
    }

    [Fact]
    public void BallScalesFollowTheBoardsRule()
    {
        Assert.Equal(1.04f, CylinderGeometry.For(4).BallScale);
        Assert.Equal(0.87f, CylinderGeometry.For(5).BallScale);
        Assert.Equal(0.87f, CylinderGeometry.For(6).BallScale);
        // Three is below the smallest capacity, and anchor 5 is one past the top of a four-ball
        // tube.
        Assert.Throws<ArgumentOutOfRangeException>(() => CylinderGeometry.For(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => CylinderGeometry.For(4).Anchor(5));
    }
}
