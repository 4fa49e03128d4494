
/*
 * Checks when posted work runs, using a test engine stepped by hand: on the thread that calls
 * Step, a frame after it was posted, and not at all once the engine is disposed. The tests post
 * closures that write to a local list and read that list between steps.
 */
namespace Kvt.Game.Tests.Platform;

public class DispatcherTests
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheGameThreadOnTheNextFrame()
    {
        using var t = new TestEngine();
        t.Load("S");
        var ran = new List<int>();
        var gameThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        var posters = Enumerable.Range(0, 4).Select(i => new Thread(() => t.Engine.Dispatcher.Post(() =>
        {
            ran.Add(i);
            threads.Add(Environment.CurrentManagedThreadId);
        }))).ToList();
        posters.ForEach(p => p.Start());
        posters.ForEach(p => p.Join());
        // Join has returned for the four posters, so their work is queued; an empty list shows
        // that Post ran nothing on the posting threads.
        Assert.Empty(ran);
        t.Step();
        Assert.Equal(4, ran.Count);
        Assert.Equal([gameThread], threads);
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrame()
    {
        using var t = new TestEngine();
        t.Load("S");
        var log = new List<string>();
        t.Engine.Dispatcher.Post(() =>
        {
            log.Add("first");
            t.Engine.Dispatcher.Post(() => log.Add("second"));
        });
        t.Step();
        // Had the drain also taken work added during it, "second" would be here already.
        Assert.Equal(["first"], log);
        t.Step();
        Assert.Equal(["first", "second"], log);
    }

    /// <summary>
    /// An engine that closes with answers still queued, or still to come from a worker, runs none of them: they were
    /// meant for its game, which is gone.
    /// </summary>
    [Fact]
    public void AClosedEngineDropsWhatWasQueuedAndWhatArrivesLater()
    {
        // No using: the engine is disposed midway, and only its dispatcher is used afterwards.
        var t = new TestEngine();
        t.Load("S");
        var ran = new List<string>();
        var dispatcher = t.Engine.Dispatcher;
        dispatcher.Post(() => ran.Add("queued"));
        t.Dispose();
        var late = new Thread(() => dispatcher.Post(() => ran.Add("late")));
        late.Start();
        late.Join();

        Assert.True(dispatcher.IsClosed);
        Assert.Equal(0, dispatcher.Pending);
        using var next = new TestEngine();
        next.Load("S");
        next.Step(3);
        Assert.Empty(ran);
    }
}
