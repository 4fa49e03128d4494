/*
 * Divides the device's safe rectangle by the engine's reference size in Awake and applies the
 * resulting anchors to the RectTransform.
 */
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>Fits a screen's root rectangle to the device's safe area, once, when it is created.</summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform? _rectTransform;
    public Rect _safeArea;
    public Vector2 _minAnchor;
    public Vector2 _maxAnchor;

    public override void Awake()
    {
        _rectTransform = GetComponent<RectTransform>();
        _safeArea = Engine.Services.Device.SafeArea;
        var screen = Engine.ReferenceSize;
        // Anchors are fractions: at reference height 1000, a safe area with Y 50 and height 900
        // gives 0.05 here and 0.95 for the maximum.
        _minAnchor = new Vector2(_safeArea.X / screen.X, _safeArea.Y / screen.Y);
        _maxAnchor = new Vector2((_safeArea.X + _safeArea.Width) / screen.X, (_safeArea.Y + _safeArea.Height) / screen.Y);
        // Without a RectTransform, the anchors are computed but not applied.
        if (_rectTransform is not null)
        {
            _rectTransform.AnchorMin = _minAnchor;
            _rectTransform.AnchorMax = _maxAnchor;
        }
    }
}
