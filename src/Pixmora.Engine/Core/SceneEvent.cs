namespace Pixmora.Engine;

/// <summary>
/// An event bound in the scene: listeners configured with the scene (persistent) and listeners added
/// at run time. <see cref="RemoveAllListeners"/> removes only the run-time ones, as the scene's stay.
/// </summary>
public class SceneEvent
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> runtime = new();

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
}

public class SceneEvent<T>
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> runtime = new();

    public void AddPersistentListener(Action<T> a) => persistent.Add(a);
    public void AddListener(Action<T> a) => runtime.Add(a);
    public void RemoveListener(Action<T> a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var a in persistent.ToArray()) a(value);
        foreach (var a in runtime.ToArray()) a(value);
    }
}
