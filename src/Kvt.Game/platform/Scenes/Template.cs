namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A read-only definition of a node tree ("Prefab/..."), built in code: every instance is a fresh tree from the
/// builder; the definition itself never changes at run time.
/// </summary>
public sealed class Template(string path, Func<Node> build)
{
    public string Path { get; } = path;

    /// <summary>Builds a new, detached instance; it wakes when it is attached to a loaded scene.</summary>
    public Node Build() => build();
}
