using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// The twelve ball colours. Neighbours in hue are kept far apart in lightness (yellow, sky and white very light;
/// blue, purple, brown and charcoal dark), so that colours confused by red-green or blue-yellow colour vision
/// still differ in brightness; the colour-blind patterns settle the rest.
/// </summary>
internal static class Palette
{
    public static readonly SKColor[] Balls =
    [
        Paint.Hex(0xE8302A), // 1 red
        Paint.Hex(0xFFDD33), // 2 yellow
        Paint.Hex(0x1E58D0), // 3 blue
        Paint.Hex(0x22A84E), // 4 green
        Paint.Hex(0xFF8A1C), // 5 orange
        Paint.Hex(0x7438C4), // 6 purple
        Paint.Hex(0x6ED6F6), // 7 sky
        Paint.Hex(0xFF92C8), // 8 pink
        Paint.Hex(0x7A4622), // 9 brown
        Paint.Hex(0xF4F4F0), // 10 white
        Paint.Hex(0x2E2E38), // 11 charcoal
        Paint.Hex(0xB4E632), // 12 lime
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
