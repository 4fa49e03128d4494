namespace Kvt.Desktop.Kits;

/// <summary>The game's own features the house card promotes, in the order it shows them.</summary>
public enum HouseAdFeature
{
    Infinite,
    Quest,
    Shop,
}
