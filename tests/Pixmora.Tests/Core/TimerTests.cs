/*
 * Tests named countdown timers, which depend on two things that the tests move separately: the
 * wall clock decides how much time is left, and a world step is when the manager looks at it. Run
 * advances both together, a tenth of a second per frame, while some tests move only the clock or
 * only the frames. The callbacks write to local lists and flags that are checked between runs.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Tests.Core;

public sealed class TimerTests : IDisposable
{
    private readonly ManualWallClock clock = new();
    private readonly World world;
    private readonly TimerManager manager;

    public TimerTests()
    {
        world = new World(wallClock: clock);
        // Read only after the world is created, because Instance belongs to the current world.
        manager = TimerManager.Instance!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Steps frames of a tenth of a second, moving the wall clock with them.</summary>
    private void Run(float seconds)
    {
        // Rounded to whole frames, since a product that falls just below a whole number would lose
        // a frame if it were merely cut off.
        for (int i = 0; i < (int)Math.Round(seconds * 10); i++)
        {
            // The clock moves first, so the frame that follows already sees the new time.
            clock.Advance(TimeSpan.FromSeconds(0.1));
            world.Step(0.1f);
        }
    }

    [Fact]
    public void ACountdownMadeUnderTheSameNameWhileTheOldOneEndsIsANewLiveOne()
    {
        Pixmora.Game.Framework.Timer? again = null;
        // The callback asks for the name of the timer that is just ending. Getting that timer back
        // would leave the caller with a finished countdown, so a new one is expected.
        var first = manager.CreateTimer("Cycle", 1f, (Action)(() => again = manager.CreateTimer("Cycle", 5f, (Action?)null)))!;
        Run(1.1f);
        Assert.True(first.Done);
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.False(again!.Done);
        Run(1f);
        Assert.Same(again, manager.GetTimer("Cycle"));
        // The runs add up to 6.1 seconds, more than the 1 and 5 second countdowns end to end.
        Run(4f);
        Assert.True(again.Done);
    }

    /// <summary>
    /// The value reported is the whole seconds left, rounded down: 2.9 gives 2, and 0.9 gives 0 and
    /// ends the countdown. It therefore ends at about two seconds, between the checks at 1.9 and
    /// 2.1.
    /// </summary>
    [Fact]
    public void ThreeSecondCountdownReportsTwoOneZeroAndEnds()
    {
        var reported = new List<float>();
        var t = manager.CreateTimer("Ads", 3f, (Action<float>)(v => reported.Add(v)))!;
        bool ended = false;
        t.OnEnd.Add(() => ended = true);
        Run(1.9f);
        Assert.False(ended);
        Run(0.2f);
        Assert.True(ended);
        // The same value may be reported in many frames, so repeats are removed here; the next
        // line requires that zero is reported just once.
        Assert.Equal([2f, 1f, 0f], reported.Distinct());
        Assert.Single(reported, v => v == 0f);
        world.Step(0.1f);
        Assert.Null(manager.GetTimer("Ads"));
    }

    [Fact]
    public void SameNameReturnsTheRunningCountdownUnchanged()
    {
        var first = manager.CreateTimer("RewardedAds", 30f, (Action?)null)!;
        var end = first.finalTime;
        Run(5f);
        var again = manager.CreateTimer("RewardedAds", 100f, (Action?)(() => { }));
        Assert.Same(first, again);
        Assert.Equal(end, again!.finalTime);
        // The second request's length and callback are both discarded while the first countdown
        // runs.
        Assert.Empty(again.OnEnd);
        // The lookup also accepts part of a name: "Ads" finds "RewardedAds".
        Assert.Same(first, manager.GetTimer("Ads"));
        Assert.Null(manager.CreateTimer("Zero", 0f, (Action?)null));
    }

    [Fact]
    public void MovingTheClockForwardEndsItEarlyAndPausedTimersEndOnRestart()
    {
        var t = manager.CreateTimer("Loader", 600f, (Action?)null)!;
        var paused = manager.CreateTimer("Other", 60f, (Action?)null)!;
        paused.Pause();
        world.Step(0.1f);
        // Eleven minutes exceed both countdowns, so only the pause keeps the second one from
        // ending in the next step.
        clock.Advance(TimeSpan.FromMinutes(11));
        world.Step(0.1f);
        Assert.True(t.Done);
        Assert.False(paused.Done);
        paused.SetStarted();
        world.Step(0.1f);
        Assert.True(paused.Done);
    }

    /// <summary>Starts a countdown from its own start-up, inside a frame.</summary>
    private sealed class StartsCountdown : Behaviour
    {
        public Action? create;
        protected override void Start() => create?.Invoke();
    }

    // Made inside a frame, before that frame's updates: still first updated in the next frame.
    [Theory]
    [InlineData("a component's start")]
    [InlineData("a posted action")]
    public void ACountdownMadeDuringAFrameIsFirstUpdatedInTheNext(string madeBy)
    {
        var reported = new List<float>();
        Pixmora.Game.Framework.Timer? timer = null;
        void Create() => timer = manager.CreateTimer("Hint", 3f, (Action<float>)(v => reported.Add(v)));
        if (madeBy == "a posted action") world.Post(Create);
        else new GameObject("Maker", ui: false).AddComponent<StartsCountdown>().create = Create;
        Run(0.1f);
        Assert.NotNull(timer);
        Assert.Empty(reported);
        Run(0.1f);
        Assert.Equal([2f], reported);
    }
}
