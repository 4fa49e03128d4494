/*
 * Checks how keys, stick positions and script key names turn into a KeyAction, and that the saved
 * window placement can be read back. DesktopKeys answers with an action and a cylinder index; the
 * index is -1 for every action but Cylinder. The window's keys and the script's names are held to
 * the same answers, so a change to one mapping has to be made in both tables.
 */
using Kvt.Desktop.Taps;
using Kvt.Desktop.Window;
using Raylib_cs;

namespace Kvt.Desktop.Tests;

public class DesktopKeysTests
{
    /// <summary>
    /// Digits 1 to 9 give cylinders 0 to 8 and 0 gives 9; the letter row goes on from Q at 10,
    /// which puts R at 13 and Y at 15. Ctrl is what tells Retry from cylinder 13 on the R key.
    /// While the player is typing, the keys that would enter or edit text give None, but F11, Up
    /// and Escape still act.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Z, true, false, false, KeyAction.Undo, -1)]
    [InlineData(KeyboardKey.Backspace, false, false, false, KeyAction.Undo, -1)]
    [InlineData(KeyboardKey.Backspace, false, false, true, KeyAction.None, -1)]
    [InlineData(KeyboardKey.R, true, false, false, KeyAction.Retry, -1)]
    [InlineData(KeyboardKey.R, false, false, false, KeyAction.Cylinder, 13)]
    [InlineData(KeyboardKey.One, false, false, false, KeyAction.Cylinder, 0)]
    [InlineData(KeyboardKey.Nine, false, false, false, KeyAction.Cylinder, 8)]
    [InlineData(KeyboardKey.Zero, false, false, false, KeyAction.Cylinder, 9)]
    [InlineData(KeyboardKey.Q, false, false, false, KeyAction.Cylinder, 10)]
    [InlineData(KeyboardKey.Y, false, false, false, KeyAction.Cylinder, 15)]
    [InlineData(KeyboardKey.Three, false, false, true, KeyAction.None, -1)]
    [InlineData(KeyboardKey.Three, false, true, false, KeyAction.None, -1)]
    [InlineData(KeyboardKey.F11, false, false, true, KeyAction.FullScreen, -1)]
    [InlineData(KeyboardKey.Enter, false, true, false, KeyAction.FullScreen, -1)]
    [InlineData(KeyboardKey.Enter, false, false, false, KeyAction.Select, -1)]
    [InlineData(KeyboardKey.Enter, false, false, true, KeyAction.None, -1)]
    [InlineData(KeyboardKey.Space, false, false, false, KeyAction.Select, -1)]
    [InlineData(KeyboardKey.Space, false, false, true, KeyAction.None, -1)]
    [InlineData(KeyboardKey.Z, false, false, false, KeyAction.Undo, -1)]
    [InlineData(KeyboardKey.Z, false, false, true, KeyAction.None, -1)]
    [InlineData(KeyboardKey.H, false, false, false, KeyAction.Hint, -1)]
    [InlineData(KeyboardKey.Up, false, false, true, KeyAction.Up, -1)]
    [InlineData(KeyboardKey.Down, false, false, false, KeyAction.Down, -1)]
    [InlineData(KeyboardKey.Left, false, false, false, KeyAction.Left, -1)]
    [InlineData(KeyboardKey.Right, false, false, false, KeyAction.Right, -1)]
    [InlineData(KeyboardKey.Escape, false, false, true, KeyAction.Back, -1)]
    public void EachKeyMakesTheTapOfItsButtonOrCylinder(KeyboardKey key, bool ctrl, bool alt, bool typing, KeyAction action, int cylinder)
    {
        Assert.Equal(action, DesktopKeys.For(key, ctrl, alt, typing, out var index));
        Assert.Equal(cylinder, index);
        if (action == KeyAction.Cylinder)
        {
            // The enum spells digits as words, so One, Nine and Zero become the figures on the
            // label; R is answered before its enum name is asked for.
            Assert.Equal(key is KeyboardKey.R ? "R" : key.ToString() switch { "One" => "1", "Nine" => "9", "Zero" => "0", var k => k }, DesktopKeys.Label(index));
        }
    }

    /// <summary>
    /// A small lean is ignored: (0.3, -0.4) has length 0.5 and gives None. Beyond that the larger
    /// axis wins, so (-0.6, 0.5) is Left, and positive y means Down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, KeyAction.None)]
    [InlineData(0.3f, -0.4f, KeyAction.None)]
    [InlineData(0.9f, 0.2f, KeyAction.Right)]
    [InlineData(-0.6f, 0.5f, KeyAction.Left)]
    [InlineData(0.1f, 0.8f, KeyAction.Down)]
    [InlineData(-0.2f, -0.7f, KeyAction.Up)]
    public void TheStickMovesTheRingTheWayItLeansMost(float x, float y, KeyAction action) =>
        Assert.Equal(action, DesktopKeys.Stick(x, y));

    /// <summary>
    /// Upper and lower case are both taken, and ctrl+r differs from r just as on the keyboard.
    /// </summary>
    [Theory]
    [InlineData("enter", KeyAction.Select, -1)]
    [InlineData("SPACE", KeyAction.Select, -1)]
    [InlineData("escape", KeyAction.Back, -1)]
    [InlineData("z", KeyAction.Undo, -1)]
    [InlineData("ctrl+r", KeyAction.Retry, -1)]
    [InlineData("r", KeyAction.Cylinder, 13)]
    [InlineData("1", KeyAction.Cylinder, 0)]
    [InlineData("0", KeyAction.Cylinder, 9)]
    [InlineData("h", KeyAction.Hint, -1)]
    [InlineData("pad_a", KeyAction.Select, -1)]
    [InlineData("pad_b", KeyAction.Back, -1)]
    [InlineData("pad_left", KeyAction.Left, -1)]
    [InlineData("f12", KeyAction.None, -1)]
    [InlineData("pad_start", KeyAction.None, -1)]
    public void AScriptNamesAKeyAsTheWindowTakesIt(string name, KeyAction action, int cylinder)
    {
        // ByName returns false exactly when the action is None, and still sets both out values.
        Assert.Equal(action != KeyAction.None, DesktopKeys.ByName(name, out var got, out var index));
        Assert.Equal(action, got);
        Assert.Equal(cylinder, index);
    }

    [Fact]
    public void TheRememberedWindowComesBackAndABrokenFileIsIgnored()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-window").FullName;
        // A folder with no placement file yet gives null, not an exception.
        Assert.Null(WindowPlacement.Load(dir));
        WindowPlacement.Save(dir, new System.Numerics.Vector2(40, 60), 600, 1000);
        Assert.Equal((new System.Numerics.Vector2(40, 60), 600, 1000), WindowPlacement.Load(dir));
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "40 60 wide");
        Assert.Null(WindowPlacement.Load(dir));
        // Four numbers are given here, yet a window of 10 by 10 is refused, so the values are
        // checked as well as the form.
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "40 60 10 10");
        Assert.Null(WindowPlacement.Load(dir));
    }
}
