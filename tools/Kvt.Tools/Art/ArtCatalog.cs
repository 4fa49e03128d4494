/*
 * Joins the sprite sequences of the ten art classes, balls first and icons last.
 */
namespace Kvt.Tools.Art;

/// <summary>Every picture the `art` command draws, in a fixed order.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Concat keeps this order and reads each sequence only as the caller enumerates the result.
    /// </summary>
    public static IEnumerable<Sprite> All() =>
        BallArt.Sprites()
            .Concat(PatternArt.Sprites())
            .Concat(ParticleArt.Sprites())
            .Concat(CylinderArt.Sprites())
            .Concat(StopperArt.Sprites())
            .Concat(BackgroundArt.Sprites())
            .Concat(ShopArt.Sprites())
            .Concat(FlagArt.Sprites())
            .Concat(UiArt.Sprites())
            .Concat(IconArt.Sprites());
}
