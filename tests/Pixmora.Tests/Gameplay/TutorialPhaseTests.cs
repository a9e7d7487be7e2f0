/*
 * Runs single tutorial phases on bare hand, mark and panel objects, without the game scene. The
 * constructor builds those objects once for a test, and Phase wires a command to them, so two
 * phases in one test share the same hands, mark and timer manager. A test executes a phase, steps
 * the world for the movement, and advances the manual wall clock to end a countdown. UntilTap
 * waits for the hand to arrive, and LiveTimers shows which countdowns exist at that moment.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Scene;
using static Pixmora.Game.Gameplay.TutorialPhase;

namespace Pixmora.Tests.Gameplay;

/// <summary>The tutorial's phases on their own: the hand's path, the tap mark, the pinch, and each phase's own countdown.</summary>
public sealed class TutorialPhaseTests : GameTest
{
    private const float Frame = 1 / 60f;
    private readonly TimerManager timers;
    private readonly RectTransform hand, zoomHand, tapMark, panel;

    public TutorialPhaseTests()
    {
        timers = new GameObject("Timers", ui: false).AddComponent<TimerManager>();
        var space = (RectTransform)new GameObject("Space").transform;
        // The hands and the mark are anchored at the middle of this space, so a position of (0, 0)
        // is its centre.
        space.sizeDelta = new Vector2(1080, 1920);
        hand = Ui.Place("Hand", space, new Vector2(0.5f, 0.5f), new Vector2(200, 200), active: false);
        zoomHand = Ui.Place("ZoomHand", space, new Vector2(0.5f, 0.5f), new Vector2(200, 200), active: false);
        tapMark = Ui.Place("TapMark", space, new Vector2(0.5f, 0.5f), new Vector2(64, 64), active: false);
        // The fade works on the colour of this image, and the tests read its alpha.
        tapMark.gameObject.AddComponent<Image>();
        panel = Ui.Place("Panel", space, new Vector2(0.5f, 0), new Vector2(900, 240), active: false);
        world.Step(Frame);
    }

    /// <summary>
    /// The positions are the path's start for a tap, or start and end of the first hand and then of
    /// the second for a pinch. The target is passed separately, and with no positions the list is
    /// empty.
    /// </summary>
    private TutorialPhase Phase(Phase phase, Vector2 target, params Vector2[] positions)
    {
        var command = new TutorialPhase
        {
            phase = phase, pointerHand = hand.gameObject, pointerZoomHand = zoomHand.gameObject, tapView = tapMark.gameObject,
            textPanel = panel.gameObject, targetPosition = target, pointerPositions = positions.ToList(), timerManager = timers,
            movementSpeed = 100, waitSecDelay = 3,
        };
        // The command is put in a flow named after its phase before a test executes it.
        SceneRoots.Flow(phase.ToString(), null!, command);
        return command;
    }

    /// <summary>
    /// The cast holds because the test world runs on a manual clock. Advancing it by waitSecDelay
    /// ends a countdown without stepping through all those frames.
    /// </summary>
    private ManualWallClock Clock => (ManualWallClock)world.WallClock;

    /// <summary>Frames of 1/60 s until the tap mark shows (the hand has arrived); returns the game time that took.</summary>
    private float UntilTap(float limit = 5)
    {
        float t = 0;
        // An active mark of scale zero does not count as shown yet, so the loop also waits for its
        // first growth.
        while (!tapMark.gameObject.activeSelf || tapMark.localScale == Vector3.Zero)
        {
            // Fails the test after the limit instead of looping for ever when the hand never
            // arrives.
            Assert.True(t < limit, "the hand never arrived");
            world.Step(Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>
    /// An object whose destruction is pending can still be listed among the children, so it is
    /// filtered out here; otherwise a stopped countdown would be counted as live.
    /// </summary>
    private List<GameObject> LiveTimers() => timers.transform.Children.Select(c => c.gameObject).Where(g => !g.IsDestroyPending && !g.IsDestroyed).ToList();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, -0.2f)]
    public void APathOfNoLengthLeavesTheHandAtTheTargetAndStillTaps(float dx, float dy)
    {
        // The second row starts about 0.36 units from the target. That must count as arrived too,
        // with the hand exactly on the target after one frame and not left at its start.
        var target = new Vector2(120, 340);
        var phase = Phase(TutorialPhase.Phase.Difference, target, target + new Vector2(dx, dy));
        phase.Execute();
        world.Step(Frame);
        Assert.Equal(target, hand.anchoredPosition);
        Assert.True(tapMark.gameObject.activeSelf);
        Assert.Equal(target, tapMark.anchoredPosition);
        Assert.True(tapMark.localScale.X > 0);
        Assert.NotNull(phase.currentTimer);
    }

    [Theory]
    [InlineData(Frame)]
    [InlineData(0.5f)]
    public void TheHandMovesAtAFixedStepSoASlowFirstFrameDoesNotMakeItJump(float firstFrame)
    {
        var phase = Phase(TutorialPhase.Phase.Difference, Vector2.Zero, new Vector2(0, -600));
        phase.Execute();
        world.Step(firstFrame);
        // On the path, between its ends.
        Assert.Equal(0, hand.anchoredPosition.X);
        Assert.InRange(hand.anchoredPosition.Y, -600, -1);
        // The first frame's own length is added. After a first frame of 0.5 s only 0.3 to 0.5 s
        // may remain, so the long frame must move the hand by its full time and yet not finish the
        // path.
        float arrival = firstFrame + UntilTap();
        // k = 100 × 1/60: the sine reaches the end in about 0.9 s whatever the first frame lasted.
        Assert.InRange(arrival, 0.8f, 1.0f);
    }

    [Fact]
    public void EachPhaseHasItsOwnCountdownAndShowingOneStopsTheOneBefore()
    {
        // Start and target are the same, so this phase taps and has its countdown after a single
        // frame.
        var first = Phase(TutorialPhase.Phase.Difference, new Vector2(100, 100), new Vector2(100, 100));
        var second = Phase(TutorialPhase.Phase.Hint, new Vector2(300, 700), new Vector2(0, 0));
        first.Execute();
        world.Step(Frame);
        var firstTimer = Assert.Single(LiveTimers());
        Assert.Equal(first.TimerName + "Timer", firstTimer.name);

        second.Execute();
        // The hand must already be near the second phase's start, (0, 0), right after Execute and
        // before any step.
        Assert.InRange(hand.anchoredPosition.Length(), 0, 30);
        world.Step(Frame);
        Assert.Null(first.currentTimer);
        // The first countdown is gone and the second does not exist yet, since it is made only
        // when the hand arrives.
        Assert.Empty(LiveTimers());
        UntilTap();
        var secondTimer = Assert.Single(LiveTimers());
        Assert.Equal(second.TimerName + "Timer", secondTimer.name);
        Assert.NotEqual(first.TimerName, second.TimerName);
        Assert.Equal(new Vector2(300, 700), hand.anchoredPosition);

        // The second phase's countdown restarts the second phase's loop: its hand goes back to its start.
        Clock.Advance(TimeSpan.FromSeconds(3));
        // The range allows for a few steps of new movement: 60 units is a small part of a path of
        // about 762.
        world.Step(Frame);
        world.Step(Frame);
        Assert.InRange(Vector2.Distance(hand.anchoredPosition, Vector2.Zero), 0, 60);
        Assert.False(tapMark.localScale.X > 0 && tapMark.anchoredPosition == new Vector2(100, 100));
    }

    [Fact]
    public void TheTapLoopRepeatsWhenItsCountdownEnds()
    {
        var phase = Phase(TutorialPhase.Phase.Difference, new Vector2(0, 400), new Vector2(0, -400));
        phase.Execute();
        UntilTap();
        // The mark grows to three times its size, then fades in a fifth of a second.
        world.RunFor(1.1f, Frame);
        Assert.Equal(TapMarkScale, tapMark.localScale);
        world.RunFor(0.25f, Frame);
        Assert.Equal(0, tapMark.GetComponent<Image>()!.color.a);
        Assert.Equal(new Vector2(0, 400), hand.anchoredPosition);
        Clock.Advance(TimeSpan.FromSeconds(3));
        world.Step(Frame);
        // The path runs from -400 to 400, so a negative Y means the hand is back in its first
        // half.
        Assert.True(hand.anchoredPosition.Y < 0, "the loop started again from the hand's start");
        UntilTap();
        // A single countdown after the second tap shows that the repeats do not pile up timers.
        Assert.Single(LiveTimers());
    }

    [Fact]
    public void TheProgressPhasePlacesTheHandAtTheTargetAndStartsNoCountdown()
    {
        // No positions are given, so the hand has no path and goes straight to the target.
        Phase(TutorialPhase.Phase.Progress, new Vector2(-300, 800)).Execute();
        world.RunFor(2, Frame);
        Assert.True(hand.gameObject.activeSelf);
        Assert.False(tapMark.gameObject.activeSelf);
        Assert.Equal(new Vector2(-300, 800), hand.anchoredPosition);
        Assert.Empty(LiveTimers());
    }

    [Fact]
    public void SwitchedOffWhileTheMarkFadesItStopsAndRemovesItsCountdownAndShownAgainStartsCleanly()
    {
        var phase = Phase(TutorialPhase.Phase.Difference, new Vector2(0, 300), new Vector2(0, -300));
        phase.Execute();
        UntilTap();
        world.RunFor(1.1f, Frame);
        // The mark is full size and about to fade or fading at this point, so both its alpha and
        // its countdown are in mid-use when the phase is switched off.
        phase.gameObject.SetActive(false);
        world.Step(Frame);
        Assert.Empty(LiveTimers());
        Assert.False(hand.gameObject.activeSelf);
        Assert.False(tapMark.gameObject.activeSelf);

        phase.gameObject.SetActive(true);
        phase.Execute();
        Assert.InRange(Vector2.Distance(hand.anchoredPosition, new Vector2(0, -300)), 0, 30);
        UntilTap();
        Assert.Single(LiveTimers());
        // The alpha must be set back to 1, or the interrupted fade would leave the new mark faint.
        Assert.Equal(1, tapMark.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void ThePinchMovesBothHandsApartAndRepeats()
    {
        var phase = Phase(TutorialPhase.Phase.Zoom, Vector2.Zero,
            new Vector2(20, -20), new Vector2(170, -170), new Vector2(-20, 20), new Vector2(-170, 170));
        phase.waitSecDelay = 4;
        phase.Execute();
        Assert.True(hand.gameObject.activeSelf && zoomHand.gameObject.activeSelf);
        // The hands stay near their start for about the first second, so X is still at most 60
        // here; two seconds later they are at the ends.
        world.RunFor(1.05f, Frame);
        Assert.InRange(hand.anchoredPosition.X, 20, 60);
        world.RunFor(2f, Frame);
        Assert.Equal(new Vector2(170, -170), hand.anchoredPosition);
        Assert.Equal(new Vector2(-170, 170), zoomHand.anchoredPosition);
        Assert.Single(LiveTimers());

        Clock.Advance(TimeSpan.FromSeconds(4));
        // The same 1.05 s after the countdown's end must give the same early positions, which
        // shows that the loop began again.
        world.RunFor(1.05f, Frame);
        Assert.InRange(hand.anchoredPosition.X, 20, 60);
        Assert.InRange(zoomHand.anchoredPosition.X, -60, -20);
    }

    [Fact]
    public void WithoutADelayTheTapIsShownOnceAndNoCountdownIsMade()
    {
        var phase = Phase(TutorialPhase.Phase.Hint, new Vector2(0, 200), new Vector2(0, -200));
        // A delay of zero means no repeat: no timer is made, and three seconds later the hand
        // still rests on the target.
        phase.waitSecDelay = 0;
        phase.Execute();
        UntilTap();
        Assert.Null(phase.currentTimer);
        Assert.Empty(LiveTimers());
        world.RunFor(3, Frame);
        Assert.Equal(new Vector2(0, 200), hand.anchoredPosition);
    }
}
