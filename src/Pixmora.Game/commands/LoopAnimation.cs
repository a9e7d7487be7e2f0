using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;
using Timer = Pixmora.Game.Framework.Timer;

namespace Pixmora.Game.Commands;

/// <summary>
/// Plays a trigger again and again: each play waits for its state's length, then a countdown of
/// <see cref="loopDelay"/> seconds (or the current state's length, with <see cref="lengthDelay"/>) starts the next.
/// The pause runs on the wall clock, so it also runs down while the loop is paused.
/// </summary>
public sealed class LoopAnimation : Command, IPauseable
{
    public const string ResetTrigger = "Reset";

    public required Animator animator;
    public TimerManager? timerManager;
    public string timerName = "";
    public float loopDelay;
    public string triggerName = "";
    public bool isReset;
    public bool lengthDelay;

    public Timer? currentTimer;
    public float animationLength;
    private Coroutine? playing;

    private Animator Target => animator;

    public override void Execute()
    {
        Target.enabled = true;
        Play();
        World.Log.Info(Target + " start looped animation");
    }

    private void Play()
    {
        if (!gameObject.activeInHierarchy) return;
        Target.SetTrigger(triggerName);
        playing = StartCoroutine(PlayThrough());
    }

    private IEnumerator PlayThrough()
    {
        yield return WaitForEndOfFrame.Instance;
        animationLength = Target.GetCurrentAnimatorStateInfo(0).length;
        yield return new WaitForSeconds(animationLength);
        playing = null;
        ArmPause();
    }

    private void ArmPause()
    {
        if (Timers.Alive(currentTimer)) return;
        float pause = loopDelay;
        if (lengthDelay) pause = loopDelay = Target.GetCurrentAnimatorStateInfo(0).length;
        var manager = timerManager ?? TimerManager.Instance ?? throw new InvalidOperationException($"{this}: no timer manager.");
        currentTimer = manager.CreateTimer(timerName, pause, (Action)OnPauseEnd);
    }

    private void OnPauseEnd()
    {
        if (isReset) Target.SetTrigger(ResetTrigger);
        Play();
    }

    public void Pause()
    {
        if (Timers.Alive(currentTimer)) currentTimer!.Pause();
        StopCoroutine(playing);
        playing = null;
        Target.enabled = false;
    }

    public void Restore()
    {
        if (Timers.Alive(currentTimer)) currentTimer!.SetStarted();
        ArmPause();
        Target.enabled = true;
        World.Log.Info(Target + " start looped animation");
    }
}
