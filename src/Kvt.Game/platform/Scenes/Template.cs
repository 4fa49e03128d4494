namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A read-only definition of a node tree ("Prefab/..."), built in code: every instance is a fresh tree from the
/// builder; the definition itself never changes at run time.
/// </summary>
public sealed class Template(string path, Func<Node> build)
{
    public string Path { get; } = path;

    /// <summary>The engine whose catalog holds the template; its instances belong to it until they join a scene.</summary>
    public Engine? Owner { get; init; }

    /// <summary>Builds a new, detached instance of the owner's; it wakes when it is attached to a loaded scene.</summary>
    public Node Build()
    {
        var node = build();
        if (Owner is not null)
        {
            node.BuiltFor(Owner);
        }
        return node;
    }
}
