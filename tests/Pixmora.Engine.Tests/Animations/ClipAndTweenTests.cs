/*
 * Checks the simple Animation component, the tweens, the easing functions and the curves they rest
 * on against values worked out by hand. Most tests create an object, start a clip or tween on it
 * and advance the world in fixed steps, then compare the property with its expected value at that
 * time. Linear curves and Ease.Linear keep those values easy to follow. The easing and curve tests
 * evaluate functions directly and need no frames.
 */
using System.Numerics;
using Pixmora.Engine.Animations;

namespace Pixmora.Engine.Tests.Animations;

public sealed class ClipAndTweenTests : IDisposable
{
    private readonly World world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives a "color.a" track something to write to. It starts at alpha 1, so a clip that wrote
    /// nothing would fail the Loop and PingPong cases.
    /// </summary>
    private sealed class Tinted : Behaviour, IColorAnimatable
    {
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// The clip lasts one second and its alpha equals its time, so 1.25 seconds is a quarter past
    /// the end. Once stops at 1, Loop is at 1.25 - 1 = 0.25, PingPong is on its way back at 2 -
    /// 1.25 = 0.75, and ClampForever holds 1 but still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 1f, false)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f, true)]
    public void SimpleAnimationFollowsItsWrapMode(WrapMode mode, float after, float alpha, bool playing)
    {
        var go = new GameObject("fade");
        var tint = go.AddComponent<Tinted>();
        var anim = go.AddComponent<Pixmora.Engine.Animations.Animation>();
        // Leaves the explicit Play below as the one start.
        anim.playAutomatically = false;
        anim.clip = new AnimationClip("fade") { wrapMode = mode }.AddTrack("", "color.a", AnimationCurve.Linear(0, 0, 1, 1));
        anim.Play();
        world.RunFor(after, 0.25f);
        Assert.Equal(alpha, tint.color.a, 4);
        Assert.Equal(playing, anim.isPlaying);
    }

