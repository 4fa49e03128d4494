using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// A text in a UI rectangle: font, size, colour, alignment, wrapping, and best fit (shrinks to fit between the
/// minimum and maximum size). With rich text on, "&lt;size=N&gt;...&lt;/size&gt;" sets the size of a span.
/// </summary>
public sealed class UiText : Graphic
{
    public UiText()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    public FontAsset? Font { get; set; }

    public int FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool BestFit { get; set; }

    public int MinSize { get; set; } = 10;

    public int MaxSize { get; set; } = 40;

    public bool RichText { get; set; } = true;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline drawn around the glyphs; null for none.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The text as the player reads it, tags removed.</summary>
    public string PlainText => RichText ? Platform.Ui.RichText.Strip(Text) : Text;
}
