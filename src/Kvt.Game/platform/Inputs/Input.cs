using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>
/// The running engine's input this frame (<see cref="Engine.Current"/>): a shim for the tests and the tools, which drive one engine at a time (<c>ShimUseTests</c> fails when the game's or the desktop's code calls it). The game reads its own
/// engine's <see cref="Engine.Input"/>.
/// </summary>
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
    public static bool PointerDown => State.PointerDown;

    public static bool PointerUp => State.PointerUp;

    public static bool PointerHeld => State.PointerHeld;

    public static Vector2 PointerPosition => State.Pointer ?? Vector2.Zero;
}
