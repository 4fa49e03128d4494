using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>The frame's input, as the game's code reads it.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static int touchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackKeyDown => State.BackPressed;

    public static float MouseWheel => State.Wheel;

    public static string TypedText => State.TypedText;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => State.Touches.Count > 0 && State.Touches[0].Phase == TouchPhase.Began;

    public static bool PointerUp => State.Touches.Count > 0 && State.Touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static bool PointerHeld => State.Touches.Count > 0 && State.Touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public static Vector2 PointerPosition => State.Pointer ?? Vector2.Zero;
}
