using System.Numerics;
using System.Text;
using Kvt.Desktop.Taps;
using Kvt.Game.Platform.Inputs;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// The window's mouse, wheel and keys as the game's input, a frame at a time. The left button's presses and releases
/// come one by one from the X server when it can tell them (<see cref="X11ButtonEvents"/>), else from Raylib's state
/// at each poll; either way each is queued in a <see cref="PointerEdges"/>, so a click pressed and released within
/// one frame still reaches the game as a press and then a release.
/// </summary>
internal sealed class WindowInput(X11ButtonEvents? buttons) : IDisposable
{
    private readonly PointerEdges _pointer = new();
    private readonly StringBuilder _typed = new();
    private float _wheel;
    private bool _back;
    private bool _moved;
    private readonly List<(KeyboardKey Key, bool Ctrl, bool Alt)> _keys = [];
    private readonly List<KeyAction> _pad = [];
    private KeyAction _stick;

    /// <summary>Takes what the latest poll of the window's events brought (Raylib polls them at the end of each drawing).</summary>
    public void Sample(Letterbox box)
    {
        var p = Pointer(box);
        if (buttons is not null)
        {
            // The X server's events are the whole display's: a press counts over the window, a release anywhere.
            buttons.Drain((down, onDisplay) =>
            {
                var inWindow = onDisplay - Raylib.GetWindowPosition();
                var at = box.Scale > 0 ? box.ToScreen(inWindow) : Vector2.Zero;
                if (!down)
                {
                    _pointer.Release(at);
                }
                else if (inWindow.X >= 0 && inWindow.Y >= 0 && inWindow.X < Raylib.GetScreenWidth() && inWindow.Y < Raylib.GetScreenHeight())
                {
                    _pointer.Press(at);
                }
            });
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointer.Press(p);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointer.Release(p);
        }
        _moved |= Raylib.GetMouseDelta() != Vector2.Zero;
        _wheel += Raylib.GetMouseWheelMove();
        _back |= Raylib.IsKeyPressed(KeyboardKey.Escape);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Raylib's queue of pressed keys keeps a key pressed and released between two polls, as a quick tap is.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (DesktopKeys.Watched.Contains(key))
            {
                _keys.Add((key, ctrl, alt));
            }
        }
        SamplePad();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            _typed.Append(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _typed.Append('\b');
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            _typed.Append('\n');
        }
    }

    /// <summary>The coming frame's input: at most one pointer phase, the wheel, back key and text since the last frame.</summary>
    public InputState TakeFrame(Letterbox box)
    {
        var state = new InputState();
        if (_pointer.NextFrame(Pointer(box), _moved) is { } touch)
        {
            state.Touches.Add(touch);
        }
        state.Wheel = _wheel;
        state.BackPressed = _back;
        state.TypedText = _typed.ToString();
        _typed.Clear();
        _wheel = 0;
        _back = false;
        _moved = false;
        return state;
    }

    /// <summary>The watched keys pressed since the last call, in order, with the modifiers held.</summary>
    public List<(KeyboardKey Key, bool Ctrl, bool Alt)> TakeKeys()
    {
        var keys = _keys.ToList();
        _keys.Clear();
        return keys;
    }

    /// <summary>The first gamepad's buttons pressed since the last poll, and its left stick leaning out (once a lean).</summary>
    private void SamplePad()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            _stick = KeyAction.None;
            return;
        }
        foreach (var (button, action) in DesktopKeys.PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                _pad.Add(action);
            }
        }
        var stick = DesktopKeys.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (stick != _stick && stick != KeyAction.None)
        {
            _pad.Add(stick);
        }
        _stick = stick;
    }

    /// <summary>The gamepad's actions since the last call, in order.</summary>
    public List<KeyAction> TakePad()
    {
        var pad = _pad.ToList();
        _pad.Clear();
        return pad;
    }

    public void Dispose() => buttons?.Dispose();

    private static Vector2 Pointer(Letterbox box) => box.Scale > 0 ? box.ToScreen(Raylib.GetMousePosition()) : Vector2.Zero;
}
