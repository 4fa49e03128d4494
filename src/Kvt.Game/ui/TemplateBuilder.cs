using Kvt.Game.Platform.Content;

namespace Kvt.Game.Ui;

/// <summary>
/// Base of the game's template and screen builders: each is made for one engine's catalog, and loads its pictures,
/// fonts and templates from there. Inside a builder the simple name <c>Resources</c> means that catalog rather than
/// the static shim of the same name, so <c>Resources.LoadSprite(...)</c> loads its own game's picture.
/// </summary>
public abstract class TemplateBuilder(ResourceCatalog resources)
{
    /// <summary>The catalog of the engine this builder builds for.</summary>
    protected ResourceCatalog Resources { get; } = resources;

    /// <summary>A picture of the interface's set (Sprite/UI/...).</summary>
    protected Sprite? Ui(string name) => Resources.LoadSprite(Core.AssetNames.Ui(name));
}
