using Raylib_cs;

namespace Kvt.Desktop;

/// <summary>What a key on the desktop does: the same taps a finger would make, on the same buttons and cylinders.</summary>
public enum KeyAction
{
    None,
    Undo,
    Retry,
    Cylinder,
    FullScreen,
}

/// <summary>
/// The desktop player's keys, apart from the game's rules: Ctrl+Z or Backspace undo, Ctrl+R retries, 1-9 and 0 then
/// Q, W, E, R, T, Y tap the cylinders in board order, F11 or Alt+Enter toggle full screen. Escape, the back key, and
/// typed text are read elsewhere; a key that types into a focused field does nothing here.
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
        [.. CylinderKeys, KeyboardKey.Z, KeyboardKey.Backspace, KeyboardKey.F11, KeyboardKey.Enter, KeyboardKey.KpEnter];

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
        if (typing || alt)
        {
            return KeyAction.None;
        }
        if (key == KeyboardKey.Backspace)
        {
            return KeyAction.Undo;
        }
        var index = IndexOf(key);
        if (index < 0)
        {
            return KeyAction.None;
        }
        cylinder = index;
        return KeyAction.Cylinder;
    }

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
