using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>
/// Sets a trigger; with <see cref="wait"/> the sequence waits for the length of the state that is current at
/// the end of this frame, after the trigger has taken effect.
/// </summary>
public sealed class StartAnimation : Command, IDelayed
{
    public required Animator animator;
    public string triggerName = "";
    public bool wait;

    public float animationLength;
    public bool onDelay { get; private set; }
    private Coroutine? playing;

    public override void Execute()
    {
        var a = animator;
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
