using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>
/// The look of the game's popups and framed screens, written once: the dimmed background, the framed panel, the
/// title bar, the message-box buttons and the colours of their texts.
/// </summary>
public static class PopupStyle
{
    /// <summary>Dark blue of texts on a panel.</summary>
    public static readonly Color Ink = Color.FromHex("#2b3550");

    /// <summary>Grey blue of captions on a panel.</summary>
    public static readonly Color Soft = Color.FromHex("#6b7796");

    /// <summary>Gold of amounts and scores.</summary>
    public static readonly Color Gold = Color.FromHex("#f5a623");

    /// <summary>Outline of white texts on the title bar and the gauge.</summary>
    public static readonly Color TitleOutline = Color.FromHex("#1d2a4a");

    /// <summary>Background of the screens before the game (logo, agreement, cross-promotion).</summary>
    public static readonly Color StartBackground = Color.FromHex("#6a4fc8");

    /// <summary>How dark the screen behind a result popup goes.</summary>
    public const float DimAlpha = 0.62f;

    /// <summary>How dark the screen behind a message box goes.</summary>
    public const float MessageDimAlpha = 0.55f;

    public const string PanelSprite = "popup_frame";
    public const string TitleSprite = "popup_title";

    public static readonly Vector2 TitleSize = new(500, 104);
    public const int TitleFontSize = 44;

    /// <summary>The buttons of a message box and of the agreement.</summary>
    public static readonly Vector2 ButtonSize = new(250, 90);
    public const int ButtonFontSize = 34;

    /// <summary>A framed panel centred on its parent.</summary>
    public static Node Panel(ResourceCatalog resources, Node parent, string name, Vector2 size)
    {
        var panel = UiBuilder.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, size);
        UiBuilder.Image(panel, resources.LoadSprite(Core.AssetNames.Ui(PanelSprite)), null, ImageType.Sliced);
        return panel;
    }

    /// <summary>The name of a popup's framed panel, which holds the popup's own buttons.</summary>
    public const string ContentName = "content";

    /// <summary>
    /// A hidden full-screen popup root: the dimmed "bg" (catching the pointer; a button when the popup closes from
    /// it), the framed panel "content" (fading as one when <paramref name="fades"/>), and the title bar when a key
    /// is given.
    /// </summary>
    public static (Node Root, Node Content) Frame(ResourceCatalog resources, string name, Vector2 panelSize, float dimAlpha, bool backgroundButton = true, string? titleKey = null, bool fades = false)
    {
        var root = new Node(name);
        root.AddComponent<RectTransform>().Stretch();
        var bg = UiBuilder.Stretch(root, "bg");
        UiBuilder.Image(bg, null, Color.Black.WithAlpha(dimAlpha));
        if (backgroundButton)
        {
            bg.AddComponent<UiButton>();
        }
        var content = UiBuilder.Rect(root, ContentName, new Vector2(0.5f), Vector2.Zero, panelSize);
        if (fades)
        {
            content.AddComponent<CanvasGroup>();
        }
        UiBuilder.Image(content, resources.LoadSprite(Core.AssetNames.Ui(PanelSprite)), null, ImageType.Sliced);
        if (titleKey is not null)
        {
            var title = UiBuilder.Rect(content, "title", new Vector2(0.5f, 1f), new Vector2(0, -30), TitleSize);
            UiBuilder.Image(title, resources.LoadSprite(Core.AssetNames.Ui(TitleSprite)), null, ImageType.Sliced);
            var text = UiBuilder.Localized(UiBuilder.Stretch(title, "Text", 40, 14, 40, 10), titleKey, TitleFontSize, Color.White, minSize: UiBuilder.SmallestFit);
            text.Outline = TitleOutline.WithAlpha(0.6f);
        }
        root.SetActive(false);
        return (root, content);
    }

    /// <summary>The round close button in a panel's top right corner, named so that the popup manager closes the popup by it.</summary>
    public static UiButton CloseButton(ResourceCatalog resources, Node content) =>
        UiBuilder.Button(content, "btn_back", new Vector2(1f, 1f), new Vector2(-46, -46), new Vector2(78, 78), resources.LoadSprite(Core.AssetNames.Ui("icon_close")), string.Empty);

    /// <summary>A message-box button of the style's size on a sprite of the screens ("btn_blue"); give it a key with <see cref="UiBuilder.WithKey"/>.</summary>
    public static UiButton Button(ResourceCatalog resources, Node parent, string name, Vector2 anchor, Vector2 position, string sprite, string label, int fontSize = ButtonFontSize) =>
        UiBuilder.Button(parent, name, anchor, position, ButtonSize, resources.LoadSprite(Core.AssetNames.Ui(sprite)), label, fontSize);
}
