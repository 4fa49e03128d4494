using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Core;

/// <summary>
/// Base of the game's managers, one of each per engine. <see cref="Of"/> is the instance the engine remembers while it
/// still exists; otherwise a live one found in the engine's loaded scenes (a manager placed in a scene is found anew
/// after each reload); otherwise a new one on a new node named after the type, which survives scene changes.
/// <see cref="Instance"/> is the running engine's (<see cref="Engine.Current"/>), a shim for the tests and the tools,
/// which drive one engine at a time; the game's and the desktop's code use <see cref="Of"/> with their own engine
/// (<see cref="Behaviour.Engine"/>), held by <c>ShimUseTests</c>.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance => Of(Engine.Current);

    /// <summary>The engine's instance, found or made.</summary>
    public static T Of(Engine engine)
    {
        if (engine.Singletons.TryGetValue(typeof(T), out var known) && known is T { IsDestroyed: false } remembered && remembered.Node.Scene is { IsLoaded: true })
        {
            return remembered;
        }
        var found = engine.FindObjectOfType<T>();
        if (found is not null)
        {
            engine.Singletons[typeof(T)] = found;
            return found;
        }
        var node = new Node(typeof(T).Name);
        var created = new T();
        engine.Singletons[typeof(T)] = created;
        engine.Scenes.DontDestroyOnLoad(node);
        node.AddComponent(created);
        return created;
    }

    /// <summary>Whether the engine has an instance now, without creating one.</summary>
    public static bool HasInstanceIn(Engine engine) =>
        (engine.Singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed) || engine.FindObjectOfType<T>() is not null;
}