    [Fact]
    public void RewindShowsTheFirstFrameOfAChildTrack()
    {
        var root = new GameObject("root");
        var child = new GameObject("Hand", root.transform);
        var anim = root.AddComponent<Pixmora.Engine.Animations.Animation>();
        // The track's path names the child; an empty path, as in the test above, means the object
        // itself.
        anim.clip = new AnimationClip("move") { wrapMode = WrapMode.Loop }.AddTrack("Hand", "anchoredPosition.y", AnimationCurve.Linear(0, 10, 1, 20));
        anim.Play();
        world.RunFor(0.5f, 0.25f);
        Assert.Equal(15f, ((RectTransform)child.transform).anchoredPosition.Y, 4);
        // Writes the first frame at once, without a step, and does not stop playback.
        anim.Rewind();
        Assert.Equal(10f, ((RectTransform)child.transform).anchoredPosition.Y, 4);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void ATweenReadsItsStartAtItsFirstFrameAndEndsExactlyAtItsDuration()
    {
        var rt = (RectTransform)new GameObject("panel").transform;
        rt.anchoredPosition = new Vector2(100, 5);
        int completed = 0;
        var t = Tweens.AnchorPosX(rt, 300, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Moved after the tween was made but before its first frame. The start is therefore 0 and
        // a quarter of the way is 75; a start read at creation would give 150.
        rt.anchoredPosition = new Vector2(0, 5);
        world.Step(0.25f);
        Assert.Equal(75f, rt.anchoredPosition.X, 3);
        world.RunFor(0.5f, 0.25f);
        Assert.Equal(0, completed);
        world.Step(0.25f);
        // Ends on the target exactly, without rounding, and leaves y alone.
        Assert.Equal(new Vector2(300, 5), rt.anchoredPosition);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
        // One more frame shows that a finished tween does not complete a second time.
        world.Step(0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void SequencePlacesAppendJoinIntervalAndCallbacksOnOneTimeline()
    {
        var rt = (RectTransform)new GameObject("panel").transform;
        var log = new List<string>();
        float x = 0;
        // The interval fills 0 to 2 seconds, the move 2 to 3. Join starts its tween together with
        // the move, so x runs from 2 to 2.5, and the next callback waits for the longer of the
        // two, at 3.
        Tweens.Sequence()
            .AppendInterval(2f)
            .AppendCallback(() => log.Add($"wait over at {world.Time.time:0.00}"))
            .Append(Tweens.AnchorPosX(rt, 100, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => x, v => x = v, 10, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"moved at {world.Time.time:0.00} x={rt.anchoredPosition.X:0}"))
            .OnComplete(() => log.Add("done"));
        world.RunFor(1.9f, 0.1f);
        Assert.Empty(log);
        world.Step(0.1f);
        Assert.Equal(["wait over at 2.00"], log);
        // At 2.5 seconds the joined tween has reached its end while the move is halfway.
        world.RunFor(0.5f, 0.1f);
        Assert.Equal(10f, x, 4);
        Assert.Equal(50f, rt.anchoredPosition.X, 2);
        world.RunFor(0.5f, 0.1f);
        // The last callback comes before OnComplete, though both fall in the same frame.
        Assert.Equal(["wait over at 2.00", "moved at 3.00 x=100", "done"], log);
    }

    [Fact]
    public void LoopsRepeatCallbacksAndYoyoComesBack()
    {
        int hits = 0;
        Tweens.Sequence().AppendInterval(1).AppendCallback(() => hits++).SetLoops(3);
        float v = 0;
        // Yoyo runs the second loop backwards: up to 1 in the first second, down to 0 in the next.
        Tweens.To(() => v, n => v = n, 1, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Halfway through the way back, so 0.5.
        world.RunFor(1.5f, 0.5f);
        Assert.Equal(0.5f, v, 4);
        // At 3.5 seconds both are over: the sequence after three loops of one second, the tween
        // after two.
        world.RunFor(2f, 0.5f);
        Assert.Equal(3, hits);
        Assert.Equal(0f, v, 4);
    }

    [Fact]
    public void PauseKillAndADestroyedTargetStopTheTween()
    {
        var go = new GameObject("panel");
        var rt = (RectTransform)go.transform;
        bool completed = false;
        var t = Tweens.AnchorPosX(rt, 100, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        world.Step(0.25f);
        t.Pause();
        // The paused second does not count: after Play the tween goes on from 25 and one more
        // quarter gives 50.
        world.RunFor(1f, 0.25f);
        Assert.Equal(25f, rt.anchoredPosition.X, 3);
        t.Play();
        world.Step(0.25f);
        Assert.Equal(50f, rt.anchoredPosition.X, 3);
        // Kill leaves the value where it is and does not call OnComplete.
        t.Kill();
        world.RunFor(1f, 0.25f);
        Assert.Equal(50f, rt.anchoredPosition.X, 3);
        Assert.False(completed);

        var t2 = Tweens.AnchorPosX(rt, 0, 1f);
        // With its target gone the tween ends by itself instead of writing to a destroyed object.
        GameObject.Destroy(go);
        world.RunFor(1f, 0.25f);
        Assert.False(t2.IsActive());
    }

    /// <summary>
    /// Just the two ends are checked, because an ease such as OutBack goes beyond 1 on its way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void EasesStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 5);
    }

    [Fact]
    public void CurvesHoldTheirEndsInterpolateAndStep()
    {
        var lin = AnimationCurve.Linear((0, 0), (1, 10), (2, 0));
        // Before the first key and after the last the curve holds the end values instead of
        // extrapolating.
        Assert.Equal(0f, lin.Evaluate(-1));
        Assert.Equal(5f, lin.Evaluate(0.5f), 4);
        Assert.Equal(5f, lin.Evaluate(1.5f), 4);
        Assert.Equal(0f, lin.Evaluate(3));
        var steps = AnimationCurve.Steps((0, 1), (1, 0));
        // A step keeps its key's value right up to the next key and changes exactly on it.
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(0f, steps.Evaluate(1f));
        // The curve is symmetric, so its middle lies at half the height.
        Assert.Equal(0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.5f), 4);
    }
}
