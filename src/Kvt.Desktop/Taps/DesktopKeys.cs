using Raylib_cs;

namespace Kvt.Desktop.Taps;

/// <summary>What a key on the desktop does: the same taps a finger would make, on the same buttons and cylinders.</summary>
public enum KeyAction
{
    None,
    Undo,
    Retry,
    Cylinder,
    FullScreen,

    /// <summary>The focus ring to the nearest target above (and so on); where there is none, the list under it rolls.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>A tap on what the focus ring is on: lifts and drops on a cylinder, presses a button.</summary>
    Select,

    /// <summary>The hint button.</summary>
    Hint,

    /// <summary>The back key (Escape; the gamepad's B).</summary>
    Back,
}

/// <summary>
/// The desktop player's keys, apart from the game's rules: Ctrl+Z, Z or Backspace undo, Ctrl+R retries, 1-9 and 0
/// then Q, W, E, R, T, Y tap the cylinders in board order, the arrows move the focus ring, Enter or Space tap what it
/// is on, H asks for a hint, Escape is the back key, F11 or Alt+Enter toggle full screen; the gamepad's pad moves the
/// ring, A taps, B is back, X undoes and Y asks for a hint. The window reads Escape and typed text apart; a key that
/// types into a focused field does nothing here (the arrows still move the ring).
/// </summary>
public static class DesktopKeys
{
    /// <summary>The cylinder keys in board order: cylinder 0 is "1", cylinder 9 is "0", cylinder 10 is "Q".</summary>
    public static readonly IReadOnlyList<KeyboardKey> CylinderKeys =
    [
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five,
        KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine, KeyboardKey.Zero,
        KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T, KeyboardKey.Y,
    ];

    /// <summary>Every key the mapping looks at.</summary>
    public static readonly IReadOnlyList<KeyboardKey> Watched =
        [.. CylinderKeys, KeyboardKey.Z, KeyboardKey.Backspace, KeyboardKey.F11, KeyboardKey.Enter, KeyboardKey.KpEnter,
            KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Space, KeyboardKey.H];

    /// <summary>The gamepad's buttons and what each does.</summary>
    public static readonly IReadOnlyDictionary<GamepadButton, KeyAction> PadButtons = new Dictionary<GamepadButton, KeyAction>
    {
        [GamepadButton.LeftFaceUp] = KeyAction.Up,
        [GamepadButton.LeftFaceDown] = KeyAction.Down,
        [GamepadButton.LeftFaceLeft] = KeyAction.Left,
        [GamepadButton.LeftFaceRight] = KeyAction.Right,
        [GamepadButton.RightFaceDown] = KeyAction.Select,
        [GamepadButton.RightFaceRight] = KeyAction.Back,
        [GamepadButton.RightFaceLeft] = KeyAction.Undo,
        [GamepadButton.RightFaceUp] = KeyAction.Hint,
    };

    /// <summary>How far the stick must lean before it moves the ring (once a lean: it must come back before the next).</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>The way a stick leans (x right, y down, as the pad reports it), when it leans far enough.</summary>
    public static KeyAction Stick(float x, float y) =>
        MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold ? KeyAction.None
        : MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? KeyAction.Right : KeyAction.Left)
        : y > 0 ? KeyAction.Down : KeyAction.Up;

    /// <summary>
    /// The action of a key pressed with the given modifiers; <paramref name="typing"/>: a text field has the keys.
    /// The cylinder's index comes back in <paramref name="cylinder"/>.
    /// </summary>
    public static KeyAction For(KeyboardKey key, bool ctrl, bool alt, bool typing, out int cylinder)
    {
        cylinder = -1;
        if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            return KeyAction.FullScreen;
        }
        if (ctrl)
        {
            return key switch
            {
                KeyboardKey.Z => KeyAction.Undo,
                KeyboardKey.R => KeyAction.Retry,
                _ => KeyAction.None,
            };
        }
        switch (key)
        {
            case KeyboardKey.Escape:
                return KeyAction.Back;
            case KeyboardKey.Up:
                return KeyAction.Up;
            case KeyboardKey.Down:
                return KeyAction.Down;
            case KeyboardKey.Left:
                return KeyAction.Left;
            case KeyboardKey.Right:
                return KeyAction.Right;
        }
        if (typing || alt)
        {
            return KeyAction.None;
        }
        switch (key)
        {
            case KeyboardKey.Backspace or KeyboardKey.Z:
                return KeyAction.Undo;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                return KeyAction.Select;
            case KeyboardKey.H:
                return KeyAction.Hint;
        }
        var index = IndexOf(key);
        if (index < 0)
        {
            return KeyAction.None;
        }
        cylinder = index;
        return KeyAction.Cylinder;
    }

    /// <summary>
    /// A key or gamepad button named as a script writes it ("enter", "space", "up", "escape", "backspace", "z", "h",
    /// "1" ... "0", "q" ... "y", "ctrl+z", "ctrl+r", "pad_a", "pad_b", "pad_x", "pad_y", "pad_up" ...) and what it does,
    /// by the same mapping as the window's keys; false for a name that is none of these.
    /// </summary>
    public static bool ByName(string name, out KeyAction action, out int cylinder)
    {
        action = KeyAction.None;
        cylinder = -1;
        var lower = name.ToLowerInvariant();
        if (lower.StartsWith("pad_", StringComparison.Ordinal))
        {
            var button = lower[4..] switch
            {
                "a" => GamepadButton.RightFaceDown,
                "b" => GamepadButton.RightFaceRight,
                "x" => GamepadButton.RightFaceLeft,
                "y" => GamepadButton.RightFaceUp,
                "up" => GamepadButton.LeftFaceUp,
                "down" => GamepadButton.LeftFaceDown,
                "left" => GamepadButton.LeftFaceLeft,
                "right" => GamepadButton.LeftFaceRight,
                _ => GamepadButton.Unknown,
            };
            return PadButtons.TryGetValue(button, out action);
        }
        var ctrl = lower.StartsWith("ctrl+", StringComparison.Ordinal);
        var rest = ctrl ? lower[5..] : lower;
        var key = rest switch
        {
            "enter" => KeyboardKey.Enter,
            "space" => KeyboardKey.Space,
            "escape" => KeyboardKey.Escape,
            "backspace" => KeyboardKey.Backspace,
            "up" => KeyboardKey.Up,
            "down" => KeyboardKey.Down,
            "left" => KeyboardKey.Left,
            "right" => KeyboardKey.Right,
            "h" => KeyboardKey.H,
            "z" => KeyboardKey.Z,
            "r" => KeyboardKey.R,
            { Length: 1 } c when Array.IndexOf(Labels, c.ToUpperInvariant()) is var i and >= 0 => CylinderKeys[i],
            _ => KeyboardKey.Null,
        };
        if (key == KeyboardKey.Null)
        {
            return false;
        }
        action = For(key, ctrl, alt: false, typing: false, out cylinder);
        return action != KeyAction.None;
    }

    private static readonly string[] Labels = [.. Enumerable.Range(0, 16).Select(Label)];

    /// <summary>The label a cylinder's key shows ("1" ... "0", "Q" ... "Y"); empty past the last key.</summary>
    public static string Label(int cylinder) => cylinder switch
    {
        >= 0 and < 9 => ((char)('1' + cylinder)).ToString(),
        9 => "0",
        >= 10 and < 16 => "QWERTY"[cylinder - 10].ToString(),
        _ => string.Empty,
    };

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < CylinderKeys.Count; i++)
        {
            if (CylinderKeys[i] == key)
            {
                return i;
            }
        }
        return -1;
    }
}
