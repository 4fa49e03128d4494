using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Desktop.Text;

/// <summary>Everything that decides how one text looks: its content and style and the box it is drawn in (device pixels).</summary>
public sealed record TextRequest(
    string Text,
    string? FontFile,
    int FontSize,
    TextAnchor Alignment,
    bool BestFit,
    int MinSize,
    int MaxSize,
    bool Rich,
    bool Wrap,
    float LineSpacing,
    Color Color,
    Color? Outline,
    float OutlineWidth,
    float Scale,
    int BoxWidth,
    int BoxHeight)
{
    public static TextRequest From(UiText t, float scale, int boxWidth, int boxHeight) =>
        new(t.Text, t.Font?.File, t.FontSize, t.Alignment, t.BestFit, t.MinSize, t.MaxSize, t.RichText, t.Wrap, t.LineSpacing,
            t.Color with { A = 1 }, t.Outline, t.OutlineWidth, scale, boxWidth, boxHeight);
}
