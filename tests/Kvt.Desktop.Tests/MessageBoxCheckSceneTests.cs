/*
 * Starts a headless host on the message box scene with a given device language, steps a few
 * frames, then finds the popup by its path in the scene and compares its words and font.
 */
using Kvt.Desktop.Host;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The tests share the static LocalizationManager.Instance, and xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class MessageBoxCheckSceneTests
{
    /// <summary>
    /// The el-GR row shows the fallback: English words in the Together font.
    /// </summary>
    [Theory]
    [InlineData("th-TH", "ใช่", "ไม่ใช่", "NotoSansThai-Bold")]
    [InlineData("hi-IN", "हाँ", "नहीं", "NotoSansDevanagari-Bold")]
    [InlineData("el-GR", "Yes", "No", "Together")]
    public void The_message_box_shows_the_device_language_with_its_font(string lang, string yes, string no, string font)
    {
        var dir = Directory.CreateTempSubdirectory("kvt-lang").FullName;
        using var host = new GameHost(new HostOptions { DataDir = dir, Headless = true, Lang = lang, Scene = CheckScenes.MessageBoxCheck, Now = new DateTime(2026, 1, 1, 12, 0, 0) });
        for (var i = 0; i < 3; i++)
        {
            host.Step(GameHost.FrameSeconds);
        }
        var panel = host.Engine.Scenes.Active!.Roots.Single(r => r.Name == "Canvas_UI").Find("Popup_Basic")!;
        var yesText = panel.Find("btn_Yes/Text")!.GetComponent<UiText>()!;
        Assert.Equal(yes, yesText.Text);
        Assert.Equal(no, panel.Find("btn_No/Text")!.GetComponent<UiText>()!.Text);
        Assert.Equal(font, yesText.Font?.Name);
        // The expected text comes from the same manager, so this checks which key is shown, not
        // its wording.
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.LogoutGuest), panel.Find("Text_mes")!.GetComponent<UiText>()!.Text);
    }
}
