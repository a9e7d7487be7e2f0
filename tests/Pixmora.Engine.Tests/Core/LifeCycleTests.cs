/*
 * Pins down when component callbacks run, what destroying and disabling do, and how copying a tree
 * treats references and events. Probe writes each callback to a list, so a test can drive its own
 * World with Step and compare the whole sequence, including calls that must not appear. Other
 * small components hold a link or an event, for the tests on construction and copying.
 */
using System.Collections;

namespace Pixmora.Engine.Tests.Core;

public class LifeCycleTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Filled in call order and never cleared, so a repeated or missing callback shows in the
        /// comparison.
        /// </summary>
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    /// <summary>
    /// Awake and OnEnable run inside AddComponent. Start waits for the first frame, comes just
    /// before the first Update and is not repeated in the second.
    /// </summary>
    [Fact]
    public void ActiveObjectRunsCreatedEnabledStartedUpdatedInOrder()
    {
        using var world = new World();
        var p = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.calls);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], p.calls);
    }

    private sealed class Linked : Behaviour
    {
        public required string link;
        /// <summary>
        /// Copies of link as each callback found it. They would be null if a callback ran before
        /// the link was set.
        /// </summary>
        public string? seenInAwake, seenInOnEnable;
        protected override void Awake() => seenInAwake = link;
        protected override void OnEnable() => seenInOnEnable = link;
    }

    /// <summary>
    /// The caller's initializer sets the link before AddComponent gets the instance, and that same
    /// instance is attached, so both callbacks already see "store". A component made by the generic
    /// AddComponent could only be given its links afterwards, too late for Awake on an active
    /// object.
    /// </summary>
    [Fact]
    public void ComponentBuiltByTheCallerHasItsLinksBeforeAwakeAndOnEnable()
    {
        using var world = new World();
        var go = new GameObject("a");
        var l = go.AddComponent(new Linked { link = "store" });
        Assert.Same(l, go.GetComponent<Linked>());
        Assert.Equal(("store", "store"), (l.seenInAwake, l.seenInOnEnable));
    }

    [Fact]
    public void ObjectBuiltInactiveActivatedAndDeactivatedInOneStep()
    {
        using var world = new World();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // On an inactive object even Awake is held back until the first activation.
        Assert.Empty(p.calls);
        go.SetActive(true);
        go.SetActive(false);
        world.Step(0.1f);
        // On and off without a frame in between: the enable and disable callbacks run at once, but
        // Start is due only in a frame that finds the component enabled, so the step adds nothing.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], p.calls);
        go.SetActive(true);
        world.Step(0.1f);
        // The second activation repeats OnEnable but not Awake, and the Start still owed comes
        // now.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], p.calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var world = new World();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        world.Step(0.1f);
        // Called between frames, so the object stays whole until the end of the next step. Then
        // OnDisable comes before OnDestroy, and the world's roots no longer list it.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.DoesNotContain("OnDestroy", p.calls);
        world.Step(0.1f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], p.calls.TakeLast(2));
        Assert.DoesNotContain(go, world.Roots);
    }

    [Fact]
    public void FrameTaskFirstStepRunsAtOnceAndDisablingStopsIt()
    {
        using var world = new World();
        var p = new GameObject("a").AddComponent<Probe>();
        int steps = 0;
        IEnumerator Task() { while (true) { steps++; yield return null; } }
        p.StartCoroutine(Task());
        Assert.Equal(1, steps);
        world.Step(0.1f);
        Assert.Equal(2, steps);
        // Disabling only the component is enough to stop its tasks; the object itself stays
        // active.
        p.enabled = false;
        world.Step(0.1f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void WaitsForSecondsOfGameTimeAndConditions()
    {
        using var world = new World();
        var p = new GameObject("a").AddComponent<Probe>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Task()
        {
            yield return new WaitForSeconds(1f);
            log.Add($"seconds@{world.Time.time:0.0}");
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end");
        }
        p.StartCoroutine(Task());
        // Nine steps reach 0.9 s, still too early; the tenth reaches 1.0 and lets the task go on
        // to its next wait.
        world.RunFor(0.9f, 0.1f);
        Assert.Empty(log);
        world.Step(0.1f);
        Assert.Equal(["seconds@1.0"], log);
        // The condition is met before the step, so one frame carries the task through both
        // WaitUntil and the end-of-frame wait that follows it.
        flag = true;
        world.Step(0.1f);
        Assert.Equal(["seconds@1.0", "until", "end"], log);
    }

    /// <summary>
    /// References to objects inside the copied tree must point at their counterparts in the copy,
    /// or a change made through the copy would reach the source.
    /// </summary>
    [Fact]
    public void InstantiateCopiesTreeAndRemapsInnerReferences()
    {
        using var world = new World();
        var root = new GameObject("item");
        var child = new GameObject("label", root.transform);
        var holder = root.AddComponent<Holder>();
        holder.target = child;
        // Despite the field's name this is the root of the tree being copied, so it is remapped as
        // well: in the copy it must be the copy itself.
        holder.outside = root;
        var copy = GameObject.Instantiate(root);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.Equal("label", h2.target!.name);
        Assert.NotSame(child, h2.target);
        Assert.Same(copy.transform.GetChild(0).gameObject, h2.target);
        Assert.Same(copy, h2.outside);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public GameObject? outside;
    }
}

public class CloneEventTests
{
    private sealed class Clicker : Behaviour
    {
        public SceneEvent onClick = new();
    }

    /// <summary>
    /// Persistent listeners belong to the scene data and go along with a copy; those added with
    /// AddListener stay with the source.
    /// </summary>
    [Fact]
    public void CopyKeepsSceneListenersButNotRuntimeOnes()
    {
        using var world = new World();
        var go = new GameObject("b");
        var c = go.AddComponent<Clicker>();
        int scene = 0, runtime = 0;
        c.onClick.AddPersistentListener(() => scene++);
        c.onClick.AddListener(() => runtime++);
        var copy = GameObject.Instantiate(go).GetComponent<Clicker>()!;
        Assert.NotSame(c.onClick, copy.onClick);
        // Only the copy's event is raised. The copied listener is the same lambda and counts in
        // the same variable, so scene becomes 1 and runtime stays 0.
        copy.onClick.Invoke();
        Assert.Equal((1, 0), (scene, runtime));
    }
}
