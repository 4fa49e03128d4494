using System.Collections;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A scripted component. The engine calls <see cref="Awake"/> once when the node first becomes live (attached to
/// a loaded scene and active), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it shows and hides,
/// <see cref="Start"/> once before its first update, then <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame while active, and <see cref="OnDestroy"/> when the node is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool Enabled;
    private bool _enabledSelf = true;
    private Engine? _engine;

    /// <summary>
    /// The engine this behaviour runs in: the one that woke it when its node first went live. Before that (a
    /// behaviour on a node still being built) its node's engine: the one the template was built for, or whose scene
    /// the node left. A behaviour on a node that belongs to no engine yet has none to give, and says so.
    /// </summary>
    public Engine Engine => _engine ?? (IsAttached ? Node.OwnEngine : null)
        ?? throw new InvalidOperationException($"{GetType().Name} belongs to no engine yet: its node has joined no scene and was built by no engine's template");

    /// <summary>
    /// This behaviour's own engine's resources. Inside a behaviour the simple name <c>Resources</c> means this
    /// property rather than the static shim of the same name, so <c>Resources.LoadSprite(...)</c> loads through its
    /// own game's catalog.
    /// </summary>
    public Content.ResourceCatalog Resources => Engine.Resources;

    /// <summary>
    /// This behaviour's own engine's preferences. Inside a behaviour the simple name <c>Prefs</c> means this property
    /// rather than the static shim of the same name, so <c>Prefs.GetInt(...)</c> reads its own game's store.
    /// </summary>
    public Services.PrefsStore Prefs => Engine.Prefs;

    /// <summary>Binds the behaviour to the engine that wakes it.</summary>
    internal void BindTo(Engine engine) => _engine = engine;

    /// <summary>Whether the behaviour runs (as a switch of its own, beside its node's active flag).</summary>
    public bool enabled
    {
        get => _enabledSelf;
        set
        {
            if (_enabledSelf == value)
            {
                return;
            }
            _enabledSelf = value;
            Engine.RefreshBehaviour(this);
        }
    }

    /// <summary>Runs every frame: node active in the hierarchy and the behaviour enabled.</summary>
    public bool IsActiveAndEnabled => Enabled;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the action after the given scaled seconds, unless this behaviour's node is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => Engine.Routines.Start(this, InvokeRoutine(action, seconds), survivesDisable: true);

    /// <summary>Cancels every pending <see cref="Invoke"/> of this behaviour.</summary>
    public void CancelInvoke() => Engine.Routines.StopInvokes(this);

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
