// Taps/: the roads by which other things than a finger press the game: the desktop's keys (DesktopKeys), the
// keyboard and gamepad focus ring (KeyNavigator), injected touches (InputInjector) and where a node is on the screen
// for a tap on it (ScreenPoints). The window and the script driver both use it; it may call Kvt.Game only (and
// Raylib-cs's key codes).
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Taps;

/// <summary>
/// Play without a mouse: the keyboard's and the gamepad's actions (<see cref="KeyAction"/>) become the taps a finger
/// would make. A focus ring moves across what a tap can reach on the screen as it stands (the buttons nothing
/// covers, and the board's cylinders while no screen covers them): the arrows (or the pad) move it to the nearest
/// target that way, and where there is none that way they roll the list under it; Select taps what it rings. The
/// cylinder keys, undo, retry and hint tap their own targets, as before. A tap goes in as a touch pressed in one
/// frame and released in the next, at the target's middle, so it takes the same road as a finger's.
/// The ring shows once a key has moved or pressed something, and hides at the next touch of a real pointer.
/// </summary>
public sealed class KeyNavigator
{
    /// <summary>Sorting order of the ring's canvas: above every screen of the game.</summary>
    public const int RingSortingOrder = 1000;

    /// <summary>The ring's gap around its target and its thickness, in reference pixels.</summary>
    public const float RingGap = 6f;

    public const float RingWidth = 6f;

    private readonly List<(KeyAction Action, int Cylinder)> _queued = [];
    private Vector2? _release;
    private Node? _target;
    private int _cylinder = -1;
    private bool _visible;
    private Node? _ring;
    private readonly RectTransform?[] _bars = new RectTransform?[8];
    private Rect _ringRect;

    /// <summary>The ring's place was chosen by the navigator (the target went), not by a key: a board dealt later takes it.</summary>
    private bool _auto;

    /// <summary>Frames until a ring the navigator placed outside a popup's panel looks again for the panel's buttons.</summary>
    private int _repick;

    private const int RepickFrames = 15;
    private IBoardAutoplay? _board;

    /// <summary>What the ring is on: a UI node, or the cylinder of that index on the board (then <see cref="FocusedNode"/> is the cylinder's node).</summary>
    public Node? FocusedNode => _target is { IsLive: true } ? _target : null;

    /// <summary>The ring is on screen.</summary>
    public bool RingShown => _visible && _ring is { IsLive: true };

    /// <summary>No action waits and no tap is half done.</summary>
    public bool Idle => _queued.Count == 0 && _release is null;

    /// <summary>Queues an action for the coming frame.</summary>
    public void Press(KeyAction action, int cylinder = -1) => _queued.Add((action, cylinder));

    /// <summary>
    /// Before the frame: a tap begun in the last frame is released, then the queued actions become this frame's
    /// touches and back key. <paramref name="pointerUsed"/>: a real pointer touched, which hides the ring.
    /// </summary>
    public void BeforeFrame(Engine engine, InputState input, bool pointerUsed)
    {
        if (pointerUsed && _queued.Count == 0)
        {
            _visible = false;
        }
        if (_release is { } up)
        {
            input.Touches.Clear();
            input.Touches.Add(new Touch(0, up, TouchPhase.Ended));
            _release = null;
            // A new press waits for the next frame: one pointer phase a frame.
            return;
        }
        if (_queued.Count == 0)
        {
            return;
        }
        var (action, cylinder) = _queued[0];
        _queued.RemoveAt(0);
        Apply(engine, input, action, cylinder);
    }

    /// <summary>After the frame: the ring follows its target (or finds a new one when the target went), or hides.</summary>
    public void AfterFrame(Engine engine)
    {
        if (!_visible)
        {
            SetRing(engine, null);
            return;
        }
        var board = engine.Autoplay is { IsDealt: true } dealt ? dealt : null;
        if (board != _board)
        {
            // A new board: a ring the player did not place goes to its first cylinder.
            _board = board;
            if (_auto && board is not null)
            {
                Refocus(engine);
            }
        }
        if (_repick > 0)
        {
            _repick--;
        }
        if (Bounds(engine) is not { } rect || (_auto && _cylinder < 0 && _repick == 0 && !InPanel(_target)))
        {
            _repick = RepickFrames;
            // The target went, or the navigator put the ring on a button outside a popup's panel while the panel's
            // own buttons were still coming in: the ring goes to the best target there is now.
            Refocus(engine);
            rect = Bounds(engine) ?? default;
        }
        SetRing(engine, rect.Width > 0 ? rect : null);
    }

