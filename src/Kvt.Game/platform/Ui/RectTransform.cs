using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// Layout of a UI node inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction of its
/// own size), anchored position (pivot offset from the anchor point) and size delta (size beyond the anchors' span).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors at one point with a fixed size.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f);
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The current size given the parent's size.</summary>
    public Vector2 Size => UiFrame.Of(Node).Size;

    /// <summary>Where the node sits on the reference screen now.</summary>
    public Rect ScreenRect => UiFrame.Of(Node).ScreenRect;
}
