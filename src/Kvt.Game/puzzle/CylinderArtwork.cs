using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Puzzle;

/// <summary>
/// The artwork of one cylinder, set by its template: the ball anchors (element 0 the lift point, element k the
/// rest point of the k-th ball from the bottom), the cap with its "StopperAni" clip, the parent of the completion
/// effects and the tube and cap renderers. The cylinder's behaviour takes its fields from here.
/// </summary>
public sealed class CylinderArtwork : Component
{
    public Node[] mBallPos { get; set; } = [];

    public Node? mStopper { get; set; }

    public Node? mFX_Stopper { get; set; }

    public SpriteRenderer? mCylinderImage { get; set; }

    public SpriteRenderer? mStopperImage { get; set; }
}
