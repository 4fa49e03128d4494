using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>Walks the live canvases in drawing order (canvas sorting order, then hierarchy order), with each node's frame.</summary>
public static class UiTraversal
{
    /// <summary>The live canvases, lowest sorting order first (ties in the order they became live).</summary>
    public static List<Canvas> SortedCanvases(Engine engine)
    {
        var list = engine.Canvases.Where(c => c.Node.IsLive).ToList();
        // A stable sort: canvases of equal order keep the order they became live.
        return list.Select((c, i) => (c, i)).OrderBy(t => t.c.SortingOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
    }

    public static void Walk(Node root, Action<UiElement> visit)
    {
        Visit(root, UiFrame.Of(root), 1f, true, null, visit);
    }

    private static void Visit(Node node, UiFrame frame, float alpha, bool blocks, Rect? clip, Action<UiElement> visit)
    {
        if (node.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        visit(new UiElement(node, frame, alpha, blocks) { Clip = clip });
        var childClip = node.GetComponent<RectMask>() is not null ? Intersect(clip, frame.ScreenRect) : clip;
        if (childClip is { Width: <= 0 } or { Height: <= 0 })
        {
            return;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            if (c.ActiveSelf && !c.IsDestroyed)
            {
                Visit(c, frame.Child(c), alpha, blocks, childClip, visit);
            }
        }
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o)
        {
            return inner;
        }
        var min = System.Numerics.Vector2.Max(o.Min, inner.Min);
        var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(o.Max, inner.Max));
        return Rect.FromMinMax(min, max);
    }
}
