using Pixmora.Engine;

namespace Pixmora.Game.Framework;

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
