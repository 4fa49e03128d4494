using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Services;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// The engine the game runs on: scenes of nodes, behaviours, routines, resources, input and time, driven one frame
/// at a time by a host (the window or the headless host). Every frame runs in this order: the clock; a scene load
/// asked for earlier completes; posted background completions; UI pointer events; behaviours' Start; Update;
/// routines; animations and particles; LateUpdate; destruction of nodes destroyed during the frame; end-of-frame
/// work (the preference store commits here).
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Width and height of the reference screen every layout is made for.</summary>
    public static readonly Vector2 ReferenceSize = new(720, 1280);

    private static Engine? _current;

    private readonly List<Behaviour> _behaviours = [];
    private Behaviour[] _snapshot = [];
    private bool _snapshotDirty;
    private readonly List<Behaviour> _toStart = [];
    private readonly List<IAnimated> _animated = [];
    private readonly List<Node> _destroyQueue = [];

    /// <summary>A new engine over the host's services and clock; both are the host's to choose, never defaulted here.</summary>
    public Engine(PlatformServices services, IClock clock, string? assetRoot = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(clock);
        Services = services;
        Prefs = new PrefsStore(services);
        Clock = clock;
        Resources = new ResourceCatalog(assetRoot ?? System.IO.Path.Combine(AppContext.BaseDirectory, "assets")) { Owner = this };
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(Time);
        Ui = new UiEventSystem(this);
        _current = this;
        services.AttachTo(this);
    }

    /// <summary>
    /// The engine whose frame runs now; between frames, the one that last began a frame, was made or was disposed of.
    /// It is the shim for the tests and the tools, which drive one engine at a time, with what forwards to it there
    /// (the static <see cref="Kvt.Game.Platform.Scenes.Time"/>, <see cref="Inputs.Input"/>, <see cref="Content.Resources"/>,
    /// <see cref="Inputs.Physics2D"/> without an engine, <see cref="Camera.main"/>, the static preferences and the
    /// managers' <c>Instance</c>). The game's and the desktop's code never read it (<c>ShimUseTests</c> fails when
    /// they do): a behaviour has its <see cref="Behaviour.Engine"/>, a node its scene's, a template instance the
    /// engine it was built for, a service the engine it is bound to, and a helper is handed one of these.
    /// </summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static Engine? CurrentOrNull => _current;

    public GameTime Time { get; } = new();

    public IClock Clock { get; }

    public InputState Input { get; } = new();

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public ResourceCatalog Resources { get; }

    public UiEventSystem Ui { get; }

    /// <summary>
    /// Something shown over every screen of the game (a rewarded card) that answers the back key itself: it returns
    /// true when it took the key. Null when nothing is shown over the game.
    /// </summary>
    public Func<bool>? BackKeyOverlay { get; set; }

    public PlatformServices Services { get; }

    /// <summary>This game's preferences, over its services' store and settings.</summary>
    public PrefsStore Prefs { get; }

    public Dispatcher Dispatcher { get; } = new();

    /// <summary>
    /// The board this game's play screen shows, for the script driver, the key navigator and the key labels; the
    /// play screen registers itself while it is open. Null when no board is open.
    /// </summary>
    public IBoardAutoplay? Autoplay { get; set; }

    /// <summary>Work run at the end of every frame, after everything else (the store's commit).</summary>
    public event Action? EndOfFrame;

    /// <summary>Raised once when the game asks to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process's exit code once the game has quit: 0, or the code of the fault that stopped it.</summary>
    public int ExitCode { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits because the game cannot go on; the host ends with <paramref name="exitCode"/>.</summary>
    public void QuitWithError(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>The game's managers of this engine, one of each type (<c>Singleton&lt;T&gt;.Instance</c> resolves here).</summary>
    internal Dictionary<Type, Behaviour> Singletons { get; } = [];

    internal List<Camera> Cameras { get; } = [];

    internal List<Canvas> Canvases { get; } = [];

    internal List<BoxCollider2D> Colliders { get; } = [];

    /// <summary>The camera that shows the board: the first live camera marked main, else the first live camera.</summary>
    public Camera? MainCamera => Cameras.FirstOrDefault(c => c.IsMain) ?? Cameras.FirstOrDefault();

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void Step(float dt)
    {
        _current = this;
        Time.Advance(dt);
        Clock.Advance(dt);
        Scenes.CompletePending();
        Dispatcher.Drain();
        Ui.Process(this);

        if (_toStart.Count > 0)
        {
            var starting = _toStart.ToArray();
            _toStart.Clear();
            foreach (var b in starting)
            {
                if (b.Enabled && !b.Started)
                {
                    b.Started = true;
                    b.Start();
                }
                else if (!b.Started && !b.IsDestroyed)
                {
                    _toStart.Add(b);
                }
            }
        }

        foreach (var b in Snapshot())
        {
            if (b.Enabled && b.Started)
            {
                b.Update();
            }
        }

        Routines.Step();

        foreach (var a in _animated.ToArray())
        {
            a.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        }

        foreach (var b in Snapshot())
        {
            if (b.Enabled && b.Started)
            {
                b.LateUpdate();
            }
        }

        if (_destroyQueue.Count > 0)
        {
            var dying = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var n in dying)
            {
                n.DestroyNow();
            }
        }

        EndOfFrame?.Invoke();
    }

    private Behaviour[] Snapshot()
    {
        if (_snapshotDirty)
        {
            _snapshot = _behaviours.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    internal void DestroyLater(Node node)
    {
        if (!node.IsDestroyed && !_destroyQueue.Contains(node))
        {
            _destroyQueue.Add(node);
        }
    }

    /// <summary>Brings the behaviours of a subtree in line with whether their nodes are live now.</summary>
    internal void RefreshSubtree(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        var live = node.IsLive;
        if (node.Components.Count > 0)
        {
            foreach (var c in node.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    Refresh(b, live);
                    if (node.IsDestroyed)
                    {
                        return;
                    }
                    live = node.IsLive;
                }
            }
        }
        if (node.ChildCount > 0)
        {
            foreach (var child in node.Children.ToArray())
            {
                RefreshSubtree(child);
            }
        }
    }

    internal void RefreshComponent(Node node, Component component)
    {
        if (component is Behaviour b && !node.IsDestroyed)
        {
            Refresh(b, node.IsLive);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.IsDestroyed)
        {
            Refresh(b, b.Node.IsLive);
        }
    }

    private void Refresh(Behaviour b, bool live)
    {
        if (live && !b.Awoken)
        {
            b.Awoken = true;
            b.BindTo(this);
            b.Awake();
            if (b.IsDestroyed)
            {
                return;
            }
            live = b.Node.IsLive;
        }
        var run = live && b.enabled && b.Awoken;
        if (run && !b.Enabled)
        {
            b.Enabled = true;
            _behaviours.Add(b);
            _snapshotDirty = true;
            if (!b.Started)
            {
                _toStart.Add(b);
            }
            Register(b, true);
            b.OnEnable();
        }
        else if (!run && b.Enabled)
        {
            b.Enabled = false;
            _behaviours.Remove(b);
            _snapshotDirty = true;
            Register(b, false);
            if (!live)
            {
                Routines.StopAll(b, keepSurvivors: true);
            }
            b.OnDisable();
        }
    }

    private void Register(Behaviour b, bool add)
    {
        switch (b)
        {
            case Camera c:
                Toggle(Cameras, c, add);
                break;
            case Canvas c:
                Toggle(Canvases, c, add);
                break;
            case BoxCollider2D c:
                Toggle(Colliders, c, add);
                break;
        }
        if (b is IAnimated a)
        {
            Toggle(_animated, a, add);
        }

        static void Toggle<T>(List<T> list, T item, bool add)
        {
            if (add)
            {
                list.Add(item);
            }
            else
            {
                list.Remove(item);
            }
        }
    }

    /// <summary>Runs OnDisable and OnDestroy for a subtree that is being destroyed.</summary>
    internal void TearDown(Node node)
    {
        foreach (var child in node.Children.ToArray())
        {
            TearDown(child);
        }
        foreach (var c in node.Components.ToArray())
        {
            if (c is not Behaviour b)
            {
                continue;
            }
            Routines.StopAll(b);
            if (b.Enabled)
            {
                b.Enabled = false;
                _behaviours.Remove(b);
                _snapshotDirty = true;
                Register(b, false);
                b.OnDisable();
            }
            if (b.Awoken)
            {
                b.OnDestroy();
            }
            _toStart.Remove(b);
        }
    }

    /// <summary>All live nodes with the given name in the loaded scenes, in hierarchy order.</summary>
    public IEnumerable<Node> FindAll(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var n in Walk(root))
                {
                    if (n.Name == name)
                    {
                        yield return n;
                    }
                }
            }
        }
    }

    /// <summary>The first active node with the given name, as a scene-wide search; null when none.</summary>
    public Node? Find(string name) => FindAll(name).FirstOrDefault();

    /// <summary>A node by a path from a scene root ("Canvas_UI/btn_undo"), active or not.</summary>
    public Node? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name == rootName && !root.IsDestroyed)
                {
                    var hit = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                    if (hit is not null)
                    {
                        return hit;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The first live component of a type in the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var n in Walk(root))
                {
                    if (n.GetComponent<T>() is { } hit)
                    {
                        return hit;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Active nodes of a subtree, depth first in drawing order.</summary>
    public static IEnumerable<Node> Walk(Node root)
    {
        if (root.IsDestroyed || !root.ActiveSelf)
        {
            yield break;
        }
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.ChildCount - 1; i >= 0; i--)
            {
                var c = n.GetChild(i);
                if (c.ActiveSelf && !c.IsDestroyed)
                {
                    stack.Push(c);
                }
            }
        }
    }

    /// <summary>
    /// Closes the engine: its scenes, routines and behaviours go, the store is flushed, and the dispatcher closes, so
    /// an answer to a request this engine sent (still on the network, or queued for a frame that will never run)
    /// is dropped rather than run against the next engine's game.
    /// </summary>
    public void Dispose()
    {
        // The teardown's hooks (behaviours' OnDestroy, the store's flush) run as this engine's, whichever ran last.
        var previous = _current;
        _current = this;
        Dispatcher.Close();
        Scenes.Clear();
        Routines.Clear();
        _behaviours.Clear();
        _snapshot = [];
        _toStart.Clear();
        _animated.Clear();
        Cameras.Clear();
        Canvases.Clear();
        Colliders.Clear();
        Services.Store.Flush();
        _current = previous == this ? null : previous;
    }
}
