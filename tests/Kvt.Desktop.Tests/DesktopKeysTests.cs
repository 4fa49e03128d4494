/*
 * Checks the keyboard mapping and the remembered window placement. A key with its modifiers and
 * typing state maps to an action and, for cylinder keys, an index that Label must turn back into
 * the key's own caption. The placement is saved to a file in the data folder and loaded back, with
 * unusable content giving null.
 */
using Raylib_cs;

namespace Kvt.Desktop.Tests;

public class DesktopKeysTests
{
    /// <summary>
    /// Indexes follow the keyboard rows: 1 to 9 give 0 to 8, 0 gives 9, and Q starts the next row
    /// at 10, so R is 13 and Y is 15. Ctrl turns R into Retry, and the index is -1 for whatever is
    /// not a cylinder.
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
    [InlineData(KeyboardKey.Enter, false, false, false, KeyAction.None, -1)]
    [InlineData(KeyboardKey.Z, false, false, false, KeyAction.None, -1)]
    public void EachKeyMakesTheTapOfItsButtonOrCylinder(KeyboardKey key, bool ctrl, bool alt, bool typing, KeyAction action, int cylinder)
    {
        Assert.Equal(action, DesktopKeys.For(key, ctrl, alt, typing, out var index));
        Assert.Equal(cylinder, index);
        if (action == KeyAction.Cylinder)
        {
            // The enum spells digits as words, so they are translated here; a new cylinder row for
            // another digit needs its own entry.
            Assert.Equal(key is KeyboardKey.R ? "R" : key.ToString() switch { "One" => "1", "Nine" => "9", "Zero" => "0", var k => k }, DesktopKeys.Label(index));
        }
    }

    [Fact]
    public void TheRememberedWindowComesBackAndABrokenFileIsIgnored()
    {
        var dir = Directory.CreateTempSubdirectory("kvt-window").FullName;
        Assert.Null(WindowPlacement.Load(dir));
        WindowPlacement.Save(dir, new System.Numerics.Vector2(40, 60), 600, 1000);
        Assert.Equal((new System.Numerics.Vector2(40, 60), 600, 1000), WindowPlacement.Load(dir));
        // The third value is not a number and the fourth is missing.
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "40 60 wide");
        Assert.Null(WindowPlacement.Load(dir));
        // Four valid numbers, but a 10 by 10 window is refused as well.
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "40 60 10 10");
        Assert.Null(WindowPlacement.Load(dir));
    }
}
