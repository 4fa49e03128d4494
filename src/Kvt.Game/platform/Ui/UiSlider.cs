using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>A bar with a value between a minimum and a maximum; the fill child stretches to the value.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>The child whose right anchor follows the value.</summary>
    public RectTransform? FillRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value)
            {
                Apply();
                return;
            }
            _value = v;
            Apply();
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    private void Apply()
    {
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(NormalizedValue, FillRect.AnchorMax.Y);
        }
    }
}
