namespace Kvt.Game.Platform.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Only a fraction drawn (gauges), from the left or the bottom.</summary>
    Filled,

    /// <summary>The sprite repeated at its own size over the rectangle (seamless patterns).</summary>
    Tiled,
}
