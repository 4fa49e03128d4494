using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Content;

/// <summary>
/// Loading by path from the running engine's catalog (<see cref="Engine.Current"/>): a shim for the tests and the tools, which drive one engine at a time (<c>ShimUseTests</c> fails when the game's or the desktop's code calls it). Inside a
/// behaviour or a template builder the simple name <c>Resources</c> is its own engine's catalog instead
/// (<see cref="Behaviour.Resources"/>, <c>TemplateBuilder.Resources</c>), so <c>Resources.LoadSprite(...)</c> there
/// is its own game's; other code is handed the engine or its <see cref="ResourceCatalog"/>.
/// </summary>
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
