using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// Where a UI node sits on the reference screen: a point of its local space maps to origin + scale * point.
/// Local space has its origin at the node's pivot; its rectangle runs from -pivot * size to (1 - pivot) * size.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size, Vector2 Pivot)
{
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    /// <summary>The node's rectangle on the reference screen (origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = ToScreen(r.Min);
            var b = ToScreen(r.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public static readonly UiFrame Screen = new(Engine.ReferenceSize / 2, Vector2.One, Engine.ReferenceSize, new Vector2(0.5f));

    /// <summary>The frame of a child laid out inside this frame.</summary>
    public UiFrame Child(Node child)
    {
        var scale = new Vector2(child.LocalScale.X, child.LocalScale.Y);
        if (child.GetComponent<RectTransform>() is not { } rt)
        {
            var p = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            return new UiFrame(ToScreen(p), Scale * scale, Size, Pivot);
        }
        var parent = LocalRect;
        var aMin = parent.Min + rt.AnchorMin * parent.Size;
        var aMax = parent.Min + rt.AnchorMax * parent.Size;
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
        return new UiFrame(ToScreen(pivotPos), Scale * scale, size, rt.Pivot);
    }

    /// <summary>The frame of any node under a canvas; the canvas node itself is the whole screen.</summary>
    public static UiFrame Of(Node node)
    {
        if (node.GetComponent<Canvas>() is not null || node.Parent is null)
        {
            return Screen with { Scale = new Vector2(node.LocalScale.X, node.LocalScale.Y) };
        }
        return Of(node.Parent).Child(node);
    }
}
