using Kvt.Puzzle;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The measures of the board's artwork, shared by the sprite generator and the cylinder template: where the
/// balls rest in a tube of each capacity, where the lifted ball waits, where the cap sits and how large the
/// touch box is. Sprite pixels become world units at <see cref="PixelsPerUnit"/>; positions are relative to the
/// cylinder's origin, which is the centre of its tube sprite, with y pointing up.
/// </summary>
public sealed class CylinderGeometry
{
    /// <summary>World sprites (balls, tubes, caps, effects) are drawn at 160 pixels per world unit.</summary>
    public const float PixelsPerUnit = 160f;

    /// <summary>Ball sprites are square; the ball itself is <see cref="BallDiameterPixels"/> across inside it.</summary>
    public const int BallSpritePixels = 128;

    public const int BallDiameterPixels = 120;

    /// <summary>Colour-blind pattern sprites are square, drawn over the ball's centre.</summary>
    public const int PatternSpritePixels = 64;

    /// <summary>Width of every tube sprite; the glass body and its rim lie inside it.</summary>
    public const int TubeSpriteWidth = 168;

    public const int TubeBodyWidth = 148;

    public const int TubeRimWidth = 160;

    public const int TubeRimHeight = 18;

    /// <summary>Glass below the bottom ball and room above the top ball, in pixels.</summary>
    public const int BottomPadding = 16;

    public const int TopPadding = 22;

    /// <summary>Transparent margin above and below the tube inside its sprite.</summary>
    public const int SpriteMargin = 4;

    /// <summary>Gap between the rim and the bottom of a lifted ball.</summary>
    public const int LiftGap = 28;

    /// <summary>Cap sprites: the collar covers the rim; the sprite's centre lies this far above the tube's top.</summary>
    public const int StopperSpriteWidth = 192;

    public const int StopperSpriteHeight = 112;

    public const int StopperCentreAboveTop = 22;

    /// <summary>The capacities that have a cylinder template and tube sprites: every one a stage may have.</summary>
    public static readonly IReadOnlyList<int> Capacities = StageCheck.Floors;

    private CylinderGeometry(int maxFloor)
    {
        MaxFloor = maxFloor;
        BallScale = maxFloor == 4 ? 1.04f : 0.87f;
        BallPitchPixels = maxFloor == 4 ? 128 : 108;
        TubeHeightPixels = TubeHeightFor(maxFloor);
        SpriteHeightPixels = TubeHeightPixels + 2 * SpriteMargin;
    }

    /// <summary>The geometry of the cylinders of a stage of capacity <paramref name="maxFloor"/> (4, 5 or 6).</summary>
    public static CylinderGeometry For(int maxFloor)
    {
        if (!Capacities.Contains(maxFloor))
        {
            throw new ArgumentOutOfRangeException(nameof(maxFloor), maxFloor, "no cylinder art for this capacity");
        }
        return new CylinderGeometry(maxFloor);
    }

    public int MaxFloor { get; }

    /// <summary>The scale the board gives its balls at this capacity (1.04 at 4, 0.87 above).</summary>
    public float BallScale { get; }

    /// <summary>Distance between the centres of two stacked balls, in pixels.</summary>
    public int BallPitchPixels { get; }

    /// <summary>Height of the full tube (rim included), in pixels.</summary>
    public int TubeHeightPixels { get; }

    /// <summary>Height of every tube sprite of this capacity; shorter extra-slot tubes stand at its bottom.</summary>
    public int SpriteHeightPixels { get; }

    /// <summary>Height of the tube that holds <paramref name="floor"/> balls.</summary>
    public int TubeHeightFor(int floor) => BottomPadding + floor * BallPitchPixels + TopPadding;

    /// <summary>y of the tube's bottom, in pixels from the sprite centre.</summary>
    public float BottomPixels => -TubeHeightPixels / 2f;

    /// <summary>y of the full tube's top (the top of its rim), in pixels from the sprite centre.</summary>
    public float TopPixels => TubeHeightPixels / 2f;

    /// <summary>
    /// Anchor k in world units: k = 0 is the lift point above the rim, k = 1 … capacity the rest point of the
    /// k-th ball from the bottom.
    /// </summary>
    public (float X, float Y) Anchor(int k)
    {
        if (k < 0 || k > MaxFloor)
        {
            throw new ArgumentOutOfRangeException(nameof(k));
        }
        var y = k == 0
            ? TopPixels + LiftGap + BallPitchPixels / 2f
            : BottomPixels + BottomPadding + (k - 0.5f) * BallPitchPixels;
        return (0f, y / PixelsPerUnit);
    }

    /// <summary>Size of the touch box, centred on the cylinder, in world units (one unit wide).</summary>
    public (float Width, float Height) ColliderSize => (TubeRimWidth / PixelsPerUnit, TubeHeightPixels / PixelsPerUnit);

    /// <summary>Where the cap's centre sits, in world units.</summary>
    public (float X, float Y) StopperPosition => (0f, (TopPixels + StopperCentreAboveTop) / PixelsPerUnit);
}
