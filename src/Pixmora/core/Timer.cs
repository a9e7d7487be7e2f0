using Pixmora.Engine;

namespace Pixmora.Core;

/// <summary>A named countdown against the wall clock: it runs down while paused or in the background.</summary>
public class Timer : Behaviour
{
    public float duration;
    public bool isStarted;
    public DateTime finalTime;
    public List<Action<float>> OnUpdate = new();
    public List<Action> OnEnd = new();

    public bool Done { get; private set; }

    // The frame in which the countdown was made; its first update comes in the frame after.
    internal long createdFrame = -1;

    public void Set(string name, float durationSec, Action<float>? updateCallback)
    {
        Prepare(name, durationSec);
        OnUpdate.Clear();
        if (updateCallback != null) OnUpdate.Add(updateCallback);
    }

    public void Set(string name, float durationSec, Action? endCallback)
    {
        Prepare(name, durationSec);
        OnEnd.Clear();
        if (endCallback != null) OnEnd.Add(endCallback);
    }

    private void Prepare(string name, float durationSec)
    {
        gameObject.name = name + "Timer";
        finalTime = World.WallClock.Now.AddSeconds(durationSec);
        duration = durationSec;
    }

    public void Pause() => isStarted = false;
    public void SetStarted() => isStarted = true;

    protected override void Update()
    {
        if (!isStarted || Done || World.Time.frameCount == createdFrame) return;
        duration = (float)Math.Truncate((finalTime - World.WallClock.Now).TotalSeconds);
        foreach (var cb in OnUpdate.ToArray()) cb(duration);
        if (duration <= 0)
        {
            Done = true;
            foreach (var cb in OnEnd.ToArray()) cb();
            GameObject.Destroy(gameObject);
        }
    }
}

/// <summary>Creates and finds countdowns; they live as its child objects.</summary>
public class TimerManager : MonoSingleton<TimerManager>
{
    /// <summary>Copied for each new countdown; a bare countdown object when not configured.</summary>
    public Timer? timerPrefab;

    public Timer? CreateTimer(string name, float duration, Action<float>? updateCallback) =>
        Create(name, duration, t => t.Set(name, duration, updateCallback));

    public Timer? CreateTimer(string name, float duration, Action? endCallback) =>
        Create(name, duration, t => t.Set(name, duration, endCallback));

    private Timer? Create(string name, float duration, Action<Timer> set)
    {
        if (duration == 0) return null;
        var running = GetTimer(name);
        if (running != null) return running;
        Timer timer;
        if (timerPrefab != null)
        {
            var go = GameObject.Instantiate(timerPrefab.gameObject, transform);
            go.SetActive(true);
            timer = go.GetComponent<Timer>()!;
        }
        else timer = new GameObject("Timer", transform, ui: false).AddComponent<Timer>();
        set(timer);
        timer.createdFrame = World.Time.frameCount;
        timer.isStarted = true;
        return timer;
    }

    /// <summary>The first countdown whose object's name contains this name.</summary>
    public Timer? GetTimer(string name)
    {
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (go.IsDestroyed || go.IsDestroyPending) continue;
            if (go.name.Contains(name, StringComparison.Ordinal)) return go.GetComponent<Timer>();
        }
        return null;
    }
}
