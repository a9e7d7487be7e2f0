/*
 * Changes values over game time. The factories in Tweens build a Tweener or a Sequence and
 * register it with its world's TweenRunner, whose Update calls Advance on it. Advance counts off
 * the delay, has the start captured once and passes the time to ApplyTotal, which works out loop
 * and direction, calls the subclass's Goto, then runs the update and completion actions. A
 * Tweener's Goto eases the time and writes a value, while a Sequence's Goto moves a playhead and
 * calls ApplyTotal on its children. Settings are chained on the returned tween before its first
 * advance.
 */
using System.Numerics;

namespace Pixmora.Engine;

public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack }

/// <summary>
/// Restart plays each loop from start to end. Yoyo plays loops 0, 2, 4 forwards and 1, 3, 5
/// backwards, so a tween with two Yoyo loops finishes at its start value.
/// </summary>
public enum LoopType { Restart, Yoyo }

public static class Easing
{
    /// <summary>
    /// The input is clamped to 0 … 1, but the Back curves leave that range on the way: InBack at
    /// 0.5 gives 2.70158 * 0.125 - 1.70158 * 0.25, about -0.088. Code that uses the result must
    /// accept values below 0 and above 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        return ease switch
        {
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Ease.InBack => (back + 1) * t * t * t - back * t * t,
            Ease.OutBack => 1 + (back + 1) * MathF.Pow(t - 1, 3) + back * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }
}

/// <summary>
/// A change over time, run by the world's tween runner on game time. It starts on the frame after it
/// was made (after its delay), reads its start value then, and ends on the first frame at or past its
/// end. Killing it stops it where it is, without its completion action.
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Absorbs the rounding left by adding up float frame times, so a sum that falls a hair short
    /// of a boundary still counts as having reached it.
    /// </summary>
    private const double Epsilon = 1e-6;
    internal World? world;
    internal long createdFrame;
    internal bool inSequence;
    /// <summary>
    /// Seconds added by Advance, delay included. Jumping to the end does not change it.
    /// </summary>
    private double elapsed;
    private int loopIndex;
    /// <summary>
    /// completeFired marks that the end was reached, also inside a sequence, where IsComplete stays
    /// false so that the sequence can play the tween again.
    /// </summary>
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
        // A completed tween can still be killed, and its kill actions then run.
        if (IsKilled) return;
        // Must come before IsKilled is set, since ApplyTotal skips its actions on a killed tween.
        // An endless tween has no end to jump to and is just stopped.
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
        // A tween still waiting out its delay captures its start value here, so the jump skips the
        // rest of the delay.
        EnsureStarted();
        ApplyTotal(TotalDuration);
    }

    internal bool Finished => completeFired;
    /// <summary>
    /// Infinity keeps the end test in ApplyTotal false for an endless tween at any finite time.
    /// </summary>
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
        // Time past the delay is played, not lost: with a delay of 0.5 and frames of 0.2, the
        // third frame gives 0.6 - 0.5 and the tween starts at about 0.1. Pausing holds the delay
        // too, as no time is added.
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
        // Snaps to the exact end, so the last value shown does not depend on the frame length.
        if (ends) t = total;
        if (Duration <= 0)
        {
            // Without a length there are no loops to step through; a Tweener treats this as its
            // end value.
            Goto(0);
        }
        else
        {
            // At the end the division would give Loops, one past the last index, hence Loops - 1.
            // With Duration 2, three Yoyo loops and t = 5, target is 2: loops 0 and 1 are closed
            // at 2 and 0, then Goto(1) shows the middle of loop 2.
            int target = ends ? Loops - 1 : (int)Math.Floor(t / Duration + Epsilon);
            // The guard bounds the work of one call when a long frame spans a huge number of very
            // short loops.
            for (int guard = 0; loopIndex < target && guard < 10000; guard++)
            {
                // Each loop that was passed is first shown at its end; otherwise a sequence would
                // drop the actions between its last playhead and the loop's end.
                Goto(LoopEnd(loopIndex));
                loopIndex++;
                if (LoopType == LoopType.Restart) Rewind();
            }
            double local = ends ? Duration : t - (double)target * Duration;
            local = Math.Clamp(local, 0, Duration);
            // Odd Yoyo loops run backwards: 0.5 into a loop of 2 shows 1.5.
            Goto(LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? Duration - local : local);
        }
        // A setter or a sequence action called by Goto may have killed this tween; no update or
        // completion action runs then.
        if (IsKilled) return;
        onUpdate?.Invoke();
        if (ends && !completeFired)
        {
            // Set before the actions run, so a completion action that calls Complete again does
            // not run them twice.
            completeFired = true;
            if (!inSequence) IsComplete = true;
            onComplete?.Invoke();
        }
    }

    private double LoopEnd(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : Duration;

    /// <summary>Back to before the first play, for a sequence that starts a new loop.</summary>
    internal void ResetForReplay()
    {
        // The started flag is left alone, so a replay uses the start value captured on the first
        // play.
        loopIndex = 0;
        completeFired = false;
    }
}

