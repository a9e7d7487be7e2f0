/*
 * Plays child tweens and actions from one playhead. Placing an item records its start time and
 * stretches Duration; the base class then turns elapsed time into a time within the loop and
 * passes it to Goto. Goto compares it with lastLocal to choose a direction, and drives the
 * children through ApplyTotal, not through the runner.
 */
namespace Pixmora.Engine.Animations;

/// <summary>
/// Tweens, waits and actions on one timeline: Append places after everything so far, Join at the
/// start of the last placed item, Insert at a given time. Actions run when the playhead reaches or
/// passes their time, once per loop.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double at, Tween? tween, Action? action)> items = new();
    /// <summary>
    /// The -1 lies before time 0, so an action placed at 0 still counts as passed on the first
    /// Goto.
    /// </summary>
    private double lastStart, lastLocal = -1;

    internal Sequence() => EaseType = Ease.Linear;

    public Sequence Append(Tween tween) { Place(Duration, tween); return this; }
    public Sequence Join(Tween tween) { Place(lastStart, tween); return this; }
    public Sequence Insert(float at, Tween tween) { Place(at, tween); return this; }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after the interval starts where the interval starts, not where it ends.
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
        // Makes the runner drop the tween and keeps IsComplete false when it ends, so the sequence
        // can replay it.
        tween.inSequence = true;
        items.Add((at, tween, null));
        lastStart = at;
        // Loops count: a 0.5 second tween with 2 loops placed at 1 ends at 2.
        Duration = (float)Math.Max(Duration, at + tween.TotalDuration);
    }

    protected override void Capture() { }

    protected override void Rewind()
    {
        // Last to first, so where several tweens drive one property the earliest writes last.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var (at, tween, _) = items[i];
            if (tween == null || tween.IsKilled) continue;
            tween.ApplyTotal(0);
            // Reset comes after ApplyTotal, so a finished tween of zero length does not fire its
            // completion during the rewind.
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
            // Iterates a copy because actions and tween callbacks may add items; they may also
            // kill the sequence, hence the check on each pass.
            foreach (var (at, tween, action) in items.ToArray())
            {
                if (IsKilled) return;
                if (tween != null)
                {
                    // A finished tween is skipped once the playhead is past its end, so it does
                    // not overwrite later tweens of the same property.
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
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var (at, tween, _) = items[i];
                // Only tweens the playhead had reached are moved back; actions do not run in
                // reverse.
                if (tween != null && !tween.IsKilled && lastLocal >= at) tween.ApplyTotal(Math.Clamp(t - at, 0, tween.TotalDuration));
            }
        }
        lastLocal = t;
    }
}
