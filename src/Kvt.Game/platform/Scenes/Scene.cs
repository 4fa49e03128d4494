namespace Kvt.Game.Platform.Scenes;

/// <summary>A loaded scene: a name and its root nodes in order.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>The engine whose scene this is.</summary>
    internal Engine Engine { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Makes the node a root of this scene (taking it from wherever it was).</summary>
    public Node AddRoot(Node node)
    {
        node.SetParent(null);
        node.RootScene?.RemoveRoot(node);
        node.RootScene = this;
        _roots.Add(node);
        Engine.RefreshSubtree(node);
        return node;
    }

    /// <summary>Creates a root node with the given name.</summary>
    public Node CreateRoot(string name) => AddRoot(new Node(name));

    internal void RemoveRoot(Node node)
    {
        if (_roots.Remove(node))
        {
            node.RootScene = null;
        }
    }

    internal int IndexOfRoot(Node node) => _roots.IndexOf(node);

    /// <summary>The first node with this name anywhere in the scene (active or not); null when none.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var r in _roots)
        {
            if (r.FindDeep(name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
