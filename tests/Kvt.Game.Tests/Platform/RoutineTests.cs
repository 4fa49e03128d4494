/*
 * Checks the timing of routines, waits, Invoke and the frame callbacks of a Behaviour. Most tests
 * get an engine and a Probe from Setup, start a local iterator on the probe, step the engine a
 * known number of frames and look at a log or flag. A routine runs up to its first yield inside
 * StartRoutine; after that it advances only when the engine steps. One frame lasts 1/60 of a
 * second, which is where the frame counts come from.
 */
using System.Collections;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Gives the tests a component to start routines on, with a log that the iterators write to.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it, hence the "using var _ = t" at the
    /// start of the tests.
    /// </summary>
    private static (TestEngine, Probe) Setup()
    {
        var t = new TestEngine();
        var scene = t.Load("S");
        var probe = scene.CreateRoot("probe").AddComponent<Probe>();
        return (t, probe);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        var (t, p) = Setup();
        using var _ = t;
        IEnumerator Body()
        {
            p.Log.Add($"a{Time.frameCount}");
            yield return null;
            p.Log.Add($"b{Time.frameCount}");
            yield return null;
            p.Log.Add($"c{Time.frameCount}");
        }
        var start = Time.frameCount;
        p.StartRoutine(Body());
        // No step has been taken yet, so this entry can only come from StartRoutine itself.
        Assert.Equal([$"a{start}"], p.Log);
        t.Step();
        t.Step();
        Assert.Equal([$"a{start}", $"b{start + 1}", $"c{start + 2}"], p.Log);
    }

    /// <summary>
    /// The frames needed are seconds / scale * 60: half a second at scale 0.5 takes one real
    /// second, or 60 frames, and one second at scale 2 takes 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 1f, 30)]
    public void SecondsFollowTheTimeScale(float scale, float seconds, int expectedFrames)
    {
        var (t, p) = Setup();
        using var _ = t;
        Time.timeScale = scale;
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            done = true;
        }
        p.StartRoutine(Body());
        // Stopping one frame short and then adding one pins the exact frame, so a wait that ends
        // early fails as surely as one that ends late.
        t.Step(expectedFrames - 1);
        Assert.False(done);
        t.Step();
        Assert.True(done);
    }

    [Fact]
    public void ZeroTimeScaleFreezesScaledWaitsButNotRealtimeOnes()
    {
        var (t, p) = Setup();
        using var _ = t;
        Time.timeScale = 0;
        bool scaled = false, real = false;
        IEnumerator A()
        {
            yield return Wait.Seconds(0.1f);
            scaled = true;
        }
        IEnumerator B()
        {
            yield return Wait.SecondsRealtime(0.1f);
            real = true;
        }
        p.StartRoutine(A());
        p.StartRoutine(B());
        // Twelve frames are 0.2 seconds, twice the wait, so the real-time routine has ended with
        // room for rounding.
        t.Step(12);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void NestedRoutineRunsInsideAndParentGoesOnWhenItEnds()
    {
        var (t, p) = Setup();
        using var _ = t;
        IEnumerator Child()
        {
            p.Log.Add("child1");
            yield return null;
            p.Log.Add("child2");
        }
        IEnumerator Parent()
        {
            p.Log.Add("parent1");
            yield return Child();
            p.Log.Add("parent2");
        }
        p.StartRoutine(Parent());
        // The child's first part also runs at once, within the same StartRoutine call.
        Assert.Equal(["parent1", "child1"], p.Log);
        t.Step();
        // The parent resumes in the very frame in which the child ends, without losing one in
        // between.
        Assert.Equal(["parent1", "child1", "child2", "parent2"], p.Log);
    }

    [Fact]
    public void UntilIsCheckedOncePerFrame()
    {
        var (t, p) = Setup();
        using var _ = t;
        var flag = false;
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.Until(() => flag);
            done = true;
        }
        p.StartRoutine(Body());
        t.Step(3);
        Assert.False(done);
        // Setting the flag does nothing by itself; the condition is looked at again in the next
        // step.
        flag = true;
        t.Step();
        Assert.True(done);
    }

    /// <summary>
    /// Both delays are 0.1 seconds and the run lasts 0.2, so the only thing that can keep the
    /// routine from finishing is the inactive node.
    /// </summary>
    [Fact]
    public void DeactivatingTheNodeStopsRoutinesButInvokeStillFires()
    {
        var (t, p) = Setup();
        using var _ = t;
        var routineRan = false;
        var invoked = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.1f);
            routineRan = true;
        }
        p.StartRoutine(Body());
        p.Invoke(() => invoked = true, 0.1f);
        p.Node.SetActive(false);
        t.Seconds(0.2f);
        Assert.False(routineRan);
        Assert.True(invoked);
    }

    [Fact]
    public void InvokeWaitsItsSecondsAndCancelInvokeDropsIt()
    {
        var (t, p) = Setup();
        using var _ = t;
        var count = 0;
        p.Invoke(() => count++, 0.5f);
        // The two runs stop at 0.45 and 0.55 seconds, on either side of the 0.5 second delay.
        t.Seconds(0.45f);
        Assert.Equal(0, count);
        t.Seconds(0.1f);
        Assert.Equal(1, count);
        p.Invoke(() => count++, 0.5f);
        p.CancelInvoke();
        // Twice the delay passes, so a call that was still pending would have raised the count to
        // 2.
        t.Seconds(1f);
        Assert.Equal(1, count);
    }

    [Fact]
    public void FrameOrderIsStartThenUpdateThenRoutinesThenLateUpdate_ARoutineStartedThisFrameResumesNextFrame()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var scene = t.Load("S");
        var b = new Ordered(log);
        scene.CreateRoot("n").AddComponent(b);
        // Awake and OnEnable run while the component is added; Start waits for the first step.
        Assert.Equal(["Awake", "OnEnable"], log);
        t.Step(2);
        // The routine begins in Start of the first frame, and its null wait isn't over in that
        // same frame. Its entry therefore comes in the second frame, between Update and
        // LateUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "routine", "LateUpdate"], log);
    }

    /// <summary>
    /// Writes each callback to the list it is given, so the list shows the order in which the
    /// engine calls them.
    /// </summary>
    private sealed class Ordered(List<string> log) : Behaviour
    {
        public override void Awake() => log.Add("Awake");

        public override void OnEnable() => log.Add("OnEnable");

        public override void Start()
        {
            log.Add("Start");
            StartRoutine(Body());
        }

        public override void Update() => log.Add("Update");

        public override void LateUpdate() => log.Add("LateUpdate");

        private IEnumerator Body()
        {
            yield return null;
            log.Add("routine");
        }
    }
}
