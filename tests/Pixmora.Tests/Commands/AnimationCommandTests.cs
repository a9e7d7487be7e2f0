/*
 * Tests the commands that start, loop, stop, rewind and hide animations, and the pop animation of
 * a popup, by running them in a simulated world and stepping it frame by frame. Animated builds
 * the animator most tests use and records the game time of its plays in playStarts. Loop pauses
 * are measured on the wall clock, so those tests go through Run, which moves that clock together
 * with the game. The popup tests set up input and a blocker, and check that both are given back
 * when the pop ends or cannot run.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;

namespace Pixmora.Tests.Commands;

public class AnimationCommandTests : CommandTest
{
    /// <summary>
    /// The cast throws unless the base class built its world with a manual clock.
    /// </summary>
    private ManualWallClock Clock => (ManualWallClock)world.WallClock;
    private readonly List<double> playStarts = new();

    /// <summary>Idle, and "Wave" of the given length entered from any state by "Play"; each start of Wave is recorded.</summary>
    private Animator Animated(float waveLength, string name = "wave")
    {
        // No transition uses the reset trigger, so once set it stays set until a test clears it.
        // That makes it readable after the fact.
        var c = new AnimatorController("Waver").AddTrigger("Play").AddTrigger(LoopAnimation.ResetTrigger);
        c.AddState("Idle", loop: true, length: 2f);
        // The curve rises from 0 to 1 over the wave's length, so its value is exactly 0 only when
        // the clip is sampled at its start. That is how a play is recorded once and not on later
        // frames.
        var clip = new AnimationClip("wave").AddTrack(v => { if (v == 0) playStarts.Add(world.Time.time); }, AnimationCurve.Linear(0, 0, waveLength, 1));
        var wave = c.AddState("Wave", clip);
        // Without a transition to itself, a Play fired while Wave is still the current state would
        // not restart it, and repeats would go unrecorded.
        c.AddAnyStateTransition(wave).When("Play").canTransitionToSelf = true;
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    /// <summary>Frames of <see cref="CommandTest.Dt"/>, the wall clock moving with the game.</summary>
    private void Run(double seconds, Action? afterEachFrame = null)
    {
        // Rounded, because a quotient that falls just below a whole number would otherwise lose a
        // frame.
        for (int i = 0; i < (int)Math.Round(seconds / Dt); i++)
        {
            // The clock moves first, so code run in this frame already sees the frame's time.
            Clock.Advance(TimeSpan.FromSeconds(Dt));
            world.Step(Dt);
            afterEachFrame?.Invoke();
        }
    }

    [Fact]
    public void StartAnimationWithoutWaitGoesOnAtTheFirstCheck()
    {
        var animator = Animated(1.5f);
        var flow = Flow(new StartAnimation { animator = animator, triggerName = "Play", wait = false }, "next");
        world.Post(flow.Execute);
        world.Step(Dt);
        // Even without waiting, the command does not finish in the frame that starts it; the next
        // one follows a frame later.
        Assert.Empty(journal);
        world.Step(Dt);
        Assert.Equal(["next"], journal);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    [Fact]
    public void StartAnimationWithWaitHoldsTheSequenceForTheStateLength()
    {
        var animator = Animated(1.5f);
        // Switched off beforehand to show that the command enables the animator itself.
        animator.enabled = false;
        var start = new StartAnimation { animator = animator, triggerName = "Play", wait = true };
        var flow = Flow(start, "next");
        world.Post(flow.Execute);
        world.Step(Dt);
        Assert.True(animator.enabled);
        // Never earlier than the state's 1.5 seconds and at most one frame later. The 1e-6 absorbs
        // rounding.
        Assert.InRange(TimeUntil("next"), 1.5 - 1e-6, 1.5 + Dt + 1e-6);
        Assert.Equal(1.5f, start.animationLength);
    }

    [Fact]
    public void LoopAnimationPausesForTheCurrentStateLengthWhenAskedTo()
    {
        var animator = Animated(3f);
        // The delay of 10 is meant to be replaced: with lengthDelay set, the command takes the
        // current state's 3 seconds instead.
        var loop = new LoopAnimation { animator = animator, timerManager = TimerManager.Instance, timerName = "WaveLoop", loopDelay = 10, triggerName = "Play", lengthDelay = true };
        world.Post(Flow(loop).Execute);
        // Just past the end of the 3 second wave, so the countdown has only begun and nearly all
        // of its 3 seconds remain, within the 0.2 allowed below.
        Run(3.2);
        Assert.Equal(3f, loop.loopDelay);
        Assert.Equal(3f, loop.currentTimer!.finalTime.Subtract(world.WallClock.Now).TotalSeconds, 0.2);
        // 8.2 seconds have now passed. The second play falls 5 to 6 seconds after the first and a
        // third would need at least 10, so the count is exactly two.
        Run(5);
        Assert.Equal(2, playStarts.Count);
        // The countdown ends with less than a whole second left: between two and three seconds after the play.
        Assert.InRange(playStarts[1] - playStarts[0], 3 + 2 - Dt, 3 + 3 + Dt);
        Assert.Contains("wave (Animator) start looped animation", log.Lines);
    }

    [Fact]
    public void LoopAnimationResetsBeforeEveryRepeatButNotBeforeTheFirstPlay()
    {
        var animator = Animated(1f);
        var loop = new LoopAnimation { animator = animator, timerName = "Reset", loopDelay = 2, triggerName = "Play", isReset = true };
        world.Post(Flow(loop).Execute);
        var resetAtPlay = new List<bool>();
        // Nine seconds leave room for three plays even if a cycle takes the full 1 second wave
        // plus 2 second pause: at about 0, 3 and 6.
        Run(9, () =>
        {
            // No new start was recorded in this frame, so there is nothing to sample.
            if (playStarts.Count <= resetAtPlay.Count) return;
            resetAtPlay.Add(animator.IsTriggerSet(LoopAnimation.ResetTrigger));
            // Cleared after each sample; otherwise one reset would make all later plays look as if
            // they had been reset too.
            animator.ResetTrigger(LoopAnimation.ResetTrigger);
        });
        Assert.True(resetAtPlay.Count >= 3, $"{resetAtPlay.Count} plays");
        Assert.False(resetAtPlay[0]);
        Assert.All(resetAtPlay.Skip(1), Assert.True);
    }

    [Fact]
    public void APausedLoopWhosePauseRanOutPlaysAtOnceAfterRestore()
    {
        var animator = Animated(1f);
        var loop = new LoopAnimation { animator = animator, timerName = "Paused", loopDelay = 3, triggerName = "Play" };
        var flow = Flow(loop);
        world.Post(flow.Execute);
        // The 1 second wave is over and the 3 second pause is under way when the flow is paused.
        Run(1.5);
        Assert.Single(playStarts);
        flow.Pause();
        Assert.False(animator.enabled);
        // Long enough for the countdown to run out on the wall clock, yet nothing may play while
        // the flow is paused.
        Run(6);
        Assert.Single(playStarts);

        flow.Restore();
        Assert.True(animator.enabled);
        // A single frame is enough: the overdue play must not wait for a fresh 3 second pause.
        Run(Dt);
        Assert.Equal(2, playStarts.Count);
        Assert.Equal(2, log.Lines.Count(l => l.EndsWith(" start looped animation", StringComparison.Ordinal)));
    }

    [Fact]
    public void StopRewindAndOut()
    {
        var animator = Animated(1f);
        var target = new GameObject("badge");
        var clip = new AnimationClip("slide").AddTrack("", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 10));
        var slide = target.AddComponent<Animation>();
        slide.clip = clip;
        slide.Play();
        world.RunFor(0.5f, Dt);
        // Halfway through a slide from 0 to 10, x is near 5. The looser bound only makes sure
        // there is something to rewind.
        Assert.True(target.transform.localPosition.X > 3);
        // No frame is stepped after this, so all three commands must take effect at once.
        Flow(new StopAnimation { animator = animator }, new RewindAnimations { animations = [slide] }, new OutAnimation { target = target.transform }).Execute();
        Assert.False(animator.enabled);
        Assert.Equal(0, target.transform.localPosition.X);
        Assert.Equal(Vector3.Zero, target.transform.localScale);
    }

    /// <summary>A main screen with a button over all of it, a popup, the back key and a full-screen blocker.</summary>
    private sealed class PopupScene
    {
        public readonly UIWindowsService service;
        public readonly UIWindow popup;
        public readonly SystemInput systemInput;
        public readonly GameObject blocker;
        public int clicks;

        public PopupScene(World world)
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.gameObject.AddComponent<CanvasScaler>();
            new GameObject("EventSystem", ui: false).AddComponent<EventSystem>();
            var menu = Window(canvas.transform, "MainMenu", true);
            var button = Stretched(menu.transform, "Play").gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
            popup = Window(canvas.transform, "Settings", false);
            // The popup itself lets taps through, so only the blocker can stop them.
            popup.GetComponent<Image>()!.raycastTarget = false;
            // Created last under the canvas, after menu and popup, and inactive until a pop
            // switches it on.
            blocker = Stretched(canvas.transform, "Blocker").gameObject;
            blocker.SetActive(false);
            systemInput = new GameObject("SystemInput", ui: false).AddComponent<SystemInput>();
            service = new GameObject("WindowsService", ui: false).AddComponent<UIWindowsService>();
            service.settings.sequence.Add("MainMenu");
            service.SetWindow("MainMenu");
            // Gives the main menu time to open before a test acts on the scene.
            world.RunFor(0.4f, Dt);
        }

        /// <summary>
        /// Starts inactive, so that showing it is left to the windows service.
        /// </summary>
        private static UIWindow Window(Transform parent, string title, bool main)
        {
            var w = Stretched(parent, title).gameObject.AddComponent<UIWindow>();
            w.title = title;
            w.mainScreen = main;
            w.gameObject.SetActive(false);
            return w;
        }

        /// <summary>
        /// Anchors at opposite corners with no extra size make the element fill its parent, so a
        /// tap anywhere on the canvas falls within it. The image gives the tap something to hit.
        /// </summary>
        private static Image Stretched(Transform parent, string name)
        {
            var rt = (RectTransform)new GameObject(name, parent).transform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            return rt.gameObject.AddComponent<Image>();
        }
    }

    /// <summary>
    /// Press and release get a step each, so that the input is seen as two events in order. The
    /// short steps hardly advance the animation under test.
    /// </summary>
    private void Tap()
    {
        world.Input.PointerDown(new Vector2(540, 960));
        world.Step(Dt / 10);
        world.Input.PointerUp(new Vector2(540, 960));
        world.Step(Dt / 10);
    }

    [Fact]
    public void ThePopBlocksTheBackKeyAndTapsAndSettlesAtScaleOne()
    {
        var scene = new PopupScene(world);
        var pop = new GameObject("Pop", ui: false).AddComponent(new EaseInOutAnimation { systemInput = scene.systemInput, blockImage = scene.blocker });
        scene.service.SetWindow("Settings");
        world.RunFor(0.4f, Dt / 10);

        world.Step(Dt / 10);
        pop.Execute(scene.popup.transform);
        // From nothing; the first step has already run.
        Assert.InRange(scene.popup.transform.localScale.X, 0, 0.05f);
        // Back key and tap are both tried while the pop is running. The popup must stay open and
        // the button beneath must count no click.
        world.Input.KeyPress(Key.Escape);
        world.Step(Dt / 10);
        Tap();
        Assert.True(scene.popup.gameObject.activeSelf);
        Assert.Equal(0, scene.clicks);

        float largest = 0;
        // Ends when the pop switches the blocker off, or after 300 short steps so that a pop that
        // never ends fails the test instead of hanging it.
        for (int i = 0; i < 300 && scene.blocker.activeSelf; i++)
        {
            world.Step(Dt / 10);
            largest = Math.Max(largest, scene.popup.transform.localScale.X);
        }
        Assert.False(scene.blocker.activeSelf);
        Assert.True(scene.systemInput.gameObject.activeSelf);
        Assert.Equal(Vector3.One, scene.popup.transform.localScale);
        // The scale has to overshoot to about 1.1 before it settles at exactly one.
        Assert.True(largest >= 1.09f, $"largest scale {largest}");

        // The same tap and key as before now get through, which shows that the earlier block came
        // from the pop and not from the scene.
        Tap();
        Assert.Equal(1, scene.clicks);
        world.Input.KeyPress(Key.Escape);
        world.Step(Dt / 10);
        Assert.False(scene.popup.gameObject.activeSelf);
    }

    [Fact]
    public void APopWithoutTargetLeavesTheBackKeyAndTheBlockerAlone()
    {
        var input = new GameObject("SystemInput", ui: false).AddComponent<SystemInput>();
        var blocker = new GameObject("Blocker");
        blocker.SetActive(false);
        var pop = new GameObject("Pop", ui: false).AddComponent(new EaseInOutAnimation { systemInput = input, blockImage = blocker });
        // Without a target no animation would run to give them back, so neither the input nor the
        // blocker may be touched.
        pop.Execute(null!);
        Assert.True(input.gameObject.activeSelf);
        Assert.False(blocker.activeSelf);
    }

    [Fact]
    public void APopOnAnInactiveObjectShowsThePopupAndNeverLocksTheBackKey()
    {
        var input = new GameObject("SystemInput", ui: false).AddComponent<SystemInput>();
        var blocker = new GameObject("Blocker");
        blocker.SetActive(false);
        var host = new GameObject("Pop", ui: false);
        var pop = host.AddComponent(new EaseInOutAnimation { systemInput = input, blockImage = blocker });
        // Switched off before the call, so the pop cannot count on its host to animate over the
        // coming frames. The target must still end at full scale, with the back key working.
        host.SetActive(false);
        var target = new GameObject("Panel").transform;
        pop.Execute(target);
        world.RunFor(1f, Dt);
        Assert.Equal(System.Numerics.Vector3.One, target.localScale);
        Assert.True(input.gameObject.activeSelf);
        Assert.False(blocker.activeSelf);
    }
}
