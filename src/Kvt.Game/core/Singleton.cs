using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Core;

/// <summary>
/// Base of the process-wide managers. <see cref="Instance"/> is the remembered instance while it still exists;
/// otherwise a live one found in the loaded scenes (a manager placed in a scene is found anew after each reload);
/// otherwise a new one on a new node named after the type, which survives scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } remembered && remembered.Node.Scene is { IsLoaded: true })
            {
                return remembered;
            }
            var engine = Engine.Current;
            var found = engine.FindObjectOfType<T>();
            if (found is not null)
            {
                _instance = found;
                return found;
            }
            var node = new Node(typeof(T).Name);
            var created = new T();
            _instance = created;
            engine.Scenes.DontDestroyOnLoad(node);
            node.AddComponent(created);
            return created;
        }
    }

    /// <summary>Whether an instance exists now, without creating one.</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false } || Engine.CurrentOrNull?.FindObjectOfType<T>() is not null;
}
