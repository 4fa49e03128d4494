namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// The named scenes. One scene is loaded at a time, beside the persistent scene that holds the nodes kept across
/// scene changes. A load asked for in one frame completes at the start of a later frame: the old scene's nodes are
/// destroyed, the new scene's builder runs, and the operation reports done.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private (string Name, AsyncOperation Operation)? _pending;

    private readonly Engine _engine;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName, engine) { IsLoaded = true };
    }

    /// <summary>The scene of the game that is loaded now; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Holds the nodes that survive scene changes (process-wide managers).</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<Scene> LoadedScenes => Active is null ? [Persistent] : [Active, Persistent];

    public IReadOnlyCollection<string> SceneNames => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the named scene as the only scene; it completes on a later frame. Unknown names log and give null.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Core.Log.Error($"scene {name} does not exist");
            return null;
        }
        var op = new AsyncOperation();
        _pending = (name, op);
        return op;
    }

    /// <summary>
    /// Asks to unload a scene. The scene that is the only one loaded cannot be unloaded on its own (it is replaced
    /// by the next load), so no operation starts and the answer is null.
    /// </summary>
    public AsyncOperation? UnloadSceneAsync(Scene? scene)
    {
        _ = scene;
        return null;
    }

    /// <summary>Frees cached resources no node uses any more. Completes at once.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        _engine.Resources.ReleaseUnused();
        return AsyncOperation.Done();
    }

    /// <summary>Keeps a root node across scene changes.</summary>
    public void DontDestroyOnLoad(Node node) => Persistent.AddRoot(node.Root);

    internal bool HasPending => _pending is not null;

    internal void CompletePending()
    {
        if (_pending is not { } pending)
        {
            return;
        }
        _pending = null;
        if (Active is { } old)
        {
            old.IsLoaded = false;
            foreach (var root in old.Roots.ToArray())
            {
                root.DestroyNow();
            }
        }
        var scene = new Scene(pending.Name, _engine);
        Active = scene;
        _builders[pending.Name](scene);
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray())
        {
            _engine.RefreshSubtree(root);
        }
        pending.Operation.Finish();
        SceneLoaded?.Invoke(scene);
    }

    internal void Clear()
    {
        _pending = null;
        foreach (var scene in LoadedScenes.ToArray())
        {
            scene.IsLoaded = false;
            foreach (var root in scene.Roots.ToArray())
            {
                root.DestroyNow();
            }
        }
        Active = null;
    }
}
