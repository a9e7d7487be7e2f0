using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pixmora.Engine.UI;

/// <summary>
/// Turns the world's pointer input into UI events before the frame's updates: press, release, click,
/// potential drag, drag begin, drag, drag end and wheel scroll, sent to the first handler found on the
/// hit element or its ancestors. One per world; the mouse is pointer 0.
/// </summary>
public sealed class EventSystem : Behaviour, IFrameHook
{
    /// <summary>
    /// Weak keys let an unused world be collected even if its entry was not removed.
    /// </summary>
    private static readonly ConditionalWeakTable<World, EventSystem> perWorld = new();

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>When set, any drag cancels the click; otherwise only a drag taken by another object does.</summary>
    public bool dragCancelsClick;
    /// <summary>Presses on the same object within this many seconds count up <see cref="PointerEventData.clickCount"/>.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>
    /// Reused for each press, so a handler that keeps the reference will see later events change
    /// it.
    /// </summary>
    private readonly PointerEventData pointer = new() { pointerId = 0, button = InputButton.Left };
    private bool pressing;
    /// <summary>
    /// pointerClick is the click handler found at press time, compared at release with the one then
    /// under the pointer. lastPress outlives the release so that the next press can raise the click
    /// count.
    /// </summary>
    private GameObject? pointerClick, lastPress;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem? current => World.CurrentOrNull is { } w ? ForWorld(w) : null;

    /// <summary>
    /// A registered system that is inactive or disabled counts as none.
    /// </summary>
    public static EventSystem? ForWorld(World world) =>
        perWorld.TryGetValue(world, out var es) && es.isActiveAndEnabled ? es : null;

    /// <summary>The pointer's event data, as the handlers last saw it.</summary>
    public PointerEventData PointerData => pointer;

    protected override void OnEnable()
    {
        // The system enabled last replaces an earlier one of the same world.
        perWorld.AddOrUpdate(World, this);
    }

    protected override void OnDisable()
    {
        // Only the registered system removes the entry, so disabling one that was replaced leaves
        // its successor in place.
        if (perWorld.TryGetValue(World, out var es) && es == this) perWorld.Remove(World);
        CancelPress();
    }

    /// <summary>Whether the pointer is over an element that takes taps.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(World.Input.pointerPosition);

    public bool IsPointerOverGameObject(Vector2 screenPoint)
    {
        PrepareCanvases();
        return RaycastTop(screenPoint).isValid;
    }

    void IFrameHook.EarlyUpdate()
    {
        var input = World.Input;
        if (input.pointerWentDown)
        {
            // A new press while one is still held ends the old one first, at its last known
            // position, so its targets are not overwritten before they get their up and end-drag
            // events.
            if (pressing) Release(pointer.position);
            Press(input.pointerDownPosition);
        }
        // Runs before the release and also in the frame of the press, so travel from the down
        // position can begin a drag even when down and up arrive together.
        if (pressing) Move(input.pointerPosition);
        if (input.pointerWentUp && pressing) Release(input.pointerPosition);
        if (input.wheelDelta != 0) Scroll(input.pointerPosition, input.wheelDelta);
        // Without a press the position still follows the pointer, but no handler is called.
        if (!pressing) { pointer.position = input.pointerPosition; pointer.delta = Vector2.Zero; }
    }

    /// <summary>A tap at a screen point with no pointer behind it (the keyboard's or a gamepad's cursor): a press and a release there.</summary>
    public void TapAt(Vector2 screenPoint)
    {
        if (pressing) return;
        Press(screenPoint);
        Release(screenPoint);
        pointer.position = World.Input.pointerPosition;
    }

    /// <summary>Wheel notches at a screen point, as if the pointer stood there.</summary>
    public void ScrollAt(Vector2 screenPoint, float notches) => Scroll(screenPoint, notches);