    private void Apply(Engine engine, InputState input, KeyAction action, int cylinder)
    {
        switch (action)
        {
            case KeyAction.Back:
                input.BackPressed = true;
                break;
            case KeyAction.Undo:
                TapButton(engine, input, "btn_undo");
                break;
            case KeyAction.Retry:
                TapButton(engine, input, "btn_retry");
                break;
            case KeyAction.Hint:
                TapButton(engine, input, "btn_hint");
                break;
            case KeyAction.Cylinder:
                if (CylinderPoint(engine, cylinder) is { } at)
                {
                    Focus(engine, null, cylinder);
                    _visible = true;
                    Tap(input, at);
                }
                break;
            case KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right:
                Move(engine, input, action);
                break;
            case KeyAction.Select:
                Select(engine, input);
                break;
        }
    }

    private void Select(Engine engine, InputState input)
    {
        if (!_visible || Bounds(engine) is null)
        {
            // The first press shows where the focus is; the next one taps it.
            _visible = true;
            Refocus(engine);
            return;
        }
        if (Bounds(engine) is { } rect)
        {
            Tap(input, rect.Center);
        }
    }

    private void Move(Engine engine, InputState input, KeyAction direction)
    {
        if (!_visible || Bounds(engine) is not { } from)
        {
            _visible = true;
            Refocus(engine);
            return;
        }
        var d = direction switch
        {
            KeyAction.Up => new Vector2(0, 1),
            KeyAction.Down => new Vector2(0, -1),
            KeyAction.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Target? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in Targets(engine))
        {
            if (t.Node == _target && t.Cylinder == _cylinder)
            {
                continue;
            }
            var v = t.Rect.Center - from.Center;
            var along = Vector2.Dot(v, d);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs((v.X * d.Y) - (v.Y * d.X));
            var score = along + (2.5f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best is { } chosen)
        {
            Focus(engine, chosen.Node, chosen.Cylinder);
        }
        else if (d.Y != 0)
        {
            // Nothing further that way: roll the list under the ring (up shows what is above).
            input.Wheel += d.Y;
        }
    }

    /// <summary>Puts the ring on the first target of the screen: the board's first cylinder, else the top-left button.</summary>
    private void Refocus(Engine engine)
    {
        var targets = Targets(engine);
        if (targets.Count == 0)
        {
            Focus(engine, null, -1, auto: true);
            return;
        }
        var first = targets.FirstOrDefault(t => t.Cylinder >= 0);
        if (first.Node is null)
        {
            // The topmost screen's targets first (popups are drawn last), those on a popup's panel before the
            // others, then reading order.
            var top = targets.Max(t => t.Layer);
            first = targets.Where(t => t.Layer == top).OrderByDescending(t => InPanel(t.Node))
                .ThenByDescending(t => MathF.Round(t.Rect.Center.Y / 40)).ThenBy(t => t.Rect.Center.X).First();
        }
        Focus(engine, first.Node, first.Cylinder, auto: true);
    }

    private void Focus(Engine engine, Node? node, int cylinder, bool auto = false)
    {
        _auto = auto;
        _target = node;
        _cylinder = cylinder;
        if (cylinder >= 0 && engine.Autoplay is { IsDealt: true } board && cylinder < board.Cylinders.Count)
        {
            _target = board.Cylinders[cylinder];
        }
    }

    /// <summary>The node is on a popup's framed panel (its "content"), where a popup keeps its own buttons.</summary>
    private static bool InPanel(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Name == PopupStyle.ContentName)
            {
                return true;
            }
        }
        return false;
    }

    private void Tap(InputState input, Vector2 at)
    {
        input.Touches.Clear();
        input.Touches.Add(new Touch(0, at, TouchPhase.Began));
        _release = at;
    }

    /// <summary>The ring's target on screen now, when it can still take a tap.</summary>
    private Rect? Bounds(Engine engine)
    {
        if (_target is not { IsLive: true } node)
        {
            return null;
        }
        if (_cylinder >= 0)
        {
            return CylinderRect(engine, node) is { } board && UiEventSystem.Raycast(engine, board.Center) is null ? board : null;
        }
        var takes = node.GetComponent<UiButton>() is { EffectivelyInteractable: true } || node.GetComponent<UiInputField>() is not null;
        var rect = UiFrame.Of(node).ScreenRect;
        return takes && Reaches(engine, node, rect.Center) ? rect : null;
    }

    /// <summary>A cylinder's touch box on the reference screen.</summary>
    private static Rect? CylinderRect(Engine engine, Node cylinder)
    {
        if (engine.MainCamera is not { } camera || cylinder.GetComponent<BoxCollider2D>() is not { } box)
        {
            return null;
        }
        var b = box.WorldBounds;
        var min = camera.WorldToScreen(b.Min);
        var max = camera.WorldToScreen(b.Max);
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    private readonly record struct Target(Node Node, int Cylinder, Rect Rect, int Layer);

    /// <summary>What a tap reaches now: buttons and fields whose middle nothing covers, and the board's cylinders while no screen covers them.</summary>
    private static List<Target> Targets(Engine engine)
    {
        var found = new List<Target>();
        var layer = 0;
        foreach (var canvas in UiTraversal.SortedCanvases(engine))
        {
            if (canvas.SortingOrder >= RingSortingOrder)
            {
                continue;
            }
            layer++;
            var current = layer;
            UiTraversal.Walk(canvas.Node, e =>
            {
                var takes = e.Node.GetComponent<UiButton>() is { EffectivelyInteractable: true } || e.Node.GetComponent<UiInputField>() is not null;
                if (!takes || !e.BlocksRaycasts || e.Alpha < 0.05f)
                {
                    return;
                }
                var rect = e.Frame.ScreenRect;
                if (e.Clip is { } clip)
                {
                    rect = Intersect(rect, clip);
                }
                if (rect.Width < 4 || rect.Height < 4 || !Reaches(engine, e.Node, rect.Center))
                {
                    return;
                }
                found.Add(new Target(e.Node, -1, rect, current));
            });
        }
        if (engine.Autoplay is { IsDealt: true } board)
        {
            for (var i = 0; i < board.Cylinders.Count; i++)
            {
                var node = board.Cylinders[i];
                if (node.IsLive && CylinderRect(engine, node) is { } rect && UiEventSystem.Raycast(engine, rect.Center) is null)
                {
                    found.Add(new Target(node, i, rect, 0));
                }
            }
        }
        return found;
    }

    private static bool Reaches(Engine engine, Node target, Vector2 at)
    {
        for (var hit = UiEventSystem.Raycast(engine, at); hit is not null; hit = hit.Parent)
        {
            if (hit == target)
            {
                return true;
            }
        }
        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
    }

    private static Vector2? CylinderPoint(Engine engine, int cylinder)
    {
        if (engine.Autoplay is not { IsDealt: true } board || cylinder < 0 || cylinder >= board.Cylinders.Count
            || ScreenPoints.Of(engine, board.Cylinders[cylinder]) is not { } at || UiEventSystem.Raycast(engine, at) is not null)
        {
            return null;
        }
        return at;
    }

    /// <summary>A tap on a named button, when it is on screen and nothing covers it.</summary>
    private void TapButton(Engine engine, InputState input, string name)
    {
        if (engine.Find(name) is not { IsLive: true } button || ScreenPoints.Of(engine, button) is not { } at || !Reaches(engine, button, at))
        {
            return;
        }
        Tap(input, at);
    }

    /// <summary>Draws the ring around the rectangle (two frames: a dark one under a bright one), or hides it.</summary>
    private void SetRing(Engine engine, Rect? rect)
    {
        if (rect is null)
        {
            if (_ring is { IsLive: true })
            {
                _ring.SetActive(false);
            }
            return;
        }
        if (_ring is not { IsDestroyed: false })
        {
            BuildRing(engine);
        }
        if (!_ring!.ActiveSelf)
        {
            _ring.SetActive(true);
            _ringRect = default;
        }
        var r = rect.Value;
        if (r == _ringRect)
        {
            return;
        }
        _ringRect = r;
        for (var layer = 0; layer < 2; layer++)
        {
            var gap = RingGap + (layer == 0 ? 2 : 0);
            var width = RingWidth + (layer == 0 ? 4 : 0);
            var outer = new Rect(r.X - gap - width, r.Y - gap - width, r.Width + (2 * (gap + width)), r.Height + (2 * (gap + width)));
            Place(_bars[(layer * 4) + 0], new Rect(outer.X, outer.Y + outer.Height - width, outer.Width, width));
            Place(_bars[(layer * 4) + 1], new Rect(outer.X, outer.Y, outer.Width, width));
            Place(_bars[(layer * 4) + 2], new Rect(outer.X, outer.Y, width, outer.Height));
            Place(_bars[(layer * 4) + 3], new Rect(outer.X + outer.Width - width, outer.Y, width, outer.Height));
        }
    }

    private static void Place(RectTransform? bar, Rect r)
    {
        if (bar is null)
        {
            return;
        }
        bar.AnchoredPosition = r.Center;
        bar.SizeDelta = r.Size;
    }

    private void BuildRing(Engine engine)
    {
        var canvas = UiBuilder.Canvas(engine.Scenes.Persistent, "Canvas_Focus", RingSortingOrder);
        _ring = UiBuilder.Stretch(canvas, "FocusRing");
        for (var i = 0; i < _bars.Length; i++)
        {
            var colour = i < 4 ? Color.FromHex("#1c1c26").WithAlpha(0.7f) : Color.FromHex("#ffe14d");
            var bar = UiBuilder.Rect(_ring, $"Bar_{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
            UiBuilder.Image(bar, null, colour).RaycastTarget = false;
            _bars[i] = bar.GetComponent<RectTransform>();
        }
    }
}
