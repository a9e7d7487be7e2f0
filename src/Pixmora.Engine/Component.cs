using System.Collections;

namespace Pixmora.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? owner;
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public RectTransform rectTransform => (RectTransform)gameObject.transform;
    public World World => gameObject.World;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAttached => owner != null;

    internal virtual void Attach(GameObject go) => owner = go;

    /// <summary>A bare copy for cloning: attached to nothing, with no life-cycle state.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsDestroyed = false;
        copy.ResetCloneState();
        return copy;
    }

    private protected virtual void ResetCloneState() { }

    /// <summary>Runs on a copy made by Instantiate once its references point into the copied tree; drop caches here.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>The printable form: the object's name and the class, as logs show it.</summary>
    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c is Transform) return;
        c.gameObject.World.QueueDestroy(c);
    }
}

/// <summary>
/// A component with a life cycle: created (first time its object is active), enabled, started before
/// its first frame, updated every frame, disabled, destroyed. Owns frame tasks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken, started, isLive, startQueued;
    internal List<Coroutine> coroutines = new();

    private protected override void ResetCloneState()
    {
        awoken = started = isLive = startQueued = false;
        coroutines = new List<Coroutine>();
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!IsAttached || !gameObject.activeInHierarchy || IsDestroyed) return;
            if (value) GoLive(); else GoDead();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (!gameObject.activeInHierarchy || IsDestroyed) return;
        }
        if (enabledFlag) GoLive();
    }

    internal void OnObjectDeactivated()
    {
        if (isLive) GoDead();
    }

    private void GoLive()
    {
        if (isLive) return;
        if (!awoken) { OnObjectActivated(); return; }
        isLive = true;
        World.RegisterLive(this);
        OnEnable();
        if (isLive && !started && !startQueued) { startQueued = true; World.QueueStart(this); }
    }

    private void GoDead()
    {
        if (!isLive) return;
        isLive = false;
        World.UnregisterLive(this);
        StopAllCoroutines();
        OnDisable();
    }

    internal void RunStart()
    {
        startQueued = false;
        if (started || !isLive) return;
        started = true;
        Start();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        GoDead();
        IsDestroyed = true;
        if (awoken) OnDestroy();
    }

    /// <summary>Starts a frame task; its first step runs now. On an inactive component nothing runs.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!isLive)
        {
            World.Log.Warning($"Frame task not started: {this} is not active.");
            co.Finish();
            return co;
        }
        coroutines.Add(co);
        World.Scheduler.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.Owner != this) return;
        co.Finish();
        coroutines.Remove(co);
    }

    public void StopAllCoroutines()
    {
        foreach (var co in coroutines) co.Finish();
        coroutines.Clear();
    }

    internal void Forget(Coroutine co) => coroutines.Remove(co);
}
