using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// The root of a screen-space UI layer: its rectangle is the whole reference screen (720 x 1280). Canvases draw
/// above the world, in sorting order, each in hierarchy order; a canvas with a negative order is a backdrop drawn
/// behind the world.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }
}
