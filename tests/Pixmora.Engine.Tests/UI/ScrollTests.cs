/*
 * Checks how a ScrollRect moves its content under drags, wheel turns, release velocity and direct
 * position changes. Each test builds its own world through NewScroll, sends pointer input with the
 * UiKit helpers, which also step the frames, and then reads the content's anchoredPosition and the
 * normalized position. The content is 1000 px taller than the viewport, so anchoredPosition.Y runs
 * from 0 at the top to 1000 at the bottom while verticalNormalizedPosition runs from 1 down to 0.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 500 × 500 viewport at (100, 100) over a 500 × 1500 content hung from its top.</summary>
    private static (World, ScrollRect, RectTransform) NewScroll(ScrollRect.MovementType movement, bool inertia = false)
    {
        var (world, canvas) = NewCanvas();
        var view = Box("scroll", canvas.transform, 100, 100, 500, 500);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<RectMask2D>();
        // Stretched across the view's width and pinned by its top edge, so anchoredPosition.Y
        // equals the distance scrolled.
        var content = Rect("content", view.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1500));
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        world.Step(Dt);
        return (world, scroll, content);
    }

    /// <summary>
    /// Centre of the viewport in screen pixels, y down: 100 + 500 / 2 = 350. Drags must start
    /// inside the viewport.
    /// </summary>
    private static readonly Vector2 Middle = new(350, 350);

    [Fact]
    public void ClampedContentStopsAtBothEnds()
    {
        var (world, scroll, content) = NewScroll(ScrollRect.MovementType.Clamped);
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the world when the test ends.
        using var w0 = world;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-3f);

        Drag(world, Middle, Middle + new Vector2(0, 300)); // pulling down at the top
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);

        // 410 px up in 41 steps: the first 10 px only reach the drag threshold and do not scroll.
        Drag(world, Middle + new Vector2(0, 200), Middle - new Vector2(0, 210), steps: 41);
        Assert.Equal(400f, content.anchoredPosition.Y, 0.01f);
        // 400 of the 1000 px range are scrolled, so 1 - 400 / 1000 = 0.6 remains.
        Assert.Equal(0.6f, scroll.verticalNormalizedPosition, 1e-3f);

        // Each drag moves 120 px per frame. Even if the first step of each scrolled nothing, three
        // drags give 3 × 360 = 1080 px, more than the 600 px left, so the clamp must stop the
        // content at 1000.
        Drag(world, Middle + new Vector2(0, 240), Middle - new Vector2(0, 240), steps: 4);
        Drag(world, Middle + new Vector2(0, 240), Middle - new Vector2(0, 240), steps: 4);
        Drag(world, Middle + new Vector2(0, 240), Middle - new Vector2(0, 240), steps: 4);
        Assert.Equal(1000f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 1e-3f);
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterRelease()
    {
        var (world, scroll, content) = NewScroll(ScrollRect.MovementType.Elastic);
        using var w0 = world;
        Drag(world, Middle, Middle + new Vector2(0, 200));
        float pulled = content.anchoredPosition.Y;
        Assert.InRange(pulled, -199f, -1f); // pulled beyond the top, but less than the finger moved
        world.RunFor(1f);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void InertiaCarriesTheContentAndDecays()
    {
        var (world, scroll, content) = NewScroll(ScrollRect.MovementType.Clamped, inertia: true);
        using var w0 = world;
        scroll.decelerationRate = 0.135f;
        // A quick flick: 20 px per frame upwards.
        Drag(world, Middle, Middle - new Vector2(0, 100), steps: 5);
        float atRelease = content.anchoredPosition.Y;
        float v0 = scroll.velocity.Y;
        // 20 px per frame at 60 frames a second is about 1200 px/s; the bound is loose because
        // only a clear flick matters here.
        Assert.True(v0 > 300, $"velocity {v0}");
        world.Step(Dt);
        float firstStep = content.anchoredPosition.Y - atRelease;
        Assert.True(firstStep > 0);
        world.RunFor(1f);
        float v1 = scroll.velocity.Y;
        // decelerationRate is the share of velocity left after one second, so about 13.5 % of v0
        // must remain; the 20 % margin covers the extra frame stepped above.
        Assert.InRange(v1, v0 * 0.135f * 0.8f, v0 * 0.135f * 1.2f);
        float before = content.anchoredPosition.Y;
        world.Step(Dt);
        Assert.True(content.anchoredPosition.Y - before < firstStep);
        world.RunFor(10f);
        // Decay by multiplication alone would leave a tiny remainder, so exact zero shows that the
        // scroll comes to a full stop.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.Y, 0f, 1000f);
    }

    [Fact]
    public void NormalizedPositionWheelAndButtonsInside()
    {
        var (world, scroll, content) = NewScroll(ScrollRect.MovementType.Clamped);
        using var w0 = world;
        scroll.verticalNormalizedPosition = 0.5f;
        // Read without a step in between: setting the normalized position moves the content at
        // once.
        Assert.Equal(500f, content.anchoredPosition.Y, 0.01f);

        scroll.scrollSensitivity = 50;
        world.Input.PointerMove(Middle);
        world.Input.Wheel(-2); // turning the wheel down moves the content up
        world.Step(Dt);
        // Two notches × sensitivity 50 = 100 px, added to the 500 already scrolled.
        Assert.Equal(600f, content.anchoredPosition.Y, 0.01f);

        int clicks = 0;
        var item = Box("item", content, 0, 600, 500, 100).gameObject.AddComponent<Button>();
        item.onClick.AddListener(() => clicks++);
        world.Step(Dt);
        var onItem = new Vector2(350, 150); // the item now fills the viewport's top 100 px
        Tap(world, onItem);
        Assert.Equal(1, clicks);
        Drag(world, onItem + new Vector2(0, 60), onItem, steps: 6); // a drag over the item scrolls and clicks nothing
        Assert.Equal(1, clicks);
        // Of the 60 px dragged, the first 10 only reach the threshold, so 600 + 50 = 650.
        Assert.Equal(650f, content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void DisabledScrollRectIgnoresDrags()
    {
        var (world, scroll, content) = NewScroll(ScrollRect.MovementType.Clamped);
        using var w0 = world;
        scroll.enabled = false;
        Drag(world, Middle, Middle - new Vector2(0, 200));
        Assert.Equal(0f, content.anchoredPosition.Y);
    }
}
