using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>The background pattern drifts diagonally and jumps back once it has moved past its mirror position.</summary>
public sealed class BackgroundAni : Behaviour
{
    public float speed = 3f;
    private Vector2 _start;
    private RectTransform? _rect;

    public override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _start = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    public override void Update()
    {
        if (_rect is null)
        {
            return;
        }
        var p = _rect.AnchoredPosition + new Vector2(1, 1) * (Engine.Time.DeltaTime * speed);
        _rect.AnchoredPosition = p.X > -_start.X ? _start : p;
    }
}
