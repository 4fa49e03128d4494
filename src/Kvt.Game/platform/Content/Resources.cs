using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Content;

/// <summary>Loading by path, as the game's code calls it (see <see cref="ResourceCatalog"/>).</summary>
public static class Resources
{
    private static ResourceCatalog Catalog => Engine.Current.Resources;

    public static Template? LoadTemplate(string path) => Catalog.LoadTemplate(path);

    public static Node? Instantiate(string path, Node? parent = null) => Catalog.Instantiate(path, parent);

    public static Sprite? LoadSprite(string path) => Catalog.LoadSprite(path);

    /// <summary>A picture that may not exist: null, without a log line, when it is missing.</summary>
    public static Sprite? LoadOptionalSprite(string path) => Catalog.LoadOptionalSprite(path);

    public static AudioClip? LoadClip(string path) => Catalog.LoadClip(path);

    public static FontAsset? LoadFont(string path) => Catalog.LoadFont(path);

    public static string? LoadText(string path) => Catalog.LoadText(path);

    public static AsyncOperation UnloadUnusedAssets() => Engine.Current.Scenes.UnloadUnusedAssets();
}
