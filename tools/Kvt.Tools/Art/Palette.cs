using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The twelve ball colours, chosen so that every two stay apart for the common colour-vision deficiencies as well:
/// at least <see cref="ColourVision.MinimumBallDistance"/> (CIEDE2000) in normal vision and as protanopia,
/// deuteranopia and tritanopia show them (<see cref="ColourVision"/>; a test holds the palette to it). Hues that
/// those confuse are kept apart in lightness (lemon yellow against a muted lime, a dark brown against red, a deep
/// purple against blue); the colour-blind patterns settle the rest.
/// </summary>
internal static class Palette
{
    public static readonly SKColor[] Balls =
    [
        Paint.Hex(0xCE412C), // 1 red
        Paint.Hex(0xFFF53A), // 2 yellow
        Paint.Hex(0x496CC5), // 3 blue
        Paint.Hex(0x33AE69), // 4 green
        Paint.Hex(0xE37A14), // 5 orange
        Paint.Hex(0x5D1EB5), // 6 purple
        Paint.Hex(0x6CD6F7), // 7 sky
        Paint.Hex(0xF39CB9), // 8 pink
        Paint.Hex(0x753200), // 9 brown
        Paint.Hex(0xF5F7F5), // 10 white
        Paint.Hex(0x302F39), // 11 charcoal
        Paint.Hex(0xB0D167), // 12 lime
    ];

    /// <summary>Colour of the "?" cover that hides a ball.</summary>
    public static readonly SKColor Hidden = Paint.Hex(0x9EA6B4);

    /// <summary>Outline of the colour-blind patterns and of the "?".</summary>
    public static readonly SKColor Ink = Paint.Hex(0x1C1C26);

    public static readonly SKColor Gold = Paint.Hex(0xFFC42E);
    public static readonly SKColor GoldDark = Paint.Hex(0xC27A0E);
    public static readonly SKColor Cream = Paint.Hex(0xFFF7E6);
    public static readonly SKColor PanelText = Paint.Hex(0x4A3B63);
}
