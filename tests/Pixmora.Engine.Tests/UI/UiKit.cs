/*
 * Sets up small UI scenes for tests and feeds them pointer input, with handlers that log what
 * reaches them. A test calls NewCanvas for a world and canvas, places elements with Rect, TopLeft
 * or Box, adds a probe to an element, then plays input with Tap or Drag. Both gestures queue input
 * on world.Input and then call world.Step, so a test reads a probe's events list after the call
 * returns. The probes differ in the handler interfaces they implement, which lets a test choose
 * what an element responds to.
 */
using System.Numerics;
using Pixmora.Engine.UI;

namespace Pixmora.Engine.Tests.UI;

/// <summary>Builds small UI scenes on the headless renderer and drives the pointer frame by frame.</summary>
internal static class UiKit
{
    /// <summary>
    /// One frame at 60 frames a second, the time each Step in Tap and Drag advances.
    /// </summary>
    public const float Dt = 1f / 60f;

    /// <summary>
    /// When a renderer is passed, width and height go unused, since they size just the headless
    /// fallback. With eventSystem false this method adds no EventSystem object.
    /// </summary>
    public static (World world, Canvas canvas) NewCanvas(int width = 1080, int height = 1920, IRenderer? renderer = null, bool eventSystem = true)
    {
        // Made before the GameObjects, whose constructors are given no world.
        var world = new World(renderer ?? new HeadlessRenderer(width, height));
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        if (eventSystem) new GameObject("EventSystem", ui: false).AddComponent<EventSystem>();
        return (world, canvas);
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rt = new GameObject(name, parent).rectTransform();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A rectangle placed by its top-left corner in parent pixels (y down), as screens are described.</summary>
    public static RectTransform TopLeft(string name, Transform parent, float x, float y, float w, float h) =>
        Rect(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    public static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = TopLeft(name, parent, x, y, w, h);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Compares position and size field by field, a difference equal to the tolerance still
    /// passing; a NaN in either rectangle fails, as comparisons with NaN are false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool ok = Math.Abs(expected.x - actual.x) <= tolerance && Math.Abs(expected.y - actual.y) <= tolerance
            && Math.Abs(expected.width - actual.width) <= tolerance && Math.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The cast throws for an object whose transform is not a RectTransform.
    /// </summary>
    public static RectTransform rectTransform(this GameObject go) => (RectTransform)go.transform;

    /// <summary>
    /// Press and release get a frame each, so a tap takes two steps.
    /// </summary>
    public static void Tap(World world, Vector2 p)
    {
        world.Input.PointerDown(p);
        world.Step(Dt);
        world.Input.PointerUp(p);
        world.Step(Dt);
    }

    /// <summary>Press, move in equal steps one per frame, release.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        world.Input.PointerDown(from);
        world.Step(Dt);
        for (int i = 1; i <= steps; i++)
        {
            // Starts at i = 1 because the press already happened at from; the float cast avoids
            // integer division. From x 0 to 100 in five steps gives 20, 40, 60, 80, 100.
            world.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            world.Step(Dt);
        }
        // Leaves the pointer held at to, so the caller can check the state in mid-drag or send
        // more input.
        if (!release) return;
        world.Input.PointerUp(to);
        world.Step(Dt);
    }
}

/// <summary>Records the pointer events it gets.</summary>
internal sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    /// <summary>Where the last click was.</summary>
    public Vector2 lastPosition;
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) { events.Add("click"); lastPosition = e.position; }
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    /// <summary>
    /// A run of drag events is logged once, so the expected list does not depend on the number of
    /// steps: begin, drag, drag, end reads begin, drag, end.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (events.Count == 0 || events[^1] != "drag") events.Add("drag"); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}

/// <summary>
/// Has no drag or pointer-up handlers, unlike Probe, for elements that should take clicks and leave
/// drags to others.
/// </summary>
internal sealed class ClickProbe : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
}

/// <summary>
/// Takes drags without handling presses or clicks; repeated drag events collapse into one entry as
/// in Probe.
/// </summary>
internal sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    public void OnDrag(PointerEventData e) { if (events.Count == 0 || events[^1] != "drag") events.Add("drag"); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}
