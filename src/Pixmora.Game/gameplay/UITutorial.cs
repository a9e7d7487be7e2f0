using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// Leads a new player through the first level, one step at a time: tap a difference, see the counter,
/// zoom, use a hint, then play on alone. Each step runs its configured flow; finds, zooming and time
/// move it on. Leaving the level screen ends it: the next level opened starts without it.
/// </summary>
public sealed class UITutorial : Behaviour
{
    public enum Stage { None, Difference, Progress, Zoom, Hint, Done }

    public enum Event { Arm, LevelOpened, DifferenceFound, LevelEnded }

    public CommandObject? showDifference;
    public CommandObject? showProgress;
    public CommandObject? showZoom;
    public CommandObject? showHint;
    /// <summary>The last word, shown for <see cref="doneSeconds"/>; it also gives the level back its usual input.</summary>
    public CommandObject? showDone;
    /// <summary>Hides whatever is shown.</summary>
    public CommandObject? hide;
    /// <summary>Watched in the zoom step: zooming it moves the tutorial on.</summary>
    public RectTransform? zoomedContent;
    /// <summary>Seconds the player sees the level before the first step shows.</summary>
    public float startSeconds = 0.6f;
    public float progressSeconds = 3.5f;
    /// <summary>Seconds the player may look at the zoomed picture before the hint is shown.</summary>
    public float zoomedSeconds = 1.5f;
    public float hintSeconds = 12f;
    public float doneSeconds = 3f;

    public Stage stage { get; private set; }
    /// <summary>The next level opened starts the tutorial.</summary>
    public bool armed { get; private set; }

    private Coroutine? timed;

    public void Notify(Event what)
    {
        switch (what)
        {
            case Event.Arm:
                armed = true;
                break;
            case Event.LevelOpened:
                bool start = armed && isActiveAndEnabled;
                armed = false;
                if (start) Go(Stage.Difference);
                else if (stage != Stage.None) End();
                break;
            case Event.DifferenceFound:
                if (stage is Stage.Difference or Stage.Progress or Stage.Zoom or Stage.Hint) Go(stage + 1);
                break;
            case Event.LevelEnded:
                if (stage != Stage.None) End();
                break;
        }
    }

    protected override void Update()
    {
        if (stage == Stage.Zoom && timed == null && zoomedContent != null && PictureZoom.ScaleOf(zoomedContent) > 1.01f)
            timed = StartCoroutine(After(zoomedSeconds, Stage.Zoom, Stage.Hint));
    }

    protected override void OnDisable()
    {
        stage = Stage.None;
        armed = false;
        timed = null;
    }

    private void Go(Stage next)
    {
        if (timed != null) StopCoroutine(timed);
        timed = null;
        stage = next;
        switch (next)
        {
            case Stage.Difference:
                // Shown a moment later; a find before then moves on all the same.
                timed = isActiveAndEnabled ? StartCoroutine(Show(startSeconds, showDifference)) : null;
                break;
            case Stage.Progress:
                showProgress?.Execute();
                timed = Later(progressSeconds, Stage.Progress, Stage.Zoom);
                break;
            case Stage.Zoom:
                showZoom?.Execute();
                break;
            case Stage.Hint:
                showHint?.Execute();
                timed = Later(hintSeconds, Stage.Hint, Stage.Done);
                break;
            case Stage.Done:
                showDone?.Execute();
                timed = Later(doneSeconds, Stage.Done, Stage.None);
                break;
            case Stage.None:
                hide?.Execute();
                break;
        }
    }

    private void End() => Go(Stage.None);

    private Coroutine? Later(float seconds, Stage from, Stage to) => isActiveAndEnabled ? StartCoroutine(After(seconds, from, to)) : null;

    private IEnumerator Show(float seconds, CommandObject? flow)
    {
        yield return new WaitForSeconds(seconds);
        timed = null;
        flow?.Execute();
    }

    private IEnumerator After(float seconds, Stage from, Stage to)
    {
        yield return new WaitForSeconds(seconds);
        timed = null;
        if (stage == from) Go(to);
    }
}
