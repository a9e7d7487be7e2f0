using Pixmora.Engine;

namespace Pixmora.Game.Framework;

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

    /// <summary>The first live countdown whose object's name contains this name.</summary>
    public Timer? GetTimer(string name)
    {
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (go.IsDestroyed || go.IsDestroyPending || !go.name.Contains(name, StringComparison.Ordinal)) continue;
            var timer = go.GetComponent<Timer>();
            // An ended countdown waits for its destruction at the end of the frame: it is not live.
            if (timer is { Done: true }) continue;
            return timer;
        }
        return null;
    }
}
