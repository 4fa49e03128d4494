/*
 * Runs the screen check twice over: the real catalogue must yield no problems, and a deliberately
 * broken board must yield the expected ones. ScreensRun.Check takes languages and screens and
 * returns problem texts, each expected to start with the screen's name and the language. The
 * broken screen is built by a callback on its scene, and its layout decides the sizes quoted in
 * the expected messages, so the two must change together.
 */
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;
using Kvt.Tools.Screens;

namespace Kvt.Tools.Tests.Screens;

[Collection("Engine")]
public sealed class ScreenCheckTests
{
    /// <summary>
    /// Languages come from the enum and screens from the catalogue, so a new member of either is
    /// checked without touching this test.
    /// </summary>
    [Fact]
    public void Every_screen_passes_in_every_language()
    {
        Assert.Empty(ScreensRun.Check(Enum.GetValues<LanguageType>(), ScreenCatalog.All));
    }

    /// <summary>A board with faults added on its play layer, one of each kind the check knows.</summary>
    private static readonly ScreenCatalog.Screen Broken = new("broken", s =>
    {
        s.Board(ScreenCatalog.PlainStage);
        var layer = s.Engine.FindPath("Canvas_UI/NormalUI")!;
        // With wrapping off, the caption cannot fold onto a second line and has to run past the
        // 120 x 40 box.
        var tight = UiBuilder.Text(UiBuilder.Rect(layer, "Tight", new Vector2(0.5f), new Vector2(0, 300), new Vector2(120, 40)), "A caption far too long for its box", 30);
        tight.Wrap = false;
        var tiny = UiBuilder.Text(UiBuilder.Rect(layer, "Tiny", new Vector2(0.5f), new Vector2(0, 200), new Vector2(120, 40)), "Shrunk until nobody reads it", 30);
        // BestFit may shrink the text down to MinSize, and 8 lets it go below the smallest
        // readable size that the check accepts.
        tiny.BestFit = true;
        tiny.MinSize = 8;
        // This fault is asserted for Japanese only, because the width of the letters depends on
        // the face in use.
        var cut = UiBuilder.Text(UiBuilder.Rect(layer, "Cut", new Vector2(0.5f), new Vector2(0, 100), new Vector2(126, 68)), "ギブアップ", 30);
        cut.BestFit = true;
        UiBuilder.Text(UiBuilder.Rect(layer, "OnTheMenu", new Vector2(0f, 1f), new Vector2(150, -70), new Vector2(200, 60)), "Over the menu", 30);
        // Anchored to the right edge and moved another 40 to the right, so the button leaves the
        // screen.
        UiBuilder.Button(layer, "btn_off", new Vector2(1f, 0.5f), new Vector2(40, 0), new Vector2(120, 80), null, string.Empty);
        var hidden = UiBuilder.Button(layer, "btn_hidden", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(120, 80), null, string.Empty);
        // Added after the button at the same position and larger than it (200 x 120 over 120 x
        // 80), so it covers the button completely.
        UiBuilder.Image(UiBuilder.Rect(layer, "Cover", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(200, 120)), null, Color.Black);
        _ = hidden;
        s.Frames(2);
    });

    [Fact]
    public void A_text_too_long_one_shrunk_unreadable_a_word_cut_an_overlap_a_button_off_the_screen_and_a_covered_button_are_each_named_with_their_sizes()
    {
        // Assert.Contains tolerates further problems, so these checks do not fix how many the
        // board produces.
        var problems = ScreensRun.Check([LanguageType.de], [Broken]);

        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/Tight: text does not fit its box: ", StringComparison.Ordinal) && p.Contains("in 120 x 40", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/Tiny: text shrinks to size ", StringComparison.Ordinal) && p.Contains($"below {ScreenCheck.SmallestReadable}", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/OnTheMenu: runs over the edge of Canvas_UI/NormalUI/btn_menu", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/btn_off: button is off the screen (120 x 80 at (700, 600))", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/btn_hidden: button cannot be pressed: Canvas_UI/NormalUI/Cover is over it", StringComparison.Ordinal));
        Assert.All(problems, p => Assert.StartsWith("broken de: ", p, StringComparison.Ordinal));

        // Drawn with the Japanese face, the narrow box cuts the last letter off the word.
        Assert.Contains(ScreensRun.Check([LanguageType.jp], [Broken]), p => p.StartsWith("broken jp: Canvas_UI/NormalUI/Cut: text breaks a word, leaving \"プ\" alone on a line", StringComparison.Ordinal));
    }
}
