using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>Small helpers for building screens in code: canvases, rectangles, images, texts and buttons.</summary>
public static class UiBuilder
{
    /// <summary>The smallest size best fit may shrink a text to.</summary>
    public const int SmallestFit = 10;

    /// <summary>The scene's main camera, in front of the board, clearing to the background colour.</summary>
    public static Camera MainCamera(Scene scene, Color background)
    {
        var cam = scene.CreateRoot("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        return cam.AddComponent(new Camera { Background = background, IsMain = true });
    }

    /// <summary>A root canvas node with the whole reference screen as its rectangle.</summary>
    public static Node Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>().Stretch();
        node.AddComponent(new Canvas { SortingOrder = sortingOrder });
        scene.AddRoot(node);
        return node;
    }

    /// <summary>A child with a rectangle anchored at one point of its parent (0..1 each way).</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>().Set(anchor, position, size);
        node.SetParent(parent);
        return node;
    }

    /// <summary>A child stretched over its parent with margins.</summary>
    public static Node Stretch(Node parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        node.SetParent(parent);
        return node;
    }

    public static UiImage Image(Node node, Sprite? sprite, Color? color = null, ImageType type = ImageType.Simple)
    {
        var image = node.GetComponent<UiImage>() ?? node.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type;
        return image;
    }

    public static UiText Text(Node node, string text, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, FontAsset? font = null)
    {
        var label = node.GetComponent<UiText>() ?? node.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.MaxSize = size;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.Font = font;
        if (node.GetComponent<LanguageFontChange>() is null)
        {
            node.AddComponent<LanguageFontChange>();
        }
        return label;
    }

    /// <summary>
    /// A text that shows a key of the language table in the current language (and follows language changes),
    /// shrinking to fit down to <paramref name="minSize"/> (half its size when not given).
    /// </summary>
    public static UiText Localized(Node node, string key, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, int? minSize = null)
    {
        var label = Text(node, key, size, color, alignment);
        label.BestFit = true;
        label.MinSize = minSize ?? Math.Max(SmallestFit, size / 2);
        return label.ShowKey(key);
    }

    /// <summary>A text filled in by code, shrinking to fit; it still takes the language's font.</summary>
    public static UiText Value(Node node, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Text(node, string.Empty, size, color, alignment);
        text.BestFit = true;
        return text;
    }

    /// <summary>Makes a text show a key of the language table in the current language, leaving its size as it is.</summary>
    public static UiText ShowKey(this UiText text, string key)
    {
        var follower = text.Node.GetComponent<LanguageFontChange>() ?? text.Node.AddComponent<LanguageFontChange>();
        follower.Key = key;
        return text;
    }

    /// <summary>A picture that keeps its proportions and lets the pointer through.</summary>
    public static UiImage Picture(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = Image(Rect(parent, name, anchor, position, size), sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Gives a button's label a key of the language table.</summary>
    public static UiButton WithKey(this UiButton button, string key)
    {
        if (button.Node.Find("Text") is { } label && label.GetComponent<UiText>() is { } text)
        {
            Localized(label, key, text.FontSize, text.Color, text.Alignment);
        }
        return button;
    }

    /// <summary>A button: an image that catches the pointer, a click event with the click sound, and a label child named "Text".</summary>
    public static UiButton Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, string label, int fontSize = 36)
    {
        var node = Rect(parent, name, anchor, position, size);
        Image(node, sprite, sprite is null ? Color.FromHex("#3d7be0") : Color.White, sprite is { Border.X: > 0 } ? ImageType.Sliced : ImageType.Simple);
        var button = node.AddComponent<UiButton>();
        node.AddComponent<ButtonSound>();
        if (label.Length > 0)
        {
            Text(Stretch(node, "Text", 12, 6, 12, 6), label, fontSize);
        }
        return button;
    }
}
