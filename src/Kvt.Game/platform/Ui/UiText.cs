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

    public string Text
    {
        get => _text;
        set => Set(ref _text, value);
    }

    private string _text = string.Empty;

    public FontAsset? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    private FontAsset? _font;

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    private int _fontSize = 32;

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    private bool _bestFit;

    public int MinSize
    {
        get => _minSize;
        set => Set(ref _minSize, value);
    }

    private int _minSize = 10;

    public int MaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, value);
    }

    private int _maxSize = 40;

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    private bool _richText = true;

    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    private bool _wrap = true;

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    private float _lineSpacing = 1f;

    /// <summary>An outline drawn around the glyphs; null for none.</summary>
    public Color? Outline
    {
        get => _outline;
        set => Set(ref _outline, value);
    }

    private Color? _outline;

    public float OutlineWidth
    {
        get => _outlineWidth;
        set => Set(ref _outlineWidth, value);
    }

    private float _outlineWidth = 2f;

    /// <summary>The text as the player reads it, tags removed.</summary>
    public string PlainText => RichText ? Platform.Ui.RichText.Strip(Text) : Text;
}
