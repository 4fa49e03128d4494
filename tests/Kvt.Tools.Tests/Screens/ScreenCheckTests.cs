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
        var tight = UiBuilder.Text(UiBuilder.Rect(layer, "Tight", new Vector2(0.5f), new Vector2(0, 300), new Vector2(120, 40)), "A caption far too long for its box", 30);
        tight.Wrap = false;
        var tiny = UiBuilder.Text(UiBuilder.Rect(layer, "Tiny", new Vector2(0.5f), new Vector2(0, 200), new Vector2(120, 40)), "Shrunk until nobody reads it", 30);
        tiny.BestFit = true;
        tiny.MinSize = 8;
        var cut = UiBuilder.Text(UiBuilder.Rect(layer, "Cut", new Vector2(0.5f), new Vector2(0, 100), new Vector2(126, 68)), "ギブアップ", 30);
        cut.BestFit = true;
        cut.MinSize = cut.MaxSize = 30;
        UiBuilder.Text(UiBuilder.Rect(layer, "OnTheMenu", new Vector2(0f, 1f), new Vector2(150, -70), new Vector2(200, 60)), "Over the menu", 30);
        UiBuilder.Button(layer, "btn_off", new Vector2(1f, 0.5f), new Vector2(40, 0), new Vector2(120, 80), null, string.Empty);
        var hidden = UiBuilder.Button(layer, "btn_hidden", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(120, 80), null, string.Empty);
        UiBuilder.Image(UiBuilder.Rect(layer, "Cover", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(200, 120)), null, Color.Black);
        _ = hidden;
        s.Frames(2);
    });

    /// <summary>A board with one fault added on its play layer, built by <paramref name="add"/>.</summary>
    private static ScreenCatalog.Screen Fixture(string name, Action<Node> add) => new(name, s =>
    {
        s.Board(ScreenCatalog.PlainStage);
        add(s.Engine.FindPath("Canvas_UI/NormalUI")!);
        s.Frames(2);
    });

    /// <summary>One fixture for each rule: the fault, the node it is on, and the start of what the check says.</summary>
    public static TheoryData<string, string, string> Rules => new()
    {
        { "outside_box", "Caption", "text does not fit its box: " },
        { "two_faces", "Mixed", "text changes face inside a word (\"abc|ไทย\" " },
        { "cut_word", "Narrow", "text breaks inside a word, going on with " },
        { "button_over_button", "btn_second", "button lies over the button Canvas_UI/NormalUI/btn_first " },
        { "button_over_board", "btn_on_board", "button lies over the board's " },
    };

    private static readonly Dictionary<string, Action<Node>> Faults = new()
    {
        ["outside_box"] = layer => UiBuilder.Text(UiBuilder.Rect(layer, "Caption", new Vector2(0.5f), new Vector2(0, 300), new Vector2(160, 50)), "Much too long for this box", 30).Wrap = false,
        // Latin and Thai letters in one word: no shipped face draws both, so the word is drawn in two.
        ["two_faces"] = layer => UiBuilder.Text(UiBuilder.Rect(layer, "Mixed", new Vector2(0.5f), new Vector2(0, 300), new Vector2(300, 60)), "abcไทย", 30),
        // A word wider than its box at the only size it may take goes on on the next line.
        ["cut_word"] = layer =>
        {
            var text = UiBuilder.Text(UiBuilder.Rect(layer, "Narrow", new Vector2(0.5f), new Vector2(0, 300), new Vector2(126, 100)), "ギブアップ", 30);
            text.BestFit = true;
            text.MinSize = text.MaxSize = 30;
        },
        ["button_over_button"] = layer =>
        {
            // In the free band between the stage number and the board, the second a little over the first.
            UiBuilder.Button(layer, "btn_first", new Vector2(0.5f, 1f), new Vector2(-20, -330), new Vector2(50, 50), null, string.Empty);
            UiBuilder.Button(layer, "btn_second", new Vector2(0.5f, 1f), new Vector2(15, -330), new Vector2(50, 50), null, string.Empty);
        },
        // Over the middle of the board, where its cylinders stand.
        ["button_over_board"] = layer => UiBuilder.Button(layer, "btn_on_board", new Vector2(0.5f), new Vector2(0, 20), new Vector2(120, 80), null, string.Empty),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_rule_names_its_fault_on_a_board_that_has_only_that_fault(string fixture, string node, string says)
    {
        var problems = ScreensRun.Check([LanguageType.en], [Fixture(fixture, Faults[fixture])], [(ScreenCheck.WindowWidth, ScreenCheck.WindowHeight)]);

        Assert.Contains(problems, p => p.StartsWith($"{fixture} en: Canvas_UI/NormalUI/{node}: {says}", StringComparison.Ordinal));
        Assert.All(problems, p => Assert.StartsWith($"{fixture} en: Canvas_UI/NormalUI/{node}", p, StringComparison.Ordinal));
        // The plain board, without the fault, passes.
        Assert.Empty(ScreensRun.Check([LanguageType.en], [Fixture("plain", _ => { })], [(ScreenCheck.WindowWidth, ScreenCheck.WindowHeight)]));
    }

    [Fact]
    public void The_late_tall_board_passes_at_every_window_size_with_its_shop_bag_beside_the_cylinders()
    {
        Assert.Empty(ScreensRun.Check([LanguageType.en], [ScreenCatalog.Find("board_late")!]));
    }

    [Fact]
    public void A_text_too_long_one_shrunk_unreadable_a_word_cut_an_overlap_a_button_off_the_screen_and_a_covered_button_are_each_named_with_their_sizes()
    {
        var problems = ScreensRun.Check([LanguageType.de], [Broken], [(ScreenCheck.WindowWidth, ScreenCheck.WindowHeight)]);

        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/Tight: text does not fit its box: ", StringComparison.Ordinal) && p.Contains("in 120 x 40", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/Tiny: text shrinks to size ", StringComparison.Ordinal) && p.Contains($"below {ScreenCheck.SmallestReadable}", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/OnTheMenu: runs over the edge of Canvas_UI/NormalUI/btn_menu", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/btn_off: button is off the screen (120 x 80 at (700, 600))", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken de: Canvas_UI/NormalUI/btn_hidden: button cannot be pressed: Canvas_UI/NormalUI/Cover is over it", StringComparison.Ordinal));
        Assert.All(problems, p => Assert.StartsWith("broken de: ", p, StringComparison.Ordinal));

        // Drawn with the Japanese face, the narrow box cuts the last letter off the word.
        Assert.Contains(ScreensRun.Check([LanguageType.jp], [Broken], [(ScreenCheck.WindowWidth, ScreenCheck.WindowHeight)]), p => p.StartsWith("broken jp: Canvas_UI/NormalUI/Cut: text breaks a word, leaving \"プ\" alone on a line", StringComparison.Ordinal));
    }
}
