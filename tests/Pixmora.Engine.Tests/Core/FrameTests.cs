/*
 * Checks how the world runs a frame: frame tasks and their waits, errors in updates, destruction,
 * work posted from other threads, time, and the object tree. Each test makes its own World,
 * creates objects in it and drives it by hand with Step or RunFor, so the order of events is fixed
 * and can be compared exactly. Host supplies an Update that each test fills in, and DrawProbe
 * marks the moment drawing begins.
 */
using System.Collections;

namespace Pixmora.Engine.Tests.Core;

public class FrameTests
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Left null by tests that need a component only to start tasks on; Update then does
        /// nothing.
        /// </summary>
        public Action? onUpdate;
        protected internal override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// Two kinds of waiting are compared. Yielding the started task "inner" joins one already
    /// running, while yielding Inner() runs a fresh routine with its own 0.5 s wait.
    /// </summary>
    [Fact]
    public void TaskWaitsForAnotherTaskAndNestedRoutines()
    {
        using var world = new World();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.5f); log.Add("inner"); }
        var inner = host.StartCoroutine(Inner());
        IEnumerator Outer() { yield return inner; log.Add("outer"); yield return Inner(); log.Add("nested"); }
        host.StartCoroutine(Outer());
        // Four steps of 0.1 s bring the clock to 0.4, short of the 0.5 that Inner waits for. The
        // fifth step ends it.
        world.RunFor(0.4f, 0.1f);
        Assert.Empty(log);
        world.Step(0.1f);
        // The waiting task goes on in the frame in which the awaited one ended.
        Assert.Equal(["inner", "outer"], log);
        // The nested wait began at 0.5, so it ends at 1.0: four more steps show nothing new and
        // the one after adds both remaining entries.
        world.RunFor(0.4f, 0.1f);
        Assert.Equal(["inner", "outer"], log);
        world.Step(0.1f);
        Assert.Equal(["inner", "outer", "inner", "nested"], log);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsTasksForGood()
    {
        using var world = new World();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        // StartCoroutine runs the first step at once, which makes n 1. Switching the object off
        // drops the task, and switching it on again does not bring it back, so n is still 1 after
        // three frames.
        var co = host.StartCoroutine(Count());
        go.SetActive(false);
        go.SetActive(true);
        world.RunFor(0.3f, 0.1f);
        Assert.Equal(1, n);
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// The call neither throws nor queues the task for later: it returns one that is already done
    /// and logs a line, so a caller that waits on it is not stuck.
    /// </summary>
    [Fact]
    public void TaskOnInactiveComponentDoesNotRun()
    {
        using var world = new World();
        var log = new MemoryLog(world.Log);
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        go.SetActive(false);
        bool ran = false;
        IEnumerator Once() { ran = true; yield break; }
        var co = host.StartCoroutine(Once());
        Assert.False(ran);
        Assert.True(co.IsDone);
        Assert.True(log.Contains("not active"));
    }

    [Fact]
    public void ErrorInUpdateIsLoggedAndTheFrameGoesOn()
    {
        using var world = new World();
        var log = new MemoryLog(world.Log);
        Exception? reported = null;
        world.UnhandledError += e => reported = e;
        // Created before the good object. It throws in both frames, while the good one must still
        // be updated twice; the log line has to carry the object's name as well as the message.
        new GameObject("bad").AddComponent<Host>().onUpdate = () => throw new InvalidOperationException("boom");
        int good = 0;
        new GameObject("good").AddComponent<Host>().onUpdate = () => good++;
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(2, good);
        Assert.IsType<InvalidOperationException>(reported);
        Assert.Contains(log.Lines, l => l.Contains("boom") && l.Contains("bad"));
    }

    [Fact]
    public void ErrorInFirstStepReachesTheCaller()
    {
        using var world = new World();
        var host = new GameObject("h").AddComponent<Host>();
        bool fail = true;
        // The yield makes this an iterator, so the exception comes with the first step and not
        // from the call to Fails(). That step runs inside StartCoroutine, so its caller gets the
        // exception.
        IEnumerator Fails() { if (fail) throw new InvalidOperationException("first"); yield break; }
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Fails()));
    }

    [Fact]
    public void DestroyedComponentStopsUpdatingAtTheEndOfTheFrame()
    {
        using var world = new World();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        int n = 0;
        // Destroys the component from within its own update. The frame finishes, then the
        // component is removed, so the second step no longer counts; the object that held it lives
        // on.
        host.onUpdate = () => { n++; Component.Destroy(host); };
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(1, n);
        Assert.Null(go.GetComponent<Host>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void PostedWorkRunsOnTheNextFrame()
    {
        using var world = new World();
        int ran = 0;
        var t = new Thread(() => world.Post(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        // Joined before the check, so the work is surely posted. That ran is still 0 shows Post
        // only queues; thread ids are never 0, so the value also proves who ran it.
        t.Join();
        Assert.Equal(0, ran);
        world.Step(0.1f);
        Assert.Equal(world.MainThreadId, ran);
    }

    [Fact]
    public void WorkAnotherThreadFinishesDuringAFrameIsTakenInBeforeItDrawsWhileTheMainThreadsOwnPostsWaitForTheNext()
    {
        using var world = new World();
        long byWorker = 0, byMain = 0, drawnWith = -1;
        var host = new GameObject("h").AddComponent<Host>();
        host.onUpdate = () =>
        {
            // frameCount is already 1 during the first update, so the posts are made in that frame
            // only.
            if (world.Time.frameCount != 1) return;
            var t = new Thread(() => world.Post(() => byWorker = world.Time.frameCount));
            t.Start();
            // Waiting here puts the worker's post in the queue before this update returns, so it
            // is there to be taken in before drawing.
            t.Join();
            world.Post(() => byMain = world.Time.frameCount);
        };
        var probe = new DrawProbe(() => drawnWith = byWorker);
        world.Renderer = probe;
        world.Step(0.1f);
        // The worker's post ran in frame 1, the main thread's has not run yet, and drawing already
        // saw the worker's result. drawnWith would be 0 if BeginFrame came first and -1 if it was
        // never called.
        Assert.Equal((1, 0, 1), (byWorker, byMain, drawnWith));
        world.Step(0.1f);
        Assert.Equal(2, byMain);
    }

    /// <summary>
    /// Only BeginFrame matters: it calls back at the point where a frame starts to draw. The rest
    /// are empty answers that satisfy the interface.
    /// </summary>
    private sealed class DrawProbe(Action onBegin) : IRenderer
    {
        public System.Numerics.Vector2 ScreenSize => new(100, 100);
        public bool DrawsPixels => false;
        public void BeginFrame() => onBegin();
        public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) { }
        public void DrawRect(Rect dest, Color color) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
        public void Release(Texture2D texture) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void ManualWallClockMovesOnlyWhenTold()
    {
        var clock = new ManualWallClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        using var world = new World(wallClock: clock);
        // Ten seconds of game time in 600 frames, 60 a second at the default step, while the wall
        // clock stands still. DateTime equality ignores the kind, so the expected values need
        // none.
        world.RunFor(10f);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), world.WallClock.UtcNow);
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(new DateTime(2026, 3, 1, 8, 5, 0), world.WallClock.UtcNow);
        Assert.Equal(10.0, world.Time.time, 3);
        Assert.Equal(600, world.Time.frameCount);
    }

    [Fact]
    public void SiblingOrderAndReparenting()
    {
        using var world = new World();
        var parent = new GameObject("p");
        var a = new GameObject("a", parent.transform);
        var b = new GameObject("b", parent.transform);
        var c = new GameObject("c", parent.transform);
        c.transform.SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], parent.transform.Children.Select(t => t.gameObject.name));
        // Switching off the parent changes only what a child counts as in the tree; its own flag
        // stays set. That is why "a" is active again as soon as it is detached.
        parent.SetActive(false);
        Assert.False(a.activeInHierarchy);
        Assert.True(a.activeSelf);
        a.transform.SetParent(null);
        Assert.True(a.activeInHierarchy);
        // With "a" gone the children are c, b, so b has moved from index 2 to 1.
        Assert.Equal(1, b.transform.GetSiblingIndex());
        // c is a child of parent, so this would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(c.transform));
    }
}
