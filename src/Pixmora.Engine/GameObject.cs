/*
 * Each object has two flags: its own, which SetActive writes, and the effective one, which also
 * needs an active parent. A change of the effective flag runs through UpdateHierarchyActive, which
 * tells the object's behaviours first and then goes down to the children. AddComponent joins that
 * path by activating a new behaviour at once when the object is already active. The lookups walk
 * the component list and the transform links, passing over destroyed components. Destroying and
 * copying are handed on to the world and the cloner.
 */
namespace Pixmora.Engine;

/// <summary>A scene object: a name, an own active flag, a transform, ordered children and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool ownActive = true;
    private bool hierarchyActive;

    public string name;
    public World World { get; }
    public Transform transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;
    /// <summary>Destroy was called; the object goes at the end of this frame.</summary>
    public bool IsDestroyPending => destroyQueued && !IsDestroyed;
    internal bool everActive;

    public GameObject(string name = "GameObject", bool ui = true, World? world = null)
        : this(name, ui ? new RectTransform() : new Transform(), world) { }

    /// <summary>
    /// The object begins as an active root of the given world, or of the current one when null is
    /// passed. Its transform is attached first and is always component 0 at this point.
    /// </summary>
    internal GameObject(string name, Transform transformComponent, World? world)
    {
        this.name = name;
        World = world ?? World.Current;
        transform = transformComponent;
        transform.Attach(this);
        components.Add(transform);
        World.AddRoot(this);
        hierarchyActive = true;
        everActive = true;
    }

    /// <summary>Creates an object under a parent; an object built inactive runs no life-cycle step until first activated.</summary>
    public GameObject(string name, Transform? parent, bool active = true, bool ui = true) : this(name, ui, parent?.gameObject.World)
    {
        // Done before the caller can add any component, so one added later gets no Awake until the
        // object is activated.
        if (!active) SetActive(false);
        if (parent != null) transform.SetParent(parent);
    }

    public bool activeSelf => ownActive;
    public bool activeInHierarchy => hierarchyActive;

    public void SetActive(bool value)
    {
        if (ownActive == value || IsDestroyed) return;
        ownActive = value;
        // The direct parent is enough, as its effective flag already takes in the ancestors above
        // it.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        UpdateHierarchyActive(parentActive);
    }

    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && ownActive && !IsDestroyed;
        // Stops the walk where nothing changes. Switching on a child under an inactive parent only
        // sets its own flag; its behaviours wake when the parent is activated and the walk comes
        // down to it.
        if (now == hierarchyActive) return;
        hierarchyActive = now;
        if (now)
        {
            everActive = true;
            // The loop runs over a copy because Awake or OnEnable may add components. One added
            // meanwhile is not in the copy, but AddComponent activates it itself, since the
            // effective flag is already set.
            foreach (var c in components.ToArray())
                if (c is Behaviour b && b.gameObject == this) b.OnObjectActivated();
        }
        else
        {
            foreach (var c in components.ToArray())
                if (c is Behaviour b && b.gameObject == this) b.OnObjectDeactivated();
        }
        foreach (var child in transform.children.ToArray())
            child.gameObject.UpdateHierarchyActive(now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component built by the caller, so its links are set in its initialiser (the compiler holds
    /// it to its <c>required</c> members) before Awake and OnEnable run.
    /// </summary>
    public T AddComponent<T>(T c) where T : Component
    {
        // Also refuses subclasses such as RectTransform; the transform is fixed at construction.
        if (typeof(Transform).IsAssignableFrom(c.GetType()))
            throw new InvalidOperationException("An object has exactly one transform.");
        // Listed and attached before activation, so Awake can already use gameObject and find the
        // component by lookup. On an inactive object Awake waits for the first activation.
        components.Add(c);
        c.Attach(this);
        if (c is Behaviour b && activeInHierarchy) b.OnObjectActivated();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins, and T may be a base class or an interface.
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole subtree, which loses nothing, as no child can be
        // active below it.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The recursion fills one shared list, parents before their children, instead of building a
    /// list per level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and, unlike the searches downwards, does not
        // look at the active flags.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => name;

    /// <summary>Deferred to the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // The queued flag lets an object enter the queue only once, however often Destroy is
        // called in the frame.
        if (obj == null || obj.IsDestroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>
    /// Goes to the world without the queue; unlike Destroy, it throws on null.
    /// </summary>
    public static void DestroyImmediate(GameObject obj) => obj.World.DestroyNow(obj);

    /// <summary>
    /// Without a parent the copy becomes a sibling of the original, so null does not ask for a root
    /// unless the original is one.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent ?? original.transform.parent);
}
