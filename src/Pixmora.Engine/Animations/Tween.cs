namespace Pixmora.Engine.Animations;

/// <summary>
/// A change over time, run by the world's tween runner on game time. It starts on the frame after it
/// was made (after its delay), reads its start value then, and ends on the first frame at or past its
/// end. Killing it stops it where it is, without its completion action.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;
    internal World? world;
    internal long createdFrame;
    internal bool inSequence;
    private double elapsed;
    private int loopIndex;
    private bool started, completeFired;
    private Action? onComplete, onUpdate, onKill;
    private GameObject? link;

    public float Duration { get; protected set; }
    public float DelaySeconds { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease EaseType { get; protected set; } = Ease.OutQuad;
    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }

    public bool IsActive() => !IsKilled && !IsComplete;
    public bool IsPlaying() => IsActive() && !IsPaused;
    /// <summary>Seconds played, delay excluded.</summary>
    public float Elapsed() => (float)Math.Max(0, elapsed - DelaySeconds);

    /// <summary>Loops and loop kind; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }
    /// <summary>Killed when the object is destroyed.</summary>
    public Tween SetLink(GameObject? target) { link = target; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnKill(Action action) { onKill += action; return this; }

    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete && Loops > 0) Finish();
        IsKilled = true;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end (of the last loop) and completes.</summary>
    public void Complete()
    {
        if (IsActive() && Loops > 0) Finish();
    }

    private void Finish()
    {
        EnsureStarted();
        ApplyTotal(TotalDuration);
    }

    internal bool Finished => completeFired;
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
    internal bool LinkDead => link != null && link.IsDestroyed;

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        Capture();
    }

    /// <summary>Reads the start value; runs once, when the tween first plays.</summary>
    protected abstract void Capture();
    /// <summary>Shows the tween at a time within one loop (0 … Duration), before easing.</summary>
    protected abstract void Goto(double localTime);
    /// <summary>A new loop of kind Restart begins.</summary>
    protected virtual void Rewind() => Goto(0);

    /// <summary>Advances by a frame; false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive()) return false;
        if (IsPaused) return true;
        elapsed += dt;
        double t = elapsed - DelaySeconds;
        if (t < -Epsilon) return true;
        EnsureStarted();
        ApplyTotal(Math.Max(0, t));
        return IsActive();
    }

    /// <summary>Shows the tween at a time from its start, loops included, and completes at the end.</summary>
    internal void ApplyTotal(double t)
    {
        EnsureStarted();
        double total = TotalDuration;
        bool ends = t >= total - Epsilon;
        if (ends) t = total;
        if (Duration <= 0)
        {
            Goto(0);
        }
        else
        {
            int target = ends ? Loops - 1 : (int)Math.Floor(t / Duration + Epsilon);
            for (int guard = 0; loopIndex < target && guard < 10000; guard++)
            {
                Goto(LoopEnd(loopIndex));
                loopIndex++;
                if (LoopType == LoopType.Restart) Rewind();
            }
            double local = ends ? Duration : t - (double)target * Duration;
            local = Math.Clamp(local, 0, Duration);
            Goto(LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? Duration - local : local);
        }
        if (IsKilled) return;
        onUpdate?.Invoke();
        if (ends && !completeFired)
        {
            completeFired = true;
            if (!inSequence) IsComplete = true;
            onComplete?.Invoke();
        }
    }

    private double LoopEnd(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : Duration;

    /// <summary>Back to before the first play, for a sequence that starts a new loop.</summary>
    internal void ResetForReplay()
    {
        loopIndex = 0;
        completeFired = false;
    }
}
