namespace Pixmora.Engine;

/// <summary>A field value that an object copy must not share with the original.</summary>
internal interface ICopiedWithObject
{
    object Copy();
}

/// <summary>
/// An event bound in the scene: listeners configured with the scene (persistent) and listeners added
/// at run time. <see cref="RemoveAllListeners"/> removes only the run-time ones, as the scene's stay.
/// A copy of an object keeps the scene's listeners and none of the run-time ones.
/// </summary>
public class SceneEvent : ICopiedWithObject
{
    private List<Action> persistent = new();
    private List<Action> runtime = new();

    public void AddPersistentListener(Action a) => persistent.Add(a);
    public void AddListener(Action a) => runtime.Add(a);
    public void RemoveListener(Action a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();
    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    public void Invoke()
    {
        foreach (var a in persistent.ToArray()) a();
        foreach (var a in runtime.ToArray()) a();
    }

    object ICopiedWithObject.Copy()
    {
        var copy = (SceneEvent)MemberwiseClone();
        copy.persistent = new List<Action>(persistent);
        copy.runtime = new List<Action>();
        return copy;
    }
}

public class SceneEvent<T> : ICopiedWithObject
{
    private List<Action<T>> persistent = new();
    private List<Action<T>> runtime = new();

    public void AddPersistentListener(Action<T> a) => persistent.Add(a);
    public void AddListener(Action<T> a) => runtime.Add(a);
    public void RemoveListener(Action<T> a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();
    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    public void Invoke(T value)
    {
        foreach (var a in persistent.ToArray()) a(value);
        foreach (var a in runtime.ToArray()) a(value);
    }

    object ICopiedWithObject.Copy()
    {
        var copy = (SceneEvent<T>)MemberwiseClone();
        copy.persistent = new List<Action<T>>(persistent);
        copy.runtime = new List<Action<T>>();
        return copy;
    }
}
