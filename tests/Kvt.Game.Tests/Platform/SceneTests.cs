/*
 * Checks scene loading and the lifetime of singletons. Scenes are registered as builder functions
 * that fill a new scene, and a load only takes effect during a later step, so the tests step the
 * engine before they look at the active scene. Nodes marked with DontDestroyOnLoad survive the
 * change. A singleton is either found in the scene that holds it or created on a persistent node,
 * and must be looked up anew once its node or engine is gone.
 */
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Tests.Platform;

public class SceneTests
{
    /// <summary>
    /// Placed in no scene, so asking for Instance has to create it.
    /// </summary>
    private sealed class Manager : Singleton<Manager>
    {
    }

    /// <summary>
    /// Added by a scene builder, so Instance has to find the existing component.
    /// </summary>
    private sealed class Placed : Singleton<Placed>
    {
    }

    /// <summary>
    /// Logs creation and destruction under a given name, so the order across two scenes can be
    /// compared.
    /// </summary>
    private sealed class Tracker(List<string> log, string name) : Behaviour
    {
        public override void Awake() => log.Add($"{name}.Awake");

        public override void OnDestroy() => log.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void ALoadCompletesOnALaterFrameAndReplacesTheSceneWhilePersistentNodesStay()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        t.Engine.Scenes.Register("A", s => s.CreateRoot("a").AddComponent(new Tracker(log, "A")));
        t.Engine.Scenes.Register("B", s => s.CreateRoot("b").AddComponent(new Tracker(log, "B")));
        t.Load("A");
        var keeper = t.Active.CreateRoot("keeper");
        keeper.AddComponent(new Tracker(log, "K"));
        t.Engine.Scenes.DontDestroyOnLoad(keeper);

        var op = t.Engine.Scenes.LoadSceneAsync("B")!;
        Assert.False(op.IsDone);
        Assert.Equal("A", t.Active.Name);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", t.Active.Name);
        // The old scene is destroyed before the new one is built, and K has no OnDestroy entry
        // because its node persists.
        Assert.Equal(["A.Awake", "K.Awake", "A.OnDestroy", "B.Awake"], log);
        Assert.False(keeper.IsDestroyed);
        // Asking to unload the active scene gives no operation back.
        Assert.Null(t.Engine.Scenes.UnloadSceneAsync(t.Active));
    }

    [Fact]
    public void TheSceneChangeGoesLogoMoreGameGame()
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        var seen = new List<string>();
        t.Engine.Scenes.SceneLoaded += s => seen.Add(s.Name);
        // Only the first scene is requested here; the other two follow by themselves within the
        // three simulated seconds.
        t.Engine.Scenes.LoadSceneAsync(GameContent.FirstScene);
        t.Seconds(3);
        Assert.Equal(["LogoScene", "MoreGameScene", "GameScene"], seen);
    }

    [Fact]
    public void SceneLoadingWaitsForTheLoadBeforeItEnds()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Next", s => s.CreateRoot("next"));
        t.Load("First");
        var data = GameDataManager.Instance;
        // The change takes two steps: after the first the old scene is still active, and the
        // routine must not report done until the new one has replaced it.
        var routine = data.StartRoutine(data.SceneLoading(t.Active, "Next"));
        Assert.False(routine.IsDone);
        t.Step();
        Assert.Equal("First", t.Active.Name);
        Assert.False(routine.IsDone);
        t.Step();
        Assert.Equal("Next", t.Active.Name);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void SingletonIsCreatedOnceOnAPersistentNodeNamedAfterItsType()
    {
        using var t = new TestEngine();
        t.Load("A");
        var first = Manager.Instance;
        Assert.Same(first, Manager.Instance);
        Assert.Equal(nameof(Manager), first.Node.Name);
        Assert.Equal(SceneManager.PersistentSceneName, first.Node.Scene!.Name);
        t.Load("B");
        // Loading B destroys the contents of A, so the same instance afterwards shows that it
        // didn't live there.
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void ASingletonPlacedInASceneIsFoundAnewAfterEachReload()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Game", s => s.CreateRoot("PopupLayer").AddComponent<Placed>());
        t.Load("Game");
        var first = Placed.Instance;
        Assert.Equal("PopupLayer", first.Node.Name);
        t.Load("Game");
        var second = Placed.Instance;
        // A reference kept from before the reload points to a destroyed component, so code must
        // ask for Instance again after a scene change.
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal("PopupLayer", second.Node.Name);
        Assert.Equal("Game", second.Node.Scene!.Name);
    }

    [Fact]
    public void ASingletonOfAnEndedEngineIsMadeAgainOnTheNextOne()
    {
        Manager first;
        // The block disposes the first engine before the second starts, so a cached instance would
        // have to come from an engine that has ended.
        using (var t = new TestEngine())
        {
            first = Manager.Instance;
        }
        using var t2 = new TestEngine();
        Assert.NotSame(first, Manager.Instance);
    }
}