    /// <summary>
    /// Hit tests compare the point with laid-out rectangles, so stale scale or layout would send
    /// events to the wrong element.
    /// </summary>
    private void PrepareCanvases()
    {
        foreach (var c in Canvas.RootCanvases(World))
        {
            c.UpdateScale();
            LayoutRebuilder.Rebuild(c.rectTransform);
        }
    }

    private void Press(Vector2 position)
    {
        PrepareCanvases();
        var hit = RaycastTop(position);
        var over = hit.gameObject;
        pointer.position = position;
        pointer.delta = Vector2.Zero;
        pointer.pressPosition = position;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.useDragThreshold = true;
        pointer.used = false;
        pointer.pointerCurrentRaycast = hit;
        pointer.pointerPressRaycast = hit;
        pointer.pointerEnter = over;
        pressing = true;

        // The down event bubbles to the nearest down handler, before pointerPress, pointerDrag and
        // clickCount are set for this press. With no down handler the click handler becomes the
        // pressed object.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.pointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= click;

        double now = World.Time.time;
        // With the default 0.3 s, presses on one object at 1.0, 1.2 and 1.4 s count 1, 2 and 3,
        // since clickTime moves with each press; another at 1.8 s starts again at 1.
        if (pressed != null && pressed == lastPress && now - pointer.clickTime < multiClickTime) pointer.clickCount++;
        else pointer.clickCount = 1;
        pointer.clickTime = now;
        lastPress = pressed;

        pointer.pointerPress = pressed;
        pointer.rawPointerPress = over;
        pointerClick = click;
        // Searched separately from the press target, so a pressed child and a dragged ancestor can
        // be different objects. The potential-drag event comes before any movement, which lets its
        // handler clear useDragThreshold and have the drag begin at the first move.
        pointer.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (pointer.pointerDrag != null) ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.initializePotentialDrag);
    }

    private void Move(Vector2 position)
    {
        pointer.delta = position - pointer.position;
        pointer.position = position;
        // A pointer that did not move sends nothing, even in the middle of a drag.
        if (!pointer.IsPointerMoving() || pointer.pointerDrag == null) return;
        if (!pointer.dragging && ShouldStartDrag())
        {
            // The begin handler runs while dragging is still false; the first drag event follows
            // in the same call.
            ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.beginDragHandler);
            pointer.dragging = true;
            if (dragCancelsClick) pointer.eligibleForClick = false;
        }
        if (!pointer.dragging) return;
        // When another object takes the drag, the pressed one gets its up event now and the click
        // is lost. Clearing pointerPress keeps that to one up event: later moves and the release
        // pass null, which Execute ignores.
        if (pointer.pointerPress != pointer.pointerDrag)
        {
            ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerUpHandler);
            pointer.eligibleForClick = false;
            pointer.pointerPress = null;
            pointer.rawPointerPress = null;
        }
        ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.dragHandler);
    }

    /// <summary>
    /// Compares squared lengths: at the default threshold of 10, an offset of (6, 8) gives 36 + 64
    /// = 100 and is just enough.
    /// </summary>
    private bool ShouldStartDrag() =>
        !pointer.useDragThreshold || (pointer.pressPosition - pointer.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;

    private void Release(Vector2 position)
    {
        PrepareCanvases();
        pointer.position = position;
        var hit = RaycastTop(position);
        pointer.pointerCurrentRaycast = hit;
        pointer.pointerEnter = hit.gameObject;
        // Targets are copied to locals because ClearPress wipes them before the handlers run. The
        // drag is kept only if it has begun, so an end event is not sent for a mere potential
        // drag.
        var press = pointer.pointerPress;
        var click = pointerClick;
        var drag = pointer.dragging ? pointer.pointerDrag : null;
        bool eligible = pointer.eligibleForClick;
        // The press ends here even when a handler below throws.
        ClearPress();
        // ClearPress reset this flag; it is raised again so that the up, click and end-drag
        // handlers can tell that a drag is finishing.
        pointer.dragging = drag != null;
        ExecuteEvents.Execute(press, pointer, ExecuteEvents.pointerUpHandler);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        // Handlers are compared, not hit elements, so pressing one child of a button and releasing
        // over another still clicks.
        if (click != null && click == upHandler && eligible)
            ExecuteEvents.Execute(click, pointer, ExecuteEvents.pointerClickHandler);
        if (drag != null)
            ExecuteEvents.Execute(drag, pointer, ExecuteEvents.endDragHandler);
        pointer.dragging = false;
    }

    private void CancelPress()
    {
        if (!pressing) return;
        // Must come before ClearPress, since the call reads pointerDrag from the shared data.
        if (pointer.pointerDrag != null && pointer.dragging)
            World.Guard(() => ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.endDragHandler), this);
        ClearPress();
    }

    /// <summary>
    /// Leaves clickCount, clickTime and lastPress alone, because the next press needs them to count
    /// repeated clicks.
    /// </summary>
    private void ClearPress()
    {
        pressing = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointerClick = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        PrepareCanvases();
        var hit = RaycastTop(position);
        // Separate data keeps a wheel turn from disturbing a press or drag in progress.
        var data = new PointerEventData
        {
            pointerId = 0, position = position, scrollDelta = new Vector2(0, wheel),
            pointerCurrentRaycast = hit, pointerEnter = hit.gameObject,
        };
        ExecuteEvents.ExecuteHierarchy(hit.gameObject, data, ExecuteEvents.scrollHandler);
    }

    /// <summary>Every element under the point that takes taps, topmost first (higher canvases first, then later in draw order).</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        var canvases = Canvas.RootCanvases(World);
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            var hits = new List<Graphic>();
            Collect(canvas.transform, canvas, screenPoint, hits);
            // Hits were collected in draw order, so walking backwards puts the topmost first. The
            // index is the count before adding and runs on across canvases.
            for (int i = hits.Count - 1; i >= 0; i--)
                results.Add(new RaycastResult { gameObject = hits[i].gameObject, graphic = hits[i], canvas = canvas, screenPosition = screenPoint, index = results.Count });
        }
        return results;
    }

    private readonly List<Canvas> canvasesHit = new();
    private readonly List<Graphic> graphicsHit = new();

    /// <summary>The first of <see cref="RaycastAll"/>, found without building the list: the focus and the cursor ask every frame.</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        Canvas.RootCanvases(World, canvasesHit);
        for (int ci = canvasesHit.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvasesHit[ci];
            graphicsHit.Clear();
            Collect(canvas.transform, canvas, screenPoint, graphicsHit);
            if (graphicsHit.Count == 0) continue;
            var top = graphicsHit[^1];
            return new RaycastResult { gameObject = top.gameObject, graphic = top, canvas = canvas, screenPosition = screenPoint, index = 0 };
        }
        return default;
    }

    /// <summary>Hit graphics of a subtree in draw order; a clipper whose rectangle misses the point rules out its children.</summary>
    private static void Collect(Transform t, Canvas canvas, Vector2 p, List<Graphic> hits)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is CanvasGroup g && g.isActiveAndEnabled)
            {
                // Returning here drops the object together with its whole subtree.
                if (!g.blocksRaycasts) return;
                if (g.ignoreParentGroups) break;
            }
        if (t is not RectTransform) return;
        // An object is added once at most, and before its children, which are drawn over it.
        foreach (var c in go.components)
            if (c is Graphic gr && gr.isActiveAndEnabled && gr.raycastTarget && gr.HitTest(p, canvas)) { hits.Add(gr); break; }
        // Checked after the object's own graphic, so a clipper can itself be hit where its
        // children are cut off.
        foreach (var c in go.components)
            if (c is IClipper clip && ((Behaviour)c).isActiveAndEnabled && !clip.ClipRect(canvas).Contains(p)) return;
        foreach (var child in t.children) Collect(child, canvas, p, hits);
    }
}
