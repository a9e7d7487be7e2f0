/*
 * Drives an Animator by hand, frame by frame, through one small controller and checks its states,
 * triggers, times and the property its clip writes. Make builds the object with the controller
 * from Tile, a test sets parameters, and world.Step or RunFor advances time by known amounts. The
 * step that enters a state adds no time to it, so expected times count from the step after. Time
 * stands still between steps, which makes the values exact to a few decimals.
 */
using System.Collections;
using System.Numerics;
using Pixmora.Engine.Animations;

namespace Pixmora.Engine.Tests.Animations;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Objects are created without being handed a world, yet are stepped by this one, so it has to
    /// exist before them.
    /// </summary>
    private readonly World world = new();
    public void Dispose() => world.Dispose();

    /// <summary>Idle (looping) → "Show" → Show (1.5 s, scales x from 0 to 2) → back to Idle at its end; "Hide" from any state; bool "Busy" ↔ Busy.</summary>
    private static AnimatorController Tile()
    {
        var c = new AnimatorController("Tile").AddTrigger("Show").AddTrigger("Hide").AddBool("Busy");
        var idle = c.AddState("Idle", loop: true, length: 2f);
        // No length is given here, so the state takes the clip's 1.5 seconds. After t seconds x is
        // 2 * t / 1.5.
        var show = c.AddState("Show", new AnimationClip("show").AddTrack("", "localScale.x", AnimationCurve.Linear(0, 0, 1.5f, 2)));
        var hidden = c.AddState("Hidden", length: 0.5f);
        var busy = c.AddState("Busy", loop: true);
        idle.AddTransition(show).When("Show");
        // Has no condition: it is taken when Show reaches its end.
        show.AddExitTransition(idle);
        c.AddAnyStateTransition(hidden).When("Hide");
        idle.AddTransition(busy).WhenBool("Busy", true);
        busy.AddTransition(idle).WhenBool("Busy", false);
        return c;
    }

    private Animator Make(out GameObject go)
    {
        go = new GameObject("tile");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Tile();
        return a;
    }

    /// <summary>
    /// Gives the tests a component on which they can start a coroutine from outside.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Coroutine Run(IEnumerator e) => StartCoroutine(e);
    }

    [Fact]
    public void ATriggerTakesEffectWithinTheFrameSoTheEndOfFrameSeesTheNewStateLength()
    {
        var a = Make(out var go);
        var probe = go.AddComponent<Probe>();
        // Brings the animator into Idle before the trigger is set.
        world.Step(0.1f);
        // Stays -1 if the coroutine never gets past its yield, so that case cannot pass for a
        // state length.
        float length = -1;
        IEnumerator Measure()
        {
            a.SetTrigger("Show");
            // Resumes at the end of the same frame, after the animator has been updated.
            yield return WaitForEndOfFrame.Instance;
            length = a.GetCurrentAnimatorStateInfo(0).length;
        }
        probe.Run(Measure());
        world.Step(0.1f);
        Assert.Equal(1.5f, length);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        // The transition uses the trigger up; left set, it would start Show again after the return
        // to Idle.
        Assert.False(a.IsTriggerSet("Show"));
    }

    [Fact]
    public void ClipDrivesItsPropertyAndTheExitTimeReturnsToIdle()
    {
        var a = Make(out var go);
        a.SetTrigger("Show");
        world.Step(0.1f);
        // 0.75 of 1.5 seconds is half the clip, where x is 1.
        world.RunFor(0.75f, 0.25f);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // Now at 1.25 seconds, still short of the end; the next quarter reaches 1.5 and leaves the
        // state.
        world.RunFor(0.5f, 0.25f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        world.Step(0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0f, info.normalizedTime, 4);
        // Idle has no track for the scale, so the clip's last value stays.
        Assert.Equal(2f, go.transform.localScale.X, 4);
    }

    [Fact]
    public void AnUnusedTriggerWaitsUntilATransitionUsesItAndResetClearsIt()
    {
        var a = Make(out _);
        a.SetBool("Busy", true);
        world.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Busy"));
        a.SetTrigger("Show");
        // Busy has no transition on Show, so the trigger is still set after a second of frames.
        world.RunFor(1f, 0.1f);
        Assert.True(a.IsTriggerSet("Show"));
        a.SetBool("Busy", false);
        // Two steps leave room for Busy to Idle and then Idle to Show, which uses the waiting
        // trigger.
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Show"));

        // Back to Idle, where Show would be taken at once if the reset did not clear it before the
        // next step.
        a.Play("Idle", 0, 0);
        a.SetTrigger("Show");
        a.ResetTrigger("Show");
        world.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void AnyStateTransitionWinsAndDoesNotRestartItself()
    {
        var a = Make(out _);
        a.SetTrigger("Show");
        world.Step(0.1f);
        // Show itself has no transition on Hide; the one from any state applies.
        a.SetTrigger("Hide");
        world.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));
        world.Step(0.1f);
        a.SetTrigger("Hide");
        world.Step(0.1f);
        // Two steps of 0.1 since Hidden was entered make 0.2 of its 0.5 seconds. A restart by the
        // second Hide would have put this back to 0.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void DisablingStopsPlaybackAndReEnablingStartsFromTheDefaultStateWithDefaultParameters()
    {
        var a = Make(out var go);
        a.SetTrigger("Show");
        a.SetBool("Busy", true);
        world.RunFor(0.5f, 0.25f);
        float scale = go.transform.localScale.X;
        a.enabled = false;
        world.RunFor(1f, 0.25f);
        Assert.Equal(scale, go.transform.localScale.X);
        // The parameters are back at their defaults while the animator is still disabled.
        Assert.False(a.GetBool("Busy"));
        a.enabled = true;
        world.Step(0.25f);
        // A Busy or Show that had survived would have led out of Idle in this step.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void PlayJumpsToANormalizedTimeAndRebindRestoresBoundValues()
    {
        var a = Make(out var go);
        // Set before the clip first writes the scale, so 7 is the value Rebind has to bring back.
        go.transform.localScale = new Vector3(7, 1, 1);
        // Takes effect without a step: half of the clip gives x = 1 straight away.
        a.Play("Show", 0, 0.5f);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        a.Rebind();
        Assert.Equal(7f, go.transform.localScale.X);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void SpeedScalesTheStateLengthAndUnknownParametersAreLoggedOnce()
    {
        // Collects the world's log lines from here on, so it has to be in place before the unknown
        // name is used.
        var log = new MemoryLog(world.Log);
        var a = Make(out _);
        a.speed = 2;
        a.SetTrigger("Show");
        world.Step(0.1f);
        // 1.5 seconds at double speed last 0.75.
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).length);
        a.SetTrigger("Nope");
        a.SetTrigger("Nope");
        // An unknown name does not throw; the second use of the same name adds no line.
        Assert.Single(log.Lines, l => l.Contains("\"Nope\""));
    }
}
