/*
 * Checks which ad kit each setting value creates: a missing name gives the house kit, while an
 * unknown one gives the same desktop kit as None.
 */
using Kvt.Desktop.Kits;

namespace Kvt.Desktop.Tests;

public class AdKitChoiceTests
{
    [Theory]
    [InlineData(null, typeof(HouseAdKit))]
    [InlineData(AdKitChoice.House, typeof(HouseAdKit))]
    [InlineData(AdKitChoice.None, typeof(DesktopAdKit))]
    [InlineData(AdKitChoice.Scripted, typeof(ScriptedAdKit))]
    [InlineData("an-unknown-kit", typeof(DesktopAdKit))]
    public void TheSettingChoosesTheKit(string? name, Type expected)
    {
        Assert.IsType(expected, AdKitChoice.Create(name, () => new ScriptedAdKit()));
    }
}
