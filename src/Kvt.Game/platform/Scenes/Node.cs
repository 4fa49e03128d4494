using System.Numerics;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A named scene object: ordered children (the order is the drawing order), components, an active flag and a
/// local position, scale and rotation. A node is live while it hangs under a loaded scene and is active in the
/// hierarchy; only live nodes update, draw and take input.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;

    /// <summary>The engine a node in no scene belongs to: the one it was built for, or the one whose scene it left.</summary>
    private Engine? _detachedEngine;

    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>
    /// A node built for an engine before it joins one of that engine's scenes: its behaviours ask that engine for
    /// their managers, texts and pictures while it is built.
    /// </summary>
    public Node(string name, Engine engine)
    {
        Name = name;
        _detachedEngine = engine;
    }

    public string Name { get; set; }

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene a root node belongs to; null for nodes that are not roots.</summary>
    internal Scene? RootScene { get; set; }

    /// <summary>
    /// The engine this node belongs to: its scene's; for a node in no scene, the one it (or the subtree it hangs
    /// in) was built for by a template of that engine, or the one whose scene it was taken out of; null for a node
    /// made with <c>new</c> that has not joined any scene yet (nothing of it runs until it does).
    /// </summary>
    internal Engine? OwnEngine
    {
        get
        {
            if (Scene?.Engine is { } engine)
            {
                return engine;
            }
            for (var n = this; n is not null; n = n._parent)
            {
                if (n._detachedEngine is { } remembered)
                {
                    return remembered;
                }
            }
            return null;
        }
    }

    /// <summary>Marks a new template instance as its engine's (<see cref="Template.Build"/>).</summary>
    internal void BuiltFor(Engine engine) => _detachedEngine = engine;

    public bool IsDestroyed { get; internal set; }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (_parent?.ActiveInHierarchy ?? true);

    public Node Root => _parent?.Root ?? this;

    /// <summary>The scene this node hangs under, or null when it is detached (a template being built).</summary>
    public Scene? Scene => Root.RootScene;

    /// <summary>Attached to a loaded scene and active in the hierarchy.</summary>
    public bool IsLive => !IsDestroyed && ActiveInHierarchy && Scene is { IsLoaded: true };

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public Vector3 WorldScale => _parent is null ? LocalScale : _parent.WorldScale * LocalScale;

    public Vector3 WorldPosition
    {
        get => _parent is null ? LocalPosition : _parent.WorldPosition + _parent.WorldScale * LocalPosition;
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            var s = _parent.WorldScale;
            var d = value - _parent.WorldPosition;
            LocalPosition = new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
        }
    }

    public float WorldRotation => (_parent?.WorldRotation ?? 0) + LocalRotation;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        OwnEngine?.RefreshSubtree(this);
    }

    /// <summary>Moves this node under a new parent (null: detached), at the end of its children.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot parent {Name} under itself");
        }
        var world = WorldPosition;
        // The engine of the scene the node leaves (a node taken out of a scene stops running there), else of the one it joins.
        var engine = OwnEngine;
        RootScene?.RemoveRoot(this);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            WorldPosition = world;
        }
        if (Scene is null && engine is not null)
        {
            _detachedEngine = engine;
        }
        (Scene?.Engine ?? engine)?.RefreshSubtree(this);
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a child node with the given name.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? RootScene?.IndexOfRoot(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Moves this node to the end of its parent's children, so it draws above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The descendant at a path of child names separated by "/" ("content/btn_back"), inactive ones included;
    /// null when there is none.
    /// </summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
            {
                if (!c.IsDestroyed && c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, this node included) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var c in _children)
        {
            if (c.FindDeep(name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The path from the scene root, names joined by "/".</summary>
    public string Path => _parent is null ? Name : $"{_parent.Path}/{Name}";

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        OwnEngine?.RefreshComponent(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || _activeSelf) && GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var c in _children)
        {
            if ((includeInactive || c._activeSelf) && c.GetComponentInChildren<T>(includeInactive) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node n, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !n._activeSelf)
            {
                return;
            }
            list.AddRange(n._components.OfType<T>());
            foreach (var c in n._children)
            {
                Collect(c, list, includeInactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            if (n.GetComponent<T>() is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Calls the named method (no arguments, or one string, int or float) on every behaviour of this node.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        foreach (var b in _components.OfType<Behaviour>().ToArray())
        {
            MessageDispatch.Call(b, method, argument);
        }
    }

    /// <summary>Destroys this node and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (OwnEngine is { } engine)
        {
            engine.DestroyLater(this);
        }
        else
        {
            DestroyNow();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        OwnEngine?.TearDown(this);
        RootScene?.RemoveRoot(this);
        _parent?._children.Remove(this);
        _parent = null;
        MarkDestroyed(this);

        static void MarkDestroyed(Node n)
        {
            n.IsDestroyed = true;
            foreach (var c in n._children)
            {
                MarkDestroyed(c);
            }
        }
    }

    internal void DetachForScene() => _parent = null;

    public override string ToString() => Path;
}
