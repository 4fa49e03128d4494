using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Desktop.Taps;

/// <summary>Where a node is on the reference screen, for a tap on it: a UI node's middle, a board object's touch box.</summary>
public static class ScreenPoints
{
    /// <summary>The point a tap on the node goes to; null for a board object when there is no camera.</summary>
    public static Vector2? Of(Engine engine, Node node)
    {
        if (node.GetComponentInParent<Canvas>() is not null)
        {
            return UiFrame.Of(node).ScreenRect.Center;
        }
        if (engine.MainCamera is not { } camera)
        {
            return null;
        }
        var world = node.GetComponent<BoxCollider2D>() is { } box ? box.WorldBounds.Center : new Vector2(node.WorldPosition.X, node.WorldPosition.Y);
        return camera.WorldToScreen(world);
    }
}
