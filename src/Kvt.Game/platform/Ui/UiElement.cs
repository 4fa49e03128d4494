using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// One live UI node met while walking a canvas: its frame on the screen, its inherited alpha, and the screen
/// rectangle it is clipped to by the masks above it (null: not clipped).
/// </summary>
public readonly record struct UiElement(Node Node, UiFrame Frame, float Alpha, bool BlocksRaycasts)
{
    public Rect? Clip { get; init; }

    /// <summary>Whether a screen point lies inside the element's clip (always, when not clipped).</summary>
    public bool InClip(System.Numerics.Vector2 screen) => Clip is not { } clip || clip.Contains(screen);
}
