/*
 * Tests the zoom commands and the link between views on two bare scroll views, without the game
 * scene. The constructor builds the views, and Command puts a zoom command into a flow so that it
 * can be executed directly. Scales are kept from 1 to 1.5, and a picture may move only as far as
 * its enlarged part overhangs the frame, which is half of (scale - 1) times the view's size.
 * Several expected values follow from that rule and from the frame time of 1/60 s.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>Zoom and pan of two views of 1000 × 750: double tap, pinch, wheel, zoom-out and the link that keeps them together.</summary>
public sealed class ZoomTests : GameTest
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// At scale 1.5 the picture may move by 250 across and 187.5 up or down: 1000 × 0.5 / 2 and 750
    /// × 0.5 / 2.
    /// </summary>
    private static readonly Vector2 ViewSize = new(1000, 750);
    private readonly RectTransform top, bottom;
    private readonly ScrollRect topScroll;

    public ZoomTests()
    {
        (top, topScroll) = View("Top");
        (bottom, _) = View("Bottom");
    }

    private static (RectTransform content, ScrollRect scroll) View(string name)
    {
        var view = (RectTransform)new GameObject(name).transform;
        view.sizeDelta = ViewSize;
        // The content fills its view, so at scale 1 it has no room to move.
        var content = Ui.Stretch("Content", view);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // With inertia off the view does not glide on by itself, so a changed position comes from
        // the code under test.
        scroll.inertia = false;
        return (content, scroll);
    }

    private static float Scale(RectTransform content) => content.localScale.X;

    /// <summary>
    /// Only the top view's scroll rect is kept, so a command for the bottom content gets null.
    /// </summary>
    private TapZoom Tap(RectTransform content) => Command(new TapZoom { pictureContainer = content, scrollRect = content == top ? topScroll : null });

    private static T Command<T>(T command) where T : Command
    {
        SceneRoots.Flow("flow", null!, command);
        return command;
    }

    /// <summary>
    /// Steps until the condition holds and returns the number of frames, which is 0 if it holds
    /// already; at the limit of 600 frames, ten seconds, the test fails.
    /// </summary>
    private int FramesUntil(Func<bool> done, int limit = 600)
    {
        int frames = 0;
        while (!done() && frames < limit) { world.Step(Frame); frames++; }
        Assert.True(done(), $"not done within {limit} frames");
        return frames;
    }

    [Theory]
    [InlineData(1f, 1.5f, 8)]
    [InlineData(1.5f, 1f, 7)]
    public void ADoubleTapAnimatesToExactlyTheOtherLimit(float from, float to, int frames)
    {
        var zoom = Tap(top);
        world.Step(Frame);
        PictureZoom.SetScale(top, from);
        zoom.Execute();
        // The first step runs at once; the clamp makes the last one land on the limit.
        Assert.Equal(frames, 1 + FramesUntil(() => Scale(top) == to));
        // The command may still be busy when the scale reaches its limit, so the test waits for
        // its end before it checks that scrolling is enabled again.
        FramesUntil(() => !zoom.IsZooming);
        Assert.Equal(new Vector3(to), top.localScale);
        Assert.True(topScroll.enabled);
    }

    [Fact]
    public void ADoubleTapDuringAZoomInRestartsItAndZoomsInAgain()
    {
        var zoom = Tap(top);
        world.Step(Frame);
        zoom.Execute();
        // Interrupts the zoom on its way, at 1.2 or a little more. The second Execute must go on
        // to 1.5; a plain toggle would turn back to 1.
        FramesUntil(() => Scale(top) >= 1.2f);
        zoom.Execute();
        FramesUntil(() => !zoom.IsZooming);
        Assert.Equal(1.5f, Scale(top));
    }

    [Theory]
    // finger 1 moves this far from 500 px right of finger 0; the scale before and after
    [InlineData(1.0f, 400f, 1.5f)]    // fingers far apart: stops exactly at the maximum
    [InlineData(1.2f, -400f, 1.0f)]   // closing: stops exactly at 1
    [InlineData(1.2f, 0f, 1.2f)]      // no movement: nothing changes
    [InlineData(1.0f, 10f, 1.0167f)]  // a small spread: 1 + 0.1 × 10 px × 1/60 s
    public void APinchFollowsTheFingersWithinTheLimits(float from, float spread, float expected)
    {
        var pinch = Command(new DragZoom { pictureContainer = top, scrollRect = topScroll });
        PictureZoom.SetScale(top, from);
        world.Input.PointerDown(new Vector2(300, 300));
        // The pointer is one touch and this finger the other. The 7 is an identifier, while
        // GetTouch(1) below takes a place in the list.
        world.Input.FingerDown(7, new Vector2(800, 300));
        // Ends the frame of the touch-down. No step follows the move, so its delta is still there
        // when Execute reads it.
        world.Step(Frame);
        world.Input.FingerMove(7, new Vector2(800 + spread, 300));
        Assert.Equal(2, world.Input.touchCount);
        Assert.Equal(new Vector2(spread, 0), world.Input.GetTouch(1).deltaPosition);
        pinch.Execute();
        // A spread of 400 would add 0.1 × 400 / 60 = 0.667 and is held at 1.5; closing by 400 from
        // 1.2 would give 0.533 and is held at 1.
        Assert.Equal(expected, Scale(top), 3);
        Assert.Equal(new Vector3(Scale(top)), top.localScale);
    }

    [Theory]
    // scale before, wheel notches, scale after
    [InlineData(1f, 1f, 1.12f)]
    [InlineData(1f, 4f, 1.5f)]      // four notches reach the maximum exactly
    [InlineData(1f, -1f, 1f)]       // out at 1: nothing to do
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(1.5f, -10f, 1f)]    // back to exactly 1
    [InlineData(1.3f, 0.25f, 1.3374f)] // a trackpad's part of a notch
    public void TheWheelZoomsByNotchesWithinTheLimits(float from, float notches, float expected)
    {
        var pinch = Command(new DragZoom { pictureContainer = top, scrollRect = topScroll });
        PictureZoom.SetScale(top, from);
        // A notch is a factor of 1.12, not a fixed amount: a quarter notch from 1.3 gives 1.3 ×
        // 1.12^0.25 = 1.3374, and two notches from 1.5 would give 1.88 but stay at 1.5.
        pinch.Wheel(notches, Vector2.Zero);
        Assert.Equal(expected, Scale(top), 4);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerAndKeepsThePictureInItsFrame()
    {
        var pinch = Command(new DragZoom { pictureContainer = top });
        var focus = new Vector2(200, -150);
        // Gives the point of the picture that lies under a point of the view, by undoing first the
        // shift and then the scale. It must be the same before and after a zoom about that point.
        Vector2 PictureAt(Vector2 p) => (p - new Vector2(top.localPosition.X, top.localPosition.Y)) / Scale(top);
        var before = PictureAt(focus);
        pinch.Wheel(3, focus);
        // Three notches give about 1.405, below the maximum, and the shift of about (-81, 61) is
        // within the frame's limits, so no clamp disturbs the comparison.
        Assert.Equal(1.12f * 1.12f * 1.12f, Scale(top), 4);
        Assert.Equal(before.X, PictureAt(focus).X, 2);
        Assert.Equal(before.Y, PictureAt(focus).Y, 2);

        // Out about a far point the picture would leave its frame: it is held inside.
        pinch.Wheel(-10, new Vector2(-900, 700));
        Assert.Equal(1f, Scale(top));
        // At scale 1 the picture has no overhang, so the only allowed position is zero, however
        // far off the focus was.
        Assert.Equal(Vector2.Zero, top.anchoredPosition);
        // In about the top right corner: that corner stays where it is.
        pinch.Wheel(5, new Vector2(500, 375));
        Assert.Equal(1.5f, Scale(top));
        // Keeping the corner at 500 needs a shift of 500 - 500 × 1.5 = -250, and 375 - 375 × 1.5 =
        // -187.5 upwards, exactly the limit at this scale.
        Assert.Equal(new Vector2(-250, -187.5f), top.anchoredPosition);
    }

    [Fact]
    public void ZoomOutShrinksBothLinearlyNeverBelowOneAndEndsExactlyAtOne()
    {
        PictureZoom.SetScale(top, 1.5f);
        var zoomOut = Command(new ZoomOut { pictureTopContainer = top, pictureBottomContainer = bottom, speed = 3 });
        world.Step(Frame);
        zoomOut.Execute();
        // Execute takes the first step itself: 1.5 - 3 / 60 = 1.45.
        Assert.Equal(1.45f, Scale(top), 4);
        Assert.Equal(1f, Scale(bottom));
        var seen = new List<float>();
        // Nine more steps of 0.05 bring the top to 1; twelve show that it stops there, and that
        // the bottom, at 1 from the start, never dips below.
        for (int i = 0; i < 12; i++)
        {
            world.Step(Frame);
            seen.Add(Scale(bottom));
        }
        Assert.All(seen, s => Assert.Equal(1f, s));
        Assert.Equal(new Vector3(1), top.localScale);
    }

    [Fact]
    public void AZoomThenAPanToACornerThenAZoomOutBringsThePictureBackIntoItsFrame()
    {
        PictureZoom.SetScale(top, 1.5f);
        PictureZoom.SetScale(bottom, 1.5f);
        foreach (var c in new[] { top, bottom })
        {
            c.anchoredPosition = new Vector2(250, -187.5f);
            PictureZoom.KeepInside(c);
        }
        // The corner is exactly the limit at 1.5, so KeepInside must leave the position as it was.
        Assert.Equal(new Vector2(250, -187.5f), top.anchoredPosition);
        var zoomOut = Command(new ZoomOut { pictureTopContainer = top, pictureBottomContainer = bottom, speed = 2 });
        zoomOut.Execute();
        // At speed 2 a step is 2 / 60, so 0.5 takes 15 steps and 20 frames are enough.
        for (int i = 0; i < 20; i++)
        {
            world.Step(Frame);
            foreach (var c in new[] { top, bottom })
            {
                // The limit shrinks with the scale: at 1.2 it is 0.1, which allows 100 across and
                // 75 up or down. It is checked on every frame, so the picture may not leave its
                // frame even on the way.
                float margin = (Scale(c) - 1) / 2;
                Assert.InRange(Math.Abs(c.anchoredPosition.X), 0, ViewSize.X * margin + 0.01f);
                Assert.InRange(Math.Abs(c.anchoredPosition.Y), 0, ViewSize.Y * margin + 0.01f);
            }
        }
        Assert.Equal(1f, Scale(top));
        Assert.Equal(0, top.anchoredPosition.Length(), 3);
        Assert.Equal(0, bottom.anchoredPosition.Length(), 3);
    }

    [Fact]
    public void ThePannedOrZoomedViewIsCopiedOntoTheOther()
    {
        var link = new GameObject("Link").AddComponent<UIZoomLink>();
        link.contents = [top, bottom];
        world.Step(Frame);
        PictureZoom.SetScale(top, 1.4f);
        top.anchoredPosition = new Vector2(120, -60);
        world.Step(Frame);
        Assert.Equal(top.localScale, bottom.localScale);
        Assert.Equal(new Vector2(120, -60), bottom.anchoredPosition);

        // A pan past the edge is held at the edge in both.
        bottom.anchoredPosition = new Vector2(-900, 0);
        world.Step(Frame);
        Assert.Equal(new Vector2(-200, 0), bottom.anchoredPosition);
        Assert.Equal(new Vector2(-200, 0), top.anchoredPosition);
    }
}
