using System.Numerics;

namespace Kvt.Game.Platform.Inputs;

/// <summary>
/// What the host saw in one frame: touches (the mouse counts as one finger), the wheel, the back key and typed
/// text. Positions are reference-screen pixels (720 x 1280), origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    public List<Touch> Touches { get; } = [];

    public float Wheel { get; set; }

    public bool BackPressed { get; set; }

    /// <summary>Characters typed this frame; a backspace arrives as '\b', Enter as '\n'.</summary>
    public string TypedText { get; set; } = string.Empty;

    public void Clear()
    {
        Touches.Clear();
        Wheel = 0;
        BackPressed = false;
        TypedText = string.Empty;
    }

    public void CopyFrom(InputState other)
    {
        Touches.Clear();
        Touches.AddRange(other.Touches);
        Wheel = other.Wheel;
        BackPressed = other.BackPressed;
        TypedText = other.TypedText;
    }

    /// <summary>The primary pointer's position, when any finger is down.</summary>
    public Vector2? Pointer => Touches.Count > 0 ? Touches[0].Position : null;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => Touches.Count > 0 && Touches[0].Phase == TouchPhase.Began;

    /// <summary>The primary pointer was lifted (or its touch cancelled) this frame.</summary>
    public bool PointerUp => Touches.Count > 0 && Touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>The primary pointer is down and stays down.</summary>
    public bool PointerHeld => Touches.Count > 0 && Touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
