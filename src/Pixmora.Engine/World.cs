using System.Collections.Concurrent;

namespace Pixmora.Engine;

/// <summary>
/// One running game: its scene, clocks, frame loop, input, renderer and platform services.
/// Everything in it runs on the thread that steps it; other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    /// <summary>The world that new objects join on this thread: the one most recently created or made current here.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world on this thread: create a World first.");
    public static World? CurrentOrNull => current;

    private readonly List<GameObject> roots = new();
    private readonly List<Behaviour> live = new();
    private readonly Queue<Behaviour> startQueue = new();
    private readonly List<object> destroyQueue = new();
    private readonly ConcurrentQueue<Action> posted = new(), postedByWorkers = new();
    private readonly List<IFrameHook> hooks = new();
    private bool liveDirty;
    private IDrawHook[]? drawHooks;
    private IFrameHook[]? frameHooks;
    private Behaviour[] liveSnapshot = [];
    private readonly Dictionary<Type, object> singles = new();

    public GameTime Time { get; } = new();
    public IWallClock WallClock { get; set; }
    public Log Log { get; }
    public InputState Input { get; } = new();
    public IRenderer Renderer { get; set; }
    public ServiceRegistry Services { get; } = new();
    internal CoroutineScheduler Scheduler { get; }
    public int MainThreadId { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Called with errors that reach the top of a frame, after they were logged.</summary>
    public event Action<Exception>? UnhandledError;

    public World(IRenderer? renderer = null, IWallClock? wallClock = null, Log? log = null)
    {
        Renderer = renderer ?? new HeadlessRenderer(1080, 1920);
        WallClock = wallClock ?? new SystemWallClock();
        Log = log ?? new Log(() => WallClock.UtcNow);
        Scheduler = new CoroutineScheduler(this);
        MakeCurrent();
    }

    public void MakeCurrent()
    {
        current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public IReadOnlyList<GameObject> Roots => roots;
    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void RegisterLive(Behaviour b)
    {
        live.Add(b);
        liveDirty = true;
        if (b is IFrameHook h) { hooks.Add(h); drawHooks = null; frameHooks = null; }
    }

    internal void UnregisterLive(Behaviour b)
    {
        live.Remove(b);
        liveDirty = true;
        if (b is IFrameHook h) { hooks.Remove(h); drawHooks = null; frameHooks = null; }
    }
    internal void QueueStart(Behaviour b) => startQueue.Enqueue(b);
    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>
    /// Runs an action on the main thread at the start of the next frame (safe from any thread). Work that another
    /// thread finishes while a frame runs is taken in before that frame draws, so its result shows a frame sooner.
    /// </summary>
    public void Post(Action action)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId) posted.Enqueue(action);
        else postedByWorkers.Enqueue(action);
    }

    /// <summary>This world's value of a game-wide single of type T (see <see cref="PerWorld{T}"/>); none until set.</summary>
    public T? GetSingle<T>() where T : class => singles.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void SetSingle<T>(T? value) where T : class
    {
        if (value == null) singles.Remove(typeof(T));
        else singles[typeof(T)] = value;
    }

    /// <summary>This world's single of type T, made on first use.</summary>
    public T Single<T>() where T : class, new()
    {
        if (!singles.TryGetValue(typeof(T), out var v)) singles[typeof(T)] = v = new T();
        return (T)v;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Every component of type T in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray()) r.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>One frame of dt seconds of game time: input, starts, updates, frame tasks, late updates, drawing, end-of-frame tasks, destruction.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        Time.frameCount++;
        Time.deltaTime = dt;
        Time.time += dt;

        while (posted.TryDequeue(out var action)) Guard(action, null);
        while (postedByWorkers.TryDequeue(out var action)) Guard(action, null);

        foreach (var h in frameHooks ??= hooks.ToArray()) Guard(static h => h.EarlyUpdate(), h, h as Behaviour);

        while (startQueue.Count > 0)
        {
            var b = startQueue.Dequeue();
            Guard(static b => b.RunStart(), b, b);
        }

        // Static lambdas with the target passed in: a frame of a few hundred behaviours allocates nothing.
        foreach (var b in LiveSnapshot()) if (b.isLive) Guard(static b => b.Update(), b, b);
        Scheduler.ResumeFrame();
        foreach (var b in LiveSnapshot()) if (b.isLive) Guard(static b => b.LateUpdate(), b, b);

        // Work finished on other threads during the frame (a picture decoded) is shown in this frame, not the next.
        while (postedByWorkers.TryDequeue(out var action)) Guard(action, null);
        Draw();
        Scheduler.ResumeEndOfFrame();
        Input.EndFrame();
        FlushDestroyed();
    }

    /// <summary>Runs frames of dt until the given game time has passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void Draw()
    {
        // Gathered when a drawing component comes or goes, sorted again when an order has changed.
        var layers = drawHooks ??= hooks.OfType<IDrawHook>().ToArray();
        for (int i = 1; i < layers.Length; i++)
            if (layers[i].DrawOrder < layers[i - 1].DrawOrder)
            {
                // A stable sort keeps equal orders in the order they came.
                drawHooks = layers = layers.OrderBy(h => h.DrawOrder).ToArray();
                break;
            }
        foreach (var h in layers) Guard(static h => h.BeforeDraw(), h, h as Behaviour);
        Renderer.BeginFrame();
        foreach (var h in layers) Guard(static x => x.h.Draw(x.Renderer), (h, Renderer), h as Behaviour);
        Renderer.EndFrame();
    }

    private Behaviour[] LiveSnapshot()
    {
        if (liveDirty) { liveSnapshot = live.ToArray(); liveDirty = false; }
        return liveSnapshot;
    }

    /// <summary>An error at the top of a frame is logged and the frame goes on.</summary>
    internal void Guard(Action action, Component? owner) => Guard(static a => a(), action, owner);

    /// <inheritdoc cref="Guard(Action, Component?)"/>
    internal void Guard<T>(Action<T> action, T target, Component? owner)
    {
        try { action(target); }
        catch (Exception e)
        {
            Log.Error($"{(owner != null && owner.IsAttached ? owner + ": " : "")}{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            UnhandledError?.Invoke(e);
        }
    }

    private void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.SetActive(false);
        DestroyTree(go);
        go.transform.DetachForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b) Guard(b.RunDestroy, b);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Guard(b.RunDestroy, b);
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
    }

    public void Dispose()
    {
        foreach (var r in roots.ToArray()) DestroyNow(r);
        Renderer.Dispose();
        if (current == this) current = null;
    }
}
