/*
 * Tests how pointer input finds its target and which events follow. Each test builds boxes on a
 * canvas, adds probe components that record the handler calls they receive, steps the world once
 * and then taps or drags through the world's input. The choice of target is checked with two
 * overlapping boxes, one change at a time. The other tests compare the recorded event sequences
 * for clicks, drags and releases, including a drag taken over by a parent and a listener that
 * throws.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class EventTests
{
    /// <summary>Two overlapping boxes: under (100..500) and over (300..700), both in x and y.</summary>
    private sealed class Stack : IDisposable
    {
        public readonly World world;
        public readonly Canvas canvas;
        public readonly Image under, over;
        public readonly Probe underProbe, overProbe;
        /// <summary>
        /// Lies in the square 300..500 that both boxes cover, so only the raycast rules decide
        /// which of them gets the tap.
        /// </summary>
        public static readonly Vector2 Overlap = new(400, 400);

        public Stack()
        {
            (world, canvas) = NewCanvas();
            under = Box("under", canvas.transform, 100, 100, 400, 400);
            over = Box("over", canvas.transform, 300, 300, 400, 400);
            underProbe = under.gameObject.AddComponent<Probe>();
            overProbe = over.gameObject.AddComponent<Probe>();
            // Needed before the first tap, so that the new boxes and probes are in place.
            world.Step(Dt);
        }

        /// <summary>
        /// Clears both probes, taps the shared point and names the box that got the click. Null
        /// means that neither did, as when something without a handler took the tap.
        /// </summary>
        public string? Tapped()
        {
            underProbe.events.Clear();
            overProbe.events.Clear();
            Tap(world, Overlap);
            return overProbe.events.Contains("click") ? "over" : underProbe.events.Contains("click") ? "under" : null;
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. "nothing changed" matches none and
    /// so leaves the scene as built. The second value is the box expected to get the click, or null
    /// for neither.
    /// </summary>
    public static TheoryData<string, string?> RaycastCases => new()
    {
        { "nothing changed", "over" },
        { "over not a raycast target", "under" },
        { "over inactive", "under" },
        { "over graphic disabled", "under" },
        { "over handler disabled", null },
        { "over fully transparent", "over" },
        { "group not blocking", "under" },
        { "blocker canvas above", null },
        { "blocker sibling after", null },
        { "over moved first in order", "under" },
        { "over clipped by a mask", "under" },
    };

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void TopmostTargetTakesTheTap(string change, string? expected)
    {
        using var s = new Stack();
        switch (change)
        {
            // The box stays visible but is left out of the search, so the one below is found.
            case "over not a raycast target": s.over.raycastTarget = false; break;
            case "over inactive": s.over.gameObject.SetActive(false); break;
            case "over graphic disabled": s.over.enabled = false; break;
            // The graphic still takes the tap; with its handler off nothing answers it, and nothing below gets it.
            case "over handler disabled": s.overProbe.enabled = false; break;
            // Alpha plays no part in finding the target: an invisible graphic still takes the tap.
            // The blockers below rely on this.
            case "over fully transparent": s.over.color = Color.clear; break;
            // The group takes its whole object out of the search, so the tap falls through to the
            // lower box.
            case "group not blocking": s.over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "blocker canvas above":
                var top = new GameObject("Popup");
                // The higher sorting order puts this canvas above the one with the boxes. Its
                // transparent image has no handler, so the tap ends there and neither box answers.
                top.AddComponent<Canvas>().sortingOrder = 10;
                Rect("blocker", top.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                    .gameObject.AddComponent<Image>().color = Color.clear;
                break;
            case "blocker sibling after":
                // Added last on the same canvas, it lies above both boxes, since later siblings
                // are drawn over earlier ones.
                Rect("blocker", s.canvas.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                    .gameObject.AddComponent<Image>().color = Color.clear;
                break;
            // Now "under" comes later among the siblings and is therefore on top where the two
            // overlap.
            case "over moved first in order": s.over.transform.SetAsFirstSibling(); break;
            case "over clipped by a mask":
                // A viewport covering 300..350 holds the over box: the overlap point lies outside the viewport.
                var viewport = TopLeft("viewport", s.canvas.transform, 300, 300, 50, 50);
                viewport.gameObject.AddComponent<RectMask2D>();
                s.over.transform.SetParent(viewport);
                // The position now counts from the viewport, which puts the box back at 300. It
                // would still reach 400, so only the mask can keep the tap away from it.
                s.over.rectTransform.anchoredPosition = Vector2.Zero;
                break;
        }
        Assert.Equal(expected, s.Tapped());
    }

    /// <summary>
    /// The label is hit but has no handler, so the events go to the probe on its parent. RaycastTop
    /// still returns the label: the object hit and the object that answers are different things.
    /// </summary>
    [Fact]
    public void HandlersAreFoundOnTheNearestAncestor()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var parent = Box("parent", canvas.transform, 0, 0, 500, 500);
        var probe = parent.gameObject.AddComponent<Probe>();
        var label = Box("label", parent.transform, 10, 10, 100, 100);
        world.Step(Dt);
        Tap(world, new Vector2(50, 50));
        Assert.Equal(["down", "up", "click"], probe.events);
        Assert.True(EventSystem.ForWorld(world)!.IsPointerOverGameObject(new Vector2(50, 50)));
        // (900, 900) lies outside the 500 by 500 parent, so there is nothing under the pointer.
        Assert.False(EventSystem.ForWorld(world)!.IsPointerOverGameObject(new Vector2(900, 900)));
        Assert.Equal(label.gameObject, EventSystem.ForWorld(world)!.RaycastTop(new Vector2(50, 50)).gameObject);
    }

    /// <summary>
    /// Moves of 5 and 9 are too small to start a drag, while 30 does start one. The click, if it
    /// comes, falls between "up" and "end"; with dragCancelsClick only the click is missing and the
    /// rest keeps its order.
    /// </summary>
    [Theory]
    [InlineData(5f, false, new[] { "down", "up", "click" })]
    [InlineData(9f, false, new[] { "down", "up", "click" })]
    [InlineData(30f, false, new[] { "down", "begin", "drag", "up", "click", "end" })]  // press and drag on one object: the click still comes
    [InlineData(30f, true, new[] { "down", "begin", "drag", "up", "end" })]
    public void ClickOrDragOnOneObject(float distance, bool dragCancelsClick, string[] expected)
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var probe = Box("target", canvas.transform, 0, 0, 500, 500).gameObject.AddComponent<Probe>();
        // The event system already exists once the canvas is built; the flag belongs to this
        // world's system and must be set before the drag.
        EventSystem.ForWorld(world)!.dragCancelsClick = dragCancelsClick;
        world.Step(Dt);
        Drag(world, new Vector2(100, 100), new Vector2(100, 100 + distance));
        Assert.Equal(expected, probe.events);
    }

    /// <summary>
    /// The item handles clicks and its parent handles drags, like a row in a scrolling list. A move
    /// of 30 ends at x = 180, still inside the item's 100..300, so the click is lost to the
    /// parent's drag and not to leaving the item.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { "down", "click" }, new string[0])]
    [InlineData(30f, new[] { "down" }, new[] { "begin", "drag", "end" })]
    public void DragTakenByAnAncestorCancelsTheClick(float distance, string[] clicks, string[] drags)
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var list = Box("list", canvas.transform, 0, 0, 800, 800);
        var dragProbe = list.gameObject.AddComponent<DragProbe>();
        var clickProbe = Box("item", list.transform, 100, 100, 200, 200).gameObject.AddComponent<ClickProbe>();
        world.Step(Dt);
        Drag(world, new Vector2(150, 150), new Vector2(150 + distance, 150));
        Assert.Equal(clicks, clickProbe.events);
        Assert.Equal(drags, dragProbe.events);
    }

    /// <summary>
    /// The press is at x = 50 in box a and the release at x = 250 in box b, which spans 200..300. A
    /// click needs both on one object, so a keeps only its "down" and b receives nothing.
    /// </summary>
    [Fact]
    public void ReleaseOverAnotherObjectIsNoClick()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var a = Box("a", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<ClickProbe>();
        var b = Box("b", canvas.transform, 200, 0, 100, 100).gameObject.AddComponent<ClickProbe>();
        world.Step(Dt);
        Drag(world, new Vector2(50, 50), new Vector2(250, 50));
        Assert.Equal(["down"], a.events);
        Assert.Empty(b.events);
    }

    [Fact]
    public void DragReportsPositionsAndDeltas()
    {
        // The screen is half the size of the 1080 by 1920 canvas, so pixels and canvas units
        // differ and a mix-up would show.
        var (world, canvas) = NewCanvas(540, 960);
        using var w0 = world;
        var box = Box("box", canvas.transform, 0, 0, 1080, 1920);
        var recorder = box.gameObject.AddComponent<DragRecorder>();
        world.Step(Dt);
        // 60 pixels in 3 steps give a delta of 20 each, and 60 times 2 units, with y flipped, give
        // the -120 checked below.
        Drag(world, new Vector2(100, 100), new Vector2(100, 160), steps: 3);
        Assert.Equal(new Vector2(100, 100), recorder.pressPosition);
        Assert.Equal(new Vector2(100, 160), recorder.positions[^1]);
        Assert.All(recorder.deltas, d => Assert.Equal(new Vector2(0, 20), d));
        // Local drag positions: screen y down is local y up, two canvas units per pixel on a half-size screen.
        Assert.Equal(-120, recorder.localDelta.Y, 0.01f);
    }

    /// <summary>
    /// Keeps the raw screen positions and deltas, and measures the same drag in the box's local
    /// units. OnBeginDrag must run first, as it stores the local starting point that OnDrag
    /// subtracts.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler
    {
        public Vector2 pressPosition;
        public readonly List<Vector2> positions = new(), deltas = new();
        private Vector2 startLocal;
        public Vector2 localDelta;
        public void OnBeginDrag(PointerEventData e)
        {
            pressPosition = e.pressPosition;
            // Starts from the press position, not the current one, so the distance moved before
            // the drag was recognised is counted too.
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, e.pressPosition, e.pressEventCamera, out startLocal);
        }
        public void OnDrag(PointerEventData e)
        {
            positions.Add(e.position);
            deltas.Add(e.delta);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, e.position, e.pressEventCamera, out var local));
            // Measured from the start each time and not summed up, so the last call holds the
            // whole drag.
            localDelta = local - startLocal;
        }
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillClick()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var probe = Box("b", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<ClickProbe>();
        world.Step(Dt);
        // Both inputs are queued before a single step, which must handle them in order and not
        // keep only the final, released state.
        world.Input.PointerDown(new Vector2(50, 50));
        world.Input.PointerUp(new Vector2(50, 50));
        world.Step(Dt);
        Assert.Equal(["down", "click"], probe.events);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheNextTapWorks()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var log = new MemoryLog(world.Log);
        var button = Box("b", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        int calls = 0;
        // Counts before it throws, so the count shows that the listener ran in the first tap as
        // well; the second call returns normally.
        button.onClick.AddListener(() => { calls++; if (calls == 1) throw new InvalidOperationException("broken listener"); });
        world.Step(Dt);
        Tap(world, new Vector2(50, 50));
        // The exception must not come out of Tap; its message in the log is the only trace.
        Assert.True(log.Contains("broken listener"));
        Assert.Equal(1, calls);
        // Shows that the failed click left no stuck press behind: the listener is still attached
        // and is called again.
        Tap(world, new Vector2(50, 50));
        Assert.Equal(2, calls);
    }
}
