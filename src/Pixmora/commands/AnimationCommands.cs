using System.Collections;
using System.Numerics;
using Pixmora.Core;
using Timer = Pixmora.Core.Timer;
using Pixmora.Engine;

namespace Pixmora.Commands;

/// <summary>
/// Sets a trigger; with <see cref="wait"/> the sequence waits for the length of the state that is current at
/// the end of this frame, after the trigger has taken effect.
/// </summary>
public sealed class StartAnimation : Command, IDelayed
{
    public Animator? animator;
    public string triggerName = "";
    public bool wait;

    public float animationLength;
    public bool onDelay { get; private set; }
    private Coroutine? playing;

    public override void Execute()
    {
        var a = Configured.Required(animator, this, nameof(animator));
        a.enabled = true;
        onDelay = wait;
        a.SetTrigger(triggerName);
        playing = StartCoroutine(Play(a));
    }

    private IEnumerator Play(Animator a)
    {
        yield return WaitForEndOfFrame.Instance;
        animationLength = a.GetCurrentAnimatorStateInfo(0).length;
        yield return new WaitForSeconds(animationLength);
        onDelay = false;
        playing = null;
    }
}

/// <summary>
/// Plays a trigger again and again: each play waits for its state's length, then a countdown of
/// <see cref="loopDelay"/> seconds (or the current state's length, with <see cref="lengthDelay"/>) starts the next.
/// The pause runs on the wall clock, so it also runs down while the loop is paused.
/// </summary>
public sealed class LoopAnimation : Command, IPauseable
{
    public const string ResetTrigger = "Reset";

    public Animator? animator;
    public TimerManager? timerManager;
    public string timerName = "";
    public float loopDelay;
    public string triggerName = "";
    public bool isReset;
    public bool lengthDelay;

    public Timer? currentTimer;
    public float animationLength;
    private Coroutine? playing;

    private Animator Target => Configured.Required(animator, this, nameof(animator));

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

public sealed class StopAnimation : Command
{
    public Animator? animator;

    public override void Execute() => Configured.Required(animator, this, nameof(animator)).enabled = false;
}

/// <summary>Every listed clip animation back to the start of its clips.</summary>
public sealed class RewindAnimations : Command
{
    public List<Animation?> animations = new();

    public override void Execute()
    {
        for (int i = 0; i < animations.Count; i++) Configured.Required(animations[i], this, $"{nameof(animations)}[{i}]").Rewind();
    }
}

/// <summary>Makes the target vanish by scaling it to nothing.</summary>
public sealed class OutAnimation : Command
{
    public Transform? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).localScale = Vector3.Zero;
}

/// <summary>
/// The pop with which popups open: the scale grows from nothing past 1.09 and settles back at exactly 1, both
/// phases accelerating. Meanwhile the back key is off and a blocker keeps taps from the screen beneath.
/// </summary>
public sealed class EaseInOutAnimation : TransformCommand
{
    private const float Overshoot = 0.09f;
    private const float Amplitude = 0.6f;

    public SystemInput? systemInput;
    public GameObject? blockImage;

    private Coroutine? running;

    public override void Execute(Transform target)
    {
        if (target == null) return;
        if (!isActiveAndEnabled)
        {
            // No frame task could run here to switch the back key and the blocker back: show the popup at once.
            World.Log.Warning($"{this} is not active: the popup opens without its pop.");
            target.localScale = Vector3.One;
            return;
        }
        Configured.Required(systemInput, this, nameof(systemInput)).gameObject.SetActive(false);
        Configured.Required(blockImage, this, nameof(blockImage)).SetActive(true);
        StopCoroutine(running);
        target.localScale = Vector3.Zero;
        running = StartCoroutine(Pop(target));
    }

    private IEnumerator Pop(Transform target)
    {
        var end = Vector3.One * (1 + Overshoot);
        float s = 0;
        while (target.localScale.LengthSquared() < end.LengthSquared())
        {
            s = MathF.Sin((s + World.Time.deltaTime) * MathF.PI * 0.5f) * Amplitude;
            target.localScale += Vector3.Normalize(end - target.localScale) * s;
            yield return null;
        }
        s = 0;
        while (target.localScale.LengthSquared() > Vector3.One.LengthSquared())
        {
            s = MathF.Sin(s + World.Time.deltaTime) * Amplitude;
            target.localScale -= Vector3.Normalize(target.localScale - Vector3.One) * s;
            yield return null;
        }
        target.localScale = Vector3.One;
        systemInput!.gameObject.SetActive(true);
        blockImage!.SetActive(false);
        running = null;
    }
}