/// <summary>A value driven from where it is at the start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        Duration = Math.Max(0, duration);
    }

    protected override void Capture() => start = getter();

    protected override void Goto(double localTime)
    {
        // A tween without length goes straight to its end value, which also avoids dividing by
        // zero.
        float p = Duration <= 0 ? 1 : Easing.Evaluate(EaseType, (float)(localTime / Duration));
        setter(lerp(start, end, p));
    }
}

/// <summary>
/// Tweens, waits and actions on one timeline: Append places after everything so far, Join at the
/// start of the last placed item, Insert at a given time. Actions run when the playhead reaches or
/// passes their time, once per loop.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Kept in the order of adding, not of time. Actions passed in the same step run in this order.
    /// </summary>
    private readonly List<(double at, Tween? tween, Action? action)> items = new();
    /// <summary>
    /// lastStart is where Join places its item. lastLocal is the playhead after the previous Goto;
    /// -1 lies before time 0, so actions at 0 still run.
    /// </summary>
    private double lastStart, lastLocal = -1;

    /// <summary>
    /// Linear keeps the playhead at an even speed; another ease would bend the timing of all the
    /// items.
    /// </summary>
    internal Sequence() => EaseType = Ease.Linear;

    /// <summary>
    /// Appending 2 s and then 1 s places them at 0 and 2; joining 3 s after that also starts at 2
    /// and stretches the sequence to 5.
    /// </summary>
    public Sequence Append(Tween tween) { Place(Duration, tween); return this; }
    public Sequence Join(Tween tween) { Place(lastStart, tween); return this; }
    public Sequence Insert(float at, Tween tween) { Place(at, tween); return this; }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after the wait starts together with the wait, not after it.
        lastStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    public Sequence InsertCallback(float at, Action action)
    {
        items.Add((at, null, action));
        lastStart = at;
        Duration = Math.Max(Duration, at);
        return this;
    }

    private void Place(double at, Tween tween)
    {
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops for ever cannot be part of a sequence.");
        tween.inSequence = true;
        items.Add((at, tween, null));
        lastStart = at;
        // The child's length, loops included, is read now. Set its loops before placing it, as
        // later changes do not widen this sequence.
        Duration = (float)Math.Max(Duration, at + tween.TotalDuration);
    }

    /// <summary>
    /// Nothing to read here: each child captures its own start value when the playhead first
    /// reaches it.
    /// </summary>
    protected override void Capture() { }

    protected override void Rewind()
    {
        // Goes from last to first so that, where several tweens drive one value, the earliest one
        // writes last and its start value remains.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var (at, tween, _) = items[i];
            if (tween == null || tween.IsKilled) continue;
            tween.ApplyTotal(0);
            tween.ResetForReplay();
        }
        lastLocal = -1;
    }

    protected override void Goto(double localTime)
    {
        double t = Duration <= 0 ? 0 : Easing.Evaluate(EaseType, (float)(localTime / Duration)) * (double)Duration;
        bool forward = t >= lastLocal;
        if (forward)
        {
            // Works on a copy because an action may add items to this sequence while it runs.
            foreach (var (at, tween, action) in items.ToArray())
            {
                if (IsKilled) return;
                if (tween != null)
                {
                    // A child whose end was passed gets one call at its full length, so it
                    // completes even when a frame jumps over it. After that it is skipped and no
                    // longer overwrites later tweens of the same value.
                    if (!tween.IsKilled && t >= at - 1e-6 && !(tween.Finished && t - at >= tween.TotalDuration))
                        tween.ApplyTotal(Math.Min(t - at, tween.TotalDuration));
                }
                else if (action != null && lastLocal < at - 1e-6 && at - 1e-6 <= t)
                {
                    action();
                }
            }
        }
        else
        {
            // Reversed for the same reason as in Rewind. If A moves x from 0 to 10 in second one
            // and B from 10 to 20 in second two, going back from 2 to 0.5 sets B to 10 first, then
            // A to its middle. Actions do not run backwards.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var (at, tween, _) = items[i];
                if (tween != null && !tween.IsKilled && lastLocal >= at) tween.ApplyTotal(Math.Clamp(t - at, 0, tween.TotalDuration));
            }
        }
        lastLocal = t;
    }
}

/// <summary>Advances the world's tweens once per frame; lives on a hidden object made on first use.</summary>
public sealed class TweenRunner : Behaviour
{
    internal readonly List<Tween> tweens = new();

    public int ActiveCount => tweens.Count(t => t.IsActive());

