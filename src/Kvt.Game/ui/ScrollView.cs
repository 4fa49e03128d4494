using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>
/// A vertical list in a window: the content (its pivot at its top) is stacked from its shown children, one below the
/// other, and dragged, flicked or wheeled inside the viewport, never past either end. The position is reported,
/// like a scroll bar's, as x and y from 0 to 1, where y = 1 is the top and y = 0 the bottom of the content; a list
/// that fits its window is at the top.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Share of a flick's speed kept after one second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Reference pixels one notch of the mouse wheel moves the list.</summary>
    public const float WheelStep = 90f;

    public RectTransform? Viewport;
    public RectTransform? Content;

    /// <summary>Gap between two rows.</summary>
    public float Spacing;

    /// <summary>Called with the normalised position whenever it changes.</summary>
    public Action<float, float>? OnValueChanged;

    private float _offset;
    private float _velocity;
    private bool _dragging;
    private Vector2 _lastReported = new(-1, -1);

    /// <summary>How far the content is scrolled down from its top, in reference pixels.</summary>
    public float Offset => _offset;

    /// <summary>The normalised position: y = 1 at the top, 0 at the bottom.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector2(0, max <= 0 ? 1 : 1 - Math.Clamp(_offset / max, 0, 1));
        }
    }

    private float ViewportHeight => Viewport?.Size.Y ?? 0;

    private float ContentHeight => Content?.SizeDelta.Y ?? 0;

    private float MaxOffset => Math.Max(0, ContentHeight - ViewportHeight);

    public override void OnDisable()
    {
        _velocity = 0;
        _dragging = false;
    }

    /// <summary>Back to the top at once.</summary>
    public void ScrollToTop()
    {
        _velocity = 0;
        SetOffset(0);
    }

    public void OnPointerDown(PointerEventData data) => _velocity = 0;

    public void OnDrag(PointerEventData data)
    {
        _dragging = true;
        SetOffset(_offset + data.Delta.Y);
        var dt = Math.Max(Engine.Time.UnscaledDeltaTime, 1e-4f);
        _velocity = data.Delta.Y / dt;
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public override void Update()
    {
        Layout();
        var wheel = Engine.Input.Wheel;
        if (wheel != 0 && OnTop())
        {
            _velocity = 0;
            SetOffset(_offset - wheel * WheelStep);
        }
        else if (!_dragging && Math.Abs(_velocity) > 1f)
        {
            var dt = Engine.Time.UnscaledDeltaTime;
            SetOffset(_offset + _velocity * dt);
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_offset <= 0 || _offset >= MaxOffset)
            {
                _velocity = 0;
            }
        }
        SetOffset(_offset);
    }

    /// <summary>Stacks the shown rows from the top and sizes the content to them.</summary>
    public void Layout()
    {
        if (Content is null)
        {
            return;
        }
        var y = 0f;
        var first = true;
        foreach (var child in Content.Node.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            if (!first)
            {
                y += Spacing;
            }
            first = false;
            var h = rt.SizeDelta.Y;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0, -y);
            y += h;
        }
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, y);
    }

    private void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content is not null)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _offset);
        }
        var now = NormalizedPosition;
        if (Vector2.DistanceSquared(now, _lastReported) > 1e-8f)
        {
            _lastReported = now;
            OnValueChanged?.Invoke(now.X, now.Y);
        }
    }

    /// <summary>The wheel scrolls this list only while nothing is shown above the popup that holds it.</summary>
    private bool OnTop()
    {
        var popup = Node;
        while (popup?.Parent is { } parent && parent.GetComponent<Canvas>() is null)
        {
            popup = parent;
        }
        if (popup?.Parent is not { } layer)
        {
            return true;
        }
        var index = popup.GetSiblingIndex();
        for (var i = index + 1; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }
}
