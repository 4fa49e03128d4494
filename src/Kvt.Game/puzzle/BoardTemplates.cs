/*
 * Builds the node trees of a cylinder and a ball in code and registers them with the resource
 * catalog. Register hands over builders, not finished nodes, so sprites are loaded when a builder
 * runs. Each builder creates the renderers, attaches the clips made further down, and leaves the
 * cap, the pattern and the "?" cover inactive. BuildCylinder also fills an artwork component on
 * the root with references to the anchors, cap, effect parent and renderers, from which the
 * cylinder's behaviour takes them.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The board's templates: "Prefab/PreCylinder_{4,5,6}" (tube, anchors, cap, effect parent, touch box),
/// "Prefab/PreBall" (the ball with its "?" cover and colour-blind pattern) and their clips. Sizes come from
/// <see cref="CylinderGeometry"/>; renderers are given their world size so the art's 160 pixels make one unit.
/// </summary>
public static class BoardTemplates
{
    public const string CylinderPathFormat = AssetNames.CylinderTemplateFormat;
    public const string BallPath = AssetNames.BallTemplate;

    public const string StopperAni = "StopperAni";
    public const string BallEndAni = "BallEndAni";
    public const string BallHiddenOFFAni = "BallHiddenOFFAni";
    public const string BallHiddenONAni = "BallHiddenONAni";

    /// <summary>Drawing order on the board: tubes, then balls (colour, pattern, cover), then caps, then effects.</summary>
    public const int TubeOrder = 0;
    public const int BallOrder = 10;
    public const int PatternOrder = 11;
    /// <summary>
    /// Highest of the three ball layers, so the cover is drawn over the pattern as well as the
    /// colour.
    /// </summary>
    public const int HiddenOrder = 12;
    public const int StopperOrder = 20;
    public const int EffectOrder = 30;

    public static string CylinderPath(int maxFloor) => AssetNames.CylinderTemplate(maxFloor);

    public static void Register(ResourceCatalog catalog)
    {
        foreach (var max in CylinderGeometry.Capacities)
        {
            var m = max;
            catalog.RegisterTemplate(CylinderPath(max), () => BuildCylinder(catalog, m));
        }
        catalog.RegisterTemplate(BallPath, () => BuildBall(catalog));
        StopperEffects.Register(catalog);
    }

    /// <summary>
    /// Divides by a float, so fractions survive: a 168-pixel tube width becomes 1.05 units and a
    /// 128-pixel ball 0.8.
    /// </summary>
    private static Vector2 WorldSize(int widthPixels, int heightPixels) =>
        new(widthPixels / CylinderGeometry.PixelsPerUnit, heightPixels / CylinderGeometry.PixelsPerUnit);

    public static Node BuildCylinder(ResourceCatalog catalog, int maxFloor)
    {
        // Throws for a capacity other than 4, 5 or 6, before any node is created.
        var geometry = CylinderGeometry.For(maxFloor);
        var root = new Node(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PreCylinder_{0}", maxFloor));
        var art = root.AddComponent<CylinderArtwork>();

        var tube = root.CreateChild("CylinderImage");
        art.mCylinderImage = tube.AddComponent(new SpriteRenderer
        {
            Sprite = catalog.LoadSprite(AssetNames.Cylinder(maxFloor, maxFloor)),
            Size = WorldSize(CylinderGeometry.TubeSpriteWidth, geometry.SpriteHeightPixels),
            SortingOrder = TubeOrder,
        });

        // One more than the capacity, because element 0 is the lift point. At capacity 4 the tube
        // is 16 + 4 × 128 + 22 = 550 pixels high, so anchor 0 lies at 275 + 28 + 64 = 367 pixels,
        // about 2.29 units, and anchor 1 at -275 + 16 + 64 = -195 pixels, about -1.22 units.
        var anchors = new Node[maxFloor + 1];
        for (var k = 0; k <= maxFloor; k++)
        {
            anchors[k] = root.CreateChild(string.Format(System.Globalization.CultureInfo.InvariantCulture, "BallPos_{0}", k));
            var (x, y) = geometry.Anchor(k);
            anchors[k].LocalPosition = new Vector3(x, y, 0);
        }
        art.mBallPos = anchors;

        var (sx, sy) = geometry.StopperPosition;
        var stopper = root.CreateChild("Stopper");
        stopper.LocalPosition = new Vector3(sx, sy, 0);
        art.mStopperImage = stopper.AddComponent(new SpriteRenderer
        {
            Sprite = catalog.LoadSprite(AssetNames.Stopper(1)),
            Size = WorldSize(CylinderGeometry.StopperSpriteWidth, CylinderGeometry.StopperSpriteHeight),
            SortingOrder = StopperOrder,
        });
        // The clip's position keys hold absolute coordinates with x at 0, so it needs the same
        // resting height as the node; change one without the other and the cap settles in the
        // wrong place.
        stopper.AddComponent<Animation>().Add(StopperClip(sy));
        stopper.SetActive(false);
        art.mStopper = stopper;

        // Placed at the cap's centre but attached to the root, not to the cap, which starts
        // inactive.
        var effects = root.CreateChild("FX_Stopper");
        effects.LocalPosition = new Vector3(sx, sy, 0);
        art.mFX_Stopper = effects;

        // The box spans only the tube, 1 by 3.4375 units at capacity 4, so a ball waiting at the
        // lift point is above it.
        var (w, h) = geometry.ColliderSize;
        root.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
        return root;
    }

    /// <summary>
    /// The renderer and the clips sit on the child "Ball" and not on the root. The clips write
    /// absolute scales that end at 1, so a scale or position the board gives the root is left
    /// alone.
    /// </summary>
    public static Node BuildBall(ResourceCatalog catalog)
    {
        var root = new Node("PreBall");
        var ball = root.CreateChild("Ball");
        var ballSize = WorldSize(CylinderGeometry.BallSpritePixels, CylinderGeometry.BallSpritePixels);
        ball.AddComponent(new SpriteRenderer
        {
            Sprite = catalog.LoadSprite(AssetNames.Ball(1, 1)),
            Size = ballSize,
            SortingOrder = BallOrder,
        });
        var pattern = ball.CreateChild("ColorPattern");
        pattern.AddComponent(new SpriteRenderer
        {
            Sprite = catalog.LoadSprite(AssetNames.ColorPattern(1)),
            Size = WorldSize(CylinderGeometry.PatternSpritePixels, CylinderGeometry.PatternSpritePixels),
            SortingOrder = PatternOrder,
        });
        pattern.SetActive(false);
        // HiddenClip addresses this node by the name "Hidden", so the two must be changed
        // together.
        var hidden = ball.CreateChild("Hidden");
        hidden.AddComponent(new SpriteRenderer
        {
            Sprite = catalog.LoadSprite(AssetNames.BallQuestion(1)),
            Size = ballSize,
            SortingOrder = HiddenOrder,
        });
        hidden.SetActive(false);
        ball.AddComponent<Animation>()
            .Add(BallEndClip())
            .Add(HiddenClip(BallHiddenOFFAni, show: false))
            .Add(HiddenClip(BallHiddenONAni, show: true));
        return root;
    }

    /// <summary>The cap drops onto the rim, fading in, and settles with a small squash.</summary>
    public static AnimationClip StopperClip(float restY) => new(StopperAni, 0.42f, WrapMode.Once,
    [
        new AnimationTrack("", AnimProperty.Position,
            new Keyframe(0f, 0, restY + 0.7f, 0, Ease.EaseIn),
            new Keyframe(0.22f, 0, restY, 0)),
        new AnimationTrack("", AnimProperty.Scale,
            new Keyframe(0f, 0.9f, 1.1f, 1),
            new Keyframe(0.22f, 1.18f, 0.8f, 1, Ease.OutBack),
            new Keyframe(0.42f, 1, 1, 1)),
        new AnimationTrack("", AnimProperty.Alpha,
            new Keyframe(0f, 0),
            new Keyframe(0.1f, 1)),
    ]);

    /// <summary>A landed ball squashes and springs back.</summary>
    public static AnimationClip BallEndClip() => new(BallEndAni, 0.22f, WrapMode.Once,
    [
        new AnimationTrack("", AnimProperty.Scale,
            new Keyframe(0f, 1, 1, 1, Ease.EaseOut),
            new Keyframe(0.06f, 1.12f, 0.86f, 1, Ease.EaseInOut),
            new Keyframe(0.14f, 0.95f, 1.05f, 1, Ease.EaseInOut),
            new Keyframe(0.22f, 1, 1, 1)),
    ]);

    /// <summary>The "?" cover fades out and swells (show false), or fades back in and settles (show true).</summary>
    public static AnimationClip HiddenClip(string name, bool show)
    {
        // The two directions mirror each other: hiding runs alpha 1 to 0 and scale 1 to 1.25, and
        // showing starts from those end values and returns. Neither clip has a track that
        // activates the cover, which BuildBall leaves inactive, so whoever plays them has to
        // switch the node on.
        var (a0, a1, s0, s1) = show ? (0f, 1f, 1.25f, 1f) : (1f, 0f, 1f, 1.25f);
        return new AnimationClip(name, 0.25f, WrapMode.Once,
        [
            new AnimationTrack("Hidden", AnimProperty.Alpha, new Keyframe(0f, a0, Ease.EaseOut), new Keyframe(0.25f, a1)),
            new AnimationTrack("Hidden", AnimProperty.Scale, new Keyframe(0f, s0, s0, 1, Ease.EaseOut), new Keyframe(0.25f, s1, s1, 1)),
        ]);
    }
}
