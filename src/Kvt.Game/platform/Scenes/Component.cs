namespace Kvt.Game.Platform.Scenes;

/// <summary>A part attached to a node: a renderer, a collider, a widget or a behaviour.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component sits on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException("component is not attached");

    internal void Attach(Node node) => _node = node;

    /// <summary>Whether the component has been put on a node.</summary>
    internal bool IsAttached => _node is not null;

    /// <summary>True once the node it sits on has been destroyed.</summary>
    public bool IsDestroyed => _node is null || _node.IsDestroyed;

    public string Name => Node.Name;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