    protected internal override void Update()
    {
        if (tweens.Count == 0) return;
        float dt = World.Time.deltaTime;
        long frame = World.Time.frameCount;
        // A copy, since the actions of a tween may register new tweens during the loop.
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive()) continue;
            if (t.LinkDead) { t.Kill(); continue; }
            if (t.createdFrame >= frame) continue;
            World.Guard(() => t.Advance(dt), this);
        }
        // Tweens placed in a sequence are dropped as well, as the sequence drives them.
        tweens.RemoveAll(t => !t.IsActive() || t.inSequence);
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray()) t.Kill(complete);
        tweens.Clear();
    }
}

/// <summary>Making tweens: values by getter and setter, positions, scales, colours, and sequences.</summary>
public static class Tweens
{
    /// <summary>
    /// Keeps one runner per world in its services and makes a new one if the stored runner was
    /// destroyed.
    /// </summary>
    public static TweenRunner Runner(World world)
    {
        var r = world.Services.TryGet<TweenRunner>();
        if (r != null && !r.IsDestroyed) return r;
        var go = new GameObject("[Tweens]", ui: false, world: world);
        r = go.AddComponent<TweenRunner>();
        world.Services.Set(r);
        return r;
    }

    private static T Register<T>(T tween, World? world, GameObject? link) where T : Tween
    {
        // An explicit world wins over the linked object's world; the current world is the last
        // resort.
        var w = world ?? link?.World ?? World.Current;
        tween.world = w;
        tween.createdFrame = w.Time.frameCount;
        tween.SetLink(link);
        Runner(w).tweens.Add(tween);
        return tween;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<float>(getter, setter, end, duration, (a, b, p) => a + (b - a) * p), world, link);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, Vector2.Lerp), world, link);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, Vector3.Lerp), world, link);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Color>(getter, setter, end, duration, (a, b, p) => new Color(a.r + (b.r - a.r) * p, a.g + (b.g - a.g) * p, a.b + (b.b - a.b) * p, a.a + (b.a - a.a) * p)), world, link);

    /// <summary>The anchored position's x of a UI rectangle.</summary>
    public static Tweener<float> AnchorPosX(RectTransform target, float end, float duration) =>
        To(() => target.anchoredPosition.X, x => target.anchoredPosition = new Vector2(x, target.anchoredPosition.Y), end, duration, target.gameObject);

    /// <summary>
    /// The setter reads the other axis afresh on each write, so an x and a y tween can run on one
    /// target together.
    /// </summary>
    public static Tweener<float> AnchorPosY(RectTransform target, float end, float duration) =>
        To(() => target.anchoredPosition.Y, y => target.anchoredPosition = new Vector2(target.anchoredPosition.X, y), end, duration, target.gameObject);

    public static Tweener<Vector2> AnchorPos(RectTransform target, Vector2 end, float duration) =>
        To(() => target.anchoredPosition, p => target.anchoredPosition = p, end, duration, target.gameObject);

    /// <summary>The local position's x: the anchored x for a UI rectangle, the local x otherwise.</summary>
    public static Tweener<float> MoveX(Transform target, float end, float duration) =>
        target is RectTransform r ? AnchorPosX(r, end, duration) : LocalMoveX(target, end, duration);

    public static Tweener<float> LocalMoveX(Transform target, float end, float duration) =>
        To(() => target.localPosition.X, x => target.localPosition = target.localPosition with { X = x }, end, duration, target.gameObject);

    public static Tweener<Vector3> LocalMove(Transform target, Vector3 end, float duration) =>
        To(() => target.localPosition, p => target.localPosition = p, end, duration, target.gameObject);

    public static Tweener<Vector3> Scale(Transform target, Vector3 end, float duration) =>
        To(() => target.localScale, s => target.localScale = s, end, duration, target.gameObject);

    public static Tweener<Vector3> Scale(Transform target, float end, float duration) => Scale(target, new Vector3(end), duration);

    /// <summary>
    /// A target that is not a Component gets no link, so it is not stopped with an object and runs
    /// in the current world.
    /// </summary>
    public static Tweener<float> Fade(IColorAnimatable target, float endAlpha, float duration) =>
        To(() => target.color.a, a => target.color = target.color.WithAlpha(a), endAlpha, duration, (target as Component)?.gameObject);

    public static Tweener<Color> Color(IColorAnimatable target, Color end, float duration) =>
        To(() => target.color, c => target.color = c, end, duration, (target as Component)?.gameObject);

    /// <summary>A tween that only waits, for sequences and delayed actions.</summary>
    public static Tween Delay(float seconds, Action? then = null, World? world = null)
    {
        // The action sits at the very end of the wait and so runs before the completion actions of
        // the returned tween.
        var s = Sequence(world).AppendInterval(seconds);
        if (then != null) s.AppendCallback(then);
        return s;
    }

    public static Sequence Sequence(World? world = null) => Register(new Sequence(), world, null);

    public static void KillAll(World world, bool complete = false) => world.Services.TryGet<TweenRunner>()?.KillAll(complete);
}
