/*
 * Scrolls a content rectangle under a viewport by writing its anchoredPosition. Pointer and wheel
 * handlers move the content at once, while LateUpdate adds what needs time: the spring back from
 * an end, the glide after a drag, the speed measured during one, and the change event. The bounds
 * of view and content, both in the viewport's local space, are shared state that goes stale when
 * the content moves, so UpdateBounds has to run before CalculateOffset reads them. A drag takes
 * effect after OnBeginDrag has stored its two starting points, and lasts until OnEndDrag or
 * OnDisable.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the wheel, with elastic or clamped
/// ends and inertia. The content is expected to be a child of the viewport (or of this object).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted applies no limit. Elastic lets the content pass an end and LateUpdate springs
    /// it back. Clamped cuts the move at the end before it is applied.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back from beyond its ends.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public SceneEvent<Vector2> onValueChanged = new();

    private Vector2 velocityValue;
    /// <summary>
    /// scrolling lasts from a wheel event to the end of the next LateUpdate that sees time pass;
    /// laidOut is cleared on enabling so the content's layout is rebuilt once before use.
    /// </summary>
    private bool dragging, scrolling, laidOut;
    /// <summary>
    /// The first two are the pointer (viewport space) and content position at drag start;
    /// prevPosition is the content position at the last change event, used for both speed and
    /// change detection.
    /// </summary>
    private Vector2 pointerStartLocalCursor, contentStartPosition, prevPosition;
    private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;

    /// <summary>
    /// In units per second. A value set outside a drag makes the content glide when inertia is on;
    /// during a drag with inertia, LateUpdate keeps blending it toward the measured speed.
    /// </summary>
    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }
    public bool isDragging => dragging;
    /// <summary>How many times <see cref="Reveal"/> moved the content: a smooth scroll of the game's own yields to it.</summary>
    public int revealCount { get; private set; }

    /// <summary>The viewport on the screen.</summary>
    public Rect ScreenView => RectTransformUtility.ScreenRect(viewRect);

    protected RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>
    /// The handlers that write content! rely on this check for it being non-null.
    /// </summary>
    private bool IsActive() => isActiveAndEnabled && content != null;

    protected override void OnEnable() { laidOut = false; }

    protected override void OnDisable()
    {
        // A drag cut off by disabling must not resume: after re-enabling, OnDrag does nothing
        // until a new OnBeginDrag.
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    /// <summary>
    /// Moves the content the least distance that shows <paramref name="screen"/> (a rectangle of the content
    /// on the screen, grown by <paramref name="margin"/> pixels) inside the viewport, never past the content's
    /// ends. A rectangle larger than the view shows its top-left part.
    /// </summary>
    public void Reveal(Rect screen, float margin = 0)
    {
        if (!IsActive() || content!.parent is not RectTransform parent) return;
        var view = ScreenView;
        // Screen pixels per unit of the parent, the space anchoredPosition is measured in: a
        // parent 200 units wide shown 400 pixels wide gives 2, so a 10 pixel shift becomes 5
        // units.
        float perUnitX = parent.rect.width > 0 ? RectTransformUtility.ScreenRect(parent).width / parent.rect.width : 0;
        float perUnitY = parent.rect.height > 0 ? RectTransformUtility.ScreenRect(parent).height / parent.rect.height : 0;
        if (perUnitX <= 0 || perUnitY <= 0 || view.width <= 0 || view.height <= 0) return;
        float dx = Shift(screen.x - margin, screen.xMax + margin, view.x, view.xMax);
        float dy = Shift(screen.y - margin, screen.yMax + margin, view.y, view.yMax);
        // The screen's y runs down, the content's up.
        var delta = new Vector2(horizontal ? -dx / perUnitX : 0, vertical ? dy / perUnitY : 0);
        if (delta == Vector2.Zero) return;
        UpdateBounds();
        // Trims the move so it stops at the content's ends, even in Elastic mode, where an
        // overshoot would spring back afterwards.
        if (movementType != MovementType.Unrestricted) delta += CalculateOffset(delta);
        // Leftover speed would carry the content away from the place just revealed.
        StopMovement();
        revealCount++;
        SetContentAnchoredPosition(content.anchoredPosition + delta);
    }

    /// <summary>How far the span [lo, hi] must move (in screen pixels, toward lower values when negative) to lie within [viewLo, viewHi].</summary>
    private static float Shift(float lo, float hi, float viewLo, float viewHi)
    {
        // The result is the travel of the view over the content: a span starting at 10 in a view
        // starting at 20 gives -10, and Reveal turns that into the content's opposite move. A span
        // longer than the view is aligned by its low edge, hence the top-left part.
        if (lo < viewLo || hi - lo > viewHi - viewLo) return lo - viewLo;
        return hi > viewHi ? hi - viewHi : 0;
    }

    /// <summary>The content's bounds in the viewport's local space; a content smaller than the view counts as view-sized about its pivot.</summary>
    private void UpdateBounds()
    {
        var vr = viewRect;
        viewBounds = vr.rect;
        if (content == null) { contentBounds = default; return; }
        var w = content.WorldRect;
        var a = vr.InverseTransformPoint(new Vector3(w.x, w.y, 0));
        var b = vr.InverseTransformPoint(new Vector3(w.xMax, w.yMax, 0));
        // Taking min and max keeps the box ordered even if the conversion flips the corners.
        float x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y), x1 = Math.Max(a.X, b.X), y1 = Math.Max(a.Y, b.Y);
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var excess = viewBounds.size - size;
        // The padding goes on the side away from the pivot. Content 0..60 in a view 0..100 with
        // pivot 0 has its centre moved from 30 to 50 and becomes 0..100; with pivot 1 its right
        // edge would stay put instead.
        if (excess.X > 0) { center.X -= excess.X * (content.pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// The correction that, added to a move of delta from the current position, leaves no gap
    /// between the content's edge and the view's. With view 0..100 and content 0..300, a delta of
    /// 20 on x opens a gap at the left and gives -20. Differences within 0.001 count as rounding,
    /// and a disabled axis gives 0.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = contentBounds.xMin + delta.X, max = contentBounds.xMax + delta.X;
            float maxOffset = viewBounds.xMax - max, minOffset = viewBounds.xMin - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float min = contentBounds.yMin + delta.Y, max = contentBounds.yMax + delta.Y;
            float maxOffset = viewBounds.yMax - max, minOffset = viewBounds.yMin - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Dampens an overshoot so that it grows ever more slowly and stays below the view's size:
    /// pulling 100 past the end of a 100 wide view shows about 35.5. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    /// <summary>
    /// Drags, the wheel, Reveal and LateUpdate move the content through here, so an axis that is
    /// switched off keeps its position whatever they compute. Bounds are refreshed after a real
    /// move.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position != content.anchoredPosition)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // A press stops a glide even if no drag follows.
        velocityValue = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsActive()) return;
        UpdateBounds();
        // When the point can't be converted, dragging stays false and the following OnDrag calls
        // are ignored.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out pointerStartLocalCursor)) return;
        contentStartPosition = content!.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != InputButton.Left || !IsActive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        // Measured from the drag's start rather than added up per event, so the damping below
        // doesn't accumulate and the content returns with the pointer.
        var position = contentStartPosition + (local - pointerStartLocalCursor);
        // The bounds describe the content where it is now, so the offset needs the move relative
        // to that, not to the drag's start.
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has already put the content at its end; subtracting the damped value
            // pushes it out again by the smaller overshoot. An overshoot of +100 gives offset
            // -100, and the content ends about 35.5 past the end.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // The speed is kept, and LateUpdate turns it into the glide.
        dragging = false;
    }

    public void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.Y *= -1; // the wheel turned up shows what lies above
        if (vertical && !horizontal)
        {
            // With one axis enabled, the stronger wheel direction drives it, so an ordinary
            // vertical wheel also scrolls a horizontal list.
            if (Math.Abs(delta.X) > Math.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (Math.Abs(delta.Y) > Math.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        scrolling = true;
        var position = content!.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may overshoot here; LateUpdate then brings it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        if (!laidOut) { LayoutRebuilder.Rebuild(content); laidOut = true; }
        UpdateBounds();
        float dt = World.Time.deltaTime;
        // Speed is a division by dt, here and in SmoothDamp, so a frame without elapsed time ends
        // early; its changes are reported by a later frame.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocityValue.X : velocityValue.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // In a frame with wheel input the spring is three times slower, so it works
                    // less against the wheel.
                    float smooth = elasticity * (scrolling ? 3 : 1);
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (Math.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 1000 is 135 after one second, however many frames that took. Below 1 unit
                    // per second it is set to 0 so the glide ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (Math.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocityValue.X = v; position.X = p; } else { velocityValue.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            // Blending evens out jerky pointer input: a frame of 1/60 s takes about 17% of the new
            // speed, one of 0.1 s or more takes it whole.
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, Math.Min(1, dt * 10));
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            // Stored after the event, so a listener that sets normalizedPosition doesn't by that
            // alone cause another event next frame.
            prevPosition = content.anchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
        scrolling = false;
    }

    /// <summary>
    /// A critically damped spring step toward target, with exp approximating the exponential decay.
    /// From 0 to 10 at rest, with smoothTime 0.1 and dt 0.02, it returns about 0.62 and a velocity
    /// of about 53.6. The velocity must be carried to the next call, and dt must be above 0.
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target, from either side, or started on it without rising
        // above; the value then lands exactly on the target with zero velocity.
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // Content that fits has nothing to scroll, and the division below would be by about
            // zero, so the answer is 0 or 1.
            if (contentBounds.width <= viewBounds.width + 0.001f) return viewBounds.xMin > contentBounds.xMin ? 1 : 0;
            return (viewBounds.xMin - contentBounds.xMin) / (contentBounds.width - viewBounds.width);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (contentBounds.height <= viewBounds.height + 0.001f) return viewBounds.yMin > contentBounds.yMin ? 1 : 0;
            return (viewBounds.yMin - contentBounds.yMin) / (contentBounds.height - viewBounds.height);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Inverse of the getters: with view 0..100 and content 300 wide, 200 is hidden, so 0.25 puts
    /// the content's low edge at -50. Values outside 0..1 are not limited and go past the ends. It
    /// writes the position directly, so it also works on an axis switched off for the user.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        float viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float targetMin = viewMin - value * hidden;
        var ap = content.anchoredPosition;
        float current = axis == 0 ? ap.X : ap.Y;
        float next = current - contentMin + targetMin;
        if (Math.Abs(current - next) > 0.01f)
        {
            // Stops the glide on this axis so it doesn't leave the position just set; the other
            // axis keeps its speed.
            if (axis == 0) { ap.X = next; velocityValue.X = 0; } else { ap.Y = next; velocityValue.Y = 0; }
            content.anchoredPosition = ap;
            UpdateBounds();
        }
    }
}
