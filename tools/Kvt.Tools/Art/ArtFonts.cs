using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>The game's own display face (assets/Fonts/Together.ttf) for lettering drawn into pictures.</summary>
internal static class ArtFonts
{
    private static readonly Lazy<SKTypeface> Together = new(() =>
        SKTypeface.FromFile(Path.Combine(AssetPaths.GameAssets(), "Fonts", "Together.ttf"))
        ?? throw new FileNotFoundException("assets/Fonts/Together.ttf is missing; run the fonts command first"));

    public static SKFont Display(float size) => new(Together.Value, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>The outline of <paramref name="text"/> centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static SKPath CentredText(string text, float size, float cx, float cy)
    {
        using var font = Display(size);
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = path.Bounds;
        path.Offset(cx - bounds.MidX, cy - bounds.MidY);
        return path;
    }
}
