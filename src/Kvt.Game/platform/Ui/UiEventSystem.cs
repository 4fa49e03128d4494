/*
 * Turns the first touch and the typed text of an engine's input into calls on UI components.
 * Process drives it: a touch phase leads to Press, Move or Release, and typed text is passed on
 * last. Press fixes the pressed node, click target and drag target through Raycast and Up, and the
 * later steps work from those stored nodes until Release clears them. Focus is the one state that
 * outlives a press: Click sets it, and a later press away from the field ends it.
 */
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// Sends the primary pointer to the UI: a press goes to the topmost element that catches the pointer and from there
/// to the nearest handler up the tree; a release over the same clickable element is a click (unless a drag began);
/// moving past the drag threshold starts a drag on the nearest drag handler. Typed text goes to the focused field.
/// </summary>
public sealed class UiEventSystem
{
    public const float DragThreshold = 10f;

    private readonly Engine _engine;

    private Node? _pressed;
    private Node? _clickTarget;
    private Node? _dragTarget;
    private Vector2 _last;
    /// <summary>
    /// Non-null only between Press and the end of Release, so it also marks that a press is in
    /// progress.
    /// </summary>
    private PointerEventData? _data;
    private UiInputField? _focused;

    /// <summary>The pointer events of one engine's canvases.</summary>
    internal UiEventSystem(Engine engine) => _engine = engine;

    /// <summary>The input field that takes typed text, if any.</summary>
    public UiInputField? Focused => _focused is { IsDestroyed: false, IsFocused: true } f && f.Node.IsLive ? f : null;

    internal void Process(Engine engine)
    {
        var input = engine.Input;
        if (input.Touches.Count > 0)
        {
            var t = input.Touches[0];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(engine, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    // A touch can end without a press on record, for example a tap that starts and
                    // ends between two calls; pressing first lets it still click, and gives
                    // Release the data it needs.
                    if (_data is null)
                    {
                        Press(engine, t.Position);
                    }
                    // Moving first lets the last stretch of travel still start a drag, which then
                    // rules out the click.
                    Move(t.Position);
                    Release(engine, t.Position, t.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        // Runs after the touch, so a field focused by this call's click already receives this
        // call's text.
        if (input.TypedText.Length > 0 && Focused is { } field)
        {
            field.Type(input.TypedText);
        }
    }

    /// <summary>Whether a screen point is over an element that catches the pointer.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(_engine, screen) is not null;

    /// <summary>The topmost live element at a screen point that catches the pointer; null when none.</summary>
    public static Node? Raycast(Engine engine, Vector2 screen)
    {
        // Canvases and nodes come in drawing order, so each later match overwrites the earlier one
        // and the last is the topmost.
        Node? hit = null;
        foreach (var canvas in UiTraversal.SortedCanvases(engine))
        {
            UiTraversal.Walk(canvas.Node, e =>
            {
                if (!e.BlocksRaycasts)
                {
                    return;
                }
                foreach (var c in e.Node.Components)
                {
                    if (c is Graphic { RaycastTarget: true } && e.Frame.ScreenRect.Contains(screen) && e.InClip(screen))
                    {
                        hit = e.Node;
                        return;
                    }
                }
            });
        }
        return hit;
    }

    private void Press(Engine engine, Vector2 p)
    {
        _pressed = Raycast(engine, p);
        _data = new PointerEventData { Position = p, PressPosition = p, PressedNode = _pressed };
        _last = p;
        _clickTarget = Up(_pressed, n =>
            n.GetComponent<IPointerClickHandler>() is not null ||
            n.GetComponent<UiButton>() is not null ||
            n.GetComponent<UiInputField>() is not null);
        _dragTarget = Up(_pressed, n => n.GetComponent<IDragHandler>() is not null);
        if (_clickTarget?.GetComponent<UiButton>() is { } button && button.EffectivelyInteractable)
        {
            button.IsPressed = true;
        }
        var field = _clickTarget?.GetComponent<UiInputField>();
        // A press on anything but the focused field, empty space included, ends its edit; pressing
        // the same field again keeps it.
        if (_focused is not null && _focused != field)
        {
            _focused.Blur();
            _focused = null;
        }
        foreach (var h in Handlers<IPointerDownHandler>(_pressed))
        {
            h.OnPointerDown(_data);
        }
    }

    private void Move(Vector2 p)
    {
        if (_data is null)
        {
            return;
        }
        _data.Delta = p - _last;
        _data.Position = p;
        _last = p;
        if (_dragTarget is null || _dragTarget.IsDestroyed)
        {
            return;
        }
        // Strictly greater: from (100,100), a move to (106,108) is exactly 10 away and starts
        // nothing, while (107,108) is about 10.6 and does. Without a drag target this is never
        // reached, so a long move can still end in a click.
        if (!_data.Dragging && Vector2.Distance(p, _data.PressPosition) > DragThreshold)
        {
            _data.Dragging = true;
            ReleaseButton();
            _dragTarget.GetComponent<IBeginDragHandler>()?.OnBeginDrag(_data);
        }
        // Skips stationary touches and the repeated position at release.
        if (_data.Dragging && _data.Delta != Vector2.Zero)
        {
            _dragTarget.GetComponent<IDragHandler>()?.OnDrag(_data);
        }
    }

    private void Release(Engine engine, Vector2 p, bool canceled)
    {
        var data = _data!;
        data.Position = p;
        // Starts from the pressed node, not from what is now under the pointer. A canceled touch
        // also gets its up and end-drag calls, but no click.
        foreach (var h in Handlers<IPointerUpHandler>(_pressed))
        {
            h.OnPointerUp(data);
        }
        if (data.Dragging)
        {
            _dragTarget?.GetComponent<IEndDragHandler>()?.OnEndDrag(data);
        }
        ReleaseButton();
        var target = _clickTarget;
        if (!canceled && !data.Dragging && target is { IsLive: true })
        {
            // Walking up from the hit lets a release over a child of the target count as a click
            // on it.
            var over = Up(Raycast(engine, p), n => n == target);
            if (over is not null)
            {
                Click(target, data);
            }
        }
        _pressed = _clickTarget = _dragTarget = null;
        _data = null;
    }

    private void Click(Node target, PointerEventData data)
    {
        if (target.GetComponent<UiInputField>() is { Interactable: true } field)
        {
            _focused = field;
            field.IsFocused = true;
        }
        target.GetComponent<IPointerClickHandler>()?.OnPointerClick(data);
        // Checked after OnPointerClick, so a handler that disables the button there stops OnClick.
        if (target.GetComponent<UiButton>() is { } button && button.EffectivelyInteractable)
        {
            button.OnClick.Invoke();
        }
    }

    private void ReleaseButton()
    {
        // Interactable is not checked, so a button disabled while held is still let go.
        if (_clickTarget?.GetComponent<UiButton>() is { } b)
        {
            b.IsPressed = false;
        }
    }

    private static Node? Up(Node? from, Func<Node, bool> test)
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            if (test(n))
            {
                return n;
            }
        }
        return null;
    }

    private static IEnumerable<T> Handlers<T>(Node? from) where T : class
    {
        // The nearest node with a T gets the event, through all its T components; nodes further up
        // do not.
        var n = Up(from, x => x.GetComponent<T>() is not null);
        return n is null ? [] : n.GetComponents<T>();
    }
}
