using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Core;

/// <summary>
/// Base of the game's managers, one of each per engine. <see cref="Of"/> is the instance the engine remembers while it
/// still exists; otherwise a live one found in the engine's loaded scenes (a manager placed in a scene is found anew
/// after each reload); otherwise a new one on a new node named after the type, which survives scene changes.
/// <see cref="Instance"/> is the running engine's (<see cref="Engine.Current"/>), a shim for code not yet handed its
/// engine (during a frame the running engine is the one the code belongs to) and for the tests; a behaviour uses
/// <see cref="Of"/> with its own <see cref="Behaviour.Engine"/> (the game's code does so for the managers listed in
/// docs/architecture.md, held there by a test).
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
