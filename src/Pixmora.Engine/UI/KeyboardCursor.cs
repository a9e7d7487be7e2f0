using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>
/// A cursor over one rectangle for players without a pointer: the arrow keys or WASD step it and, held,
/// move it ever faster; the gamepad's left stick moves it; Enter, Space or the pad's A tap under it;
/// + and − or the pad's shoulders send wheel notches there (zoom about it). It stays inside the
/// rectangle and inside the visible part of its viewport, and is drawn at the same place in each mirror
/// (another view of the same picture). It shows once a key or the stick moved it, until the pointer goes down.
/// </summary>
public sealed class KeyboardCursor : Behaviour, IDrawHook
{
    /// <summary>Where it moves and taps, and the viewport that clips it.</summary>
    public RectTransform? area, viewport;
    /// <summary>Other views drawn with the cursor at the same place: each an area and its viewport.</summary>
    public (RectTransform area, RectTransform viewport)[] mirrors = [];
    /// <summary>One press moves this part of the area's width (the same distance vertically).</summary>
    public float stepFraction = 1f / 40;
    /// <summary>A key held this long starts moving on its own.</summary>
    public float repeatDelay = 0.3f;
    /// <summary>Speed in area widths a second: at first, and after <see cref="rampSeconds"/> of holding.</summary>
    public float speed = 0.25f, maxSpeed = 1f, rampSeconds = 1.2f;
    /// <summary>Run by H or the pad's X.</summary>
    public Action? hint;
    public Color color = Color.white, outline = new(0.05f, 0.05f, 0.1f);
    /// <summary>Half the cross's length and its line thickness, in screen pixels.</summary>
    public float size = 22, thickness = 4;

    /// <summary>The cursor in the area, from its top-left corner (0, 0) to its bottom-right (1, 1).</summary>
    public Vector2 position = new(0.5f, 0.5f);
    private float heldFor;
    private bool shown, uncovered;

    /// <summary>Told when the cursor moved, showed or hid, so that frame is drawn.</summary>
    public event Action? Changed;

    public bool Shown => shown;
    public int DrawOrder => int.MaxValue - 20;

    /// <summary>True while the area is on screen and nothing covers the cursor: keys go to it.</summary>
    public bool InUse
    {
        get
        {
            if (!isActiveAndEnabled || area == null || !area.gameObject.activeInHierarchy) return false;
            var es = EventSystem.ForWorld(World);
            return es != null && FocusNavigator.IsUnder(es.RaycastTop(ScreenPoint()).gameObject, area);
        }
    }

    protected override void OnEnable() => FocusNavigator.ForWorld(World)?.AddCursor(this);
    protected override void OnDisable() => FocusNavigator.ForWorld(World)?.RemoveCursor(this);

    protected override void Start() => FocusNavigator.ForWorld(World)?.AddCursor(this);

    /// <summary>The cursor on the screen, in pixels.</summary>
    public Vector2 ScreenPoint() => area == null ? Vector2.Zero : At(RectTransformUtility.ScreenRect(area), position);

    private static Vector2 At(Rect r, Vector2 p) => new(r.x + p.X * r.width, r.y + p.Y * r.height);

    protected internal override void Update()
    {
        var input = World.Input;
        if (input.pointerWentDown && shown) Show(false);
        // Shown, it is drawn only while nothing covers it (a popup over the level).
        if (shown) uncovered = InUse;
        var pad = input.Pad;
        Vector2 keys = Vector2.Zero, steps = Vector2.Zero;
        foreach (var (k1, k2, dir) in Directions)
        {
            if (input.GetKey(k1) || input.GetKey(k2)) keys += dir;
            if (input.GetKeyDown(k1) || input.GetKeyDown(k2)) steps += dir;
        }
        bool tap = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || pad.GetButtonDown(PadButton.A);
        float notches = (input.GetKeyDown(Key.Plus) || pad.GetButtonDown(PadButton.RightShoulder) ? 1 : 0)
            - (input.GetKeyDown(Key.Minus) || pad.GetButtonDown(PadButton.LeftShoulder) ? 1 : 0);
        bool hintKey = input.GetKeyDown(Key.H) || pad.GetButtonDown(PadButton.X);
        // Most frames have none of these: the hit test below is left for the frames that need it.
        if (keys == Vector2.Zero && steps == Vector2.Zero && pad.leftStick == Vector2.Zero && !tap && notches == 0 && !hintKey) { heldFor = 0; return; }
        if (area == null || !InUse) { heldFor = 0; return; }
        var nav = FocusNavigator.ForWorld(World);
        var r = RectTransformUtility.ScreenRect(area);
        if (r.width <= 0 || r.height <= 0) return;
        float aspect = r.width / r.height;
        float dt = World.Time.deltaTime;
        var before = position;
        // A key that went down steps once; held past the delay, it moves on its own.
        if (steps != Vector2.Zero) Move(steps * stepFraction, aspect);
        if (keys != Vector2.Zero)
        {
            heldFor += dt;
            if (heldFor > repeatDelay) Move(keys * Speed(heldFor - repeatDelay) * dt, aspect);
        }
        else heldFor = 0;
        if (pad.leftStick != Vector2.Zero) Move(pad.leftStick * maxSpeed * dt, aspect);
        Clamp(r);
        if (position != before || ((keys != Vector2.Zero || steps != Vector2.Zero) && !shown))
        {
            // Moving the cursor takes the keys back from the focused control.
            nav?.Clear();
            Show(true);
            if (position != before) Changed?.Invoke();
        }

        // Enter belongs to the focused control when there is one.
        if (tap && (nav == null || (nav.Focused == null && !nav.PressedThisFrame)))
        {
            Show(true);
            EventSystem.ForWorld(World)?.TapAt(ScreenPoint());
        }
        if (notches != 0)
        {
            Show(true);
            EventSystem.ForWorld(World)?.ScrollAt(ScreenPoint(), notches);
        }
        if (hintKey) hint?.Invoke();
    }

    private static readonly (Key, Key, Vector2)[] Directions =
    [
        (Key.Left, Key.A, new Vector2(-1, 0)), (Key.Right, Key.D, new Vector2(1, 0)),
        (Key.Up, Key.W, new Vector2(0, -1)), (Key.Down, Key.S, new Vector2(0, 1)),
    ];

    /// <summary>The held speed, in area widths a second, after holding for <paramref name="seconds"/> past the delay.</summary>
    public float Speed(float seconds) => speed + (maxSpeed - speed) * Math.Clamp(seconds / rampSeconds, 0, 1);

    // A move in area widths: vertically the same distance on the screen, so the area's height counts aspect times more.
    private void Move(Vector2 widths, float aspect) => position += new Vector2(widths.X, widths.Y * aspect);

    /// <summary>Keeps the cursor inside the area and inside the visible part of its viewport.</summary>
    private void Clamp(Rect r)
    {
        float x0 = 0, y0 = 0, x1 = 1, y1 = 1;
        if (viewport != null)
        {
            var v = RectTransformUtility.ScreenRect(viewport);
            x0 = Math.Max(0, (v.x - r.x) / r.width);
            x1 = Math.Min(1, (v.xMax - r.x) / r.width);
            y0 = Math.Max(0, (v.y - r.y) / r.height);
            y1 = Math.Min(1, (v.yMax - r.y) / r.height);
            if (x1 < x0) x1 = x0;
            if (y1 < y0) y1 = y0;
        }
        // A pixel short of the far edges: a point on the edge itself is outside the clip, where a tap lands on nothing.
        x1 = Math.Max(x0, x1 - 1 / r.width);
        y1 = Math.Max(y0, y1 - 1 / r.height);
        position = new Vector2(Math.Clamp(position.X, x0, x1), Math.Clamp(position.Y, y0, y1));
    }

    private void Show(bool value)
    {
        if (shown == value) return;
        shown = value;
        uncovered = value;
        Changed?.Invoke();
    }

    void IDrawHook.BeforeDraw() { }

    void IDrawHook.Draw(IRenderer renderer)
    {
        if (!shown || !uncovered || area == null || !area.gameObject.activeInHierarchy) return;
        DrawIn(renderer, area, viewport);
        foreach (var (a, v) in mirrors)
            if (a != null && a.gameObject.activeInHierarchy) DrawIn(renderer, a, v);
    }

    private void DrawIn(IRenderer renderer, RectTransform a, RectTransform? v)
    {
        var p = At(RectTransformUtility.ScreenRect(a), position);
        if (v != null) renderer.PushClip(RectTransformUtility.ScreenRect(v));
        float s = size, t = thickness, o = 2;
        // A dark edge round a light cross: it shows on bright and on dark pictures.
        renderer.DrawRect(new Rect(p.X - s - o, p.Y - t / 2 - o, 2 * (s + o), t + 2 * o), outline);
        renderer.DrawRect(new Rect(p.X - t / 2 - o, p.Y - s - o, t + 2 * o, 2 * (s + o)), outline);
        renderer.DrawRect(new Rect(p.X - s, p.Y - t / 2, 2 * s, t), color);
        renderer.DrawRect(new Rect(p.X - t / 2, p.Y - s, t, 2 * s), color);
        FocusNavigator.Frame(renderer, new Rect(p.X - s * 0.6f - o, p.Y - s * 0.6f - o, 1.2f * s + 2 * o, 1.2f * s + 2 * o), t + 2 * o, outline);
        FocusNavigator.Frame(renderer, new Rect(p.X - s * 0.6f, p.Y - s * 0.6f, 1.2f * s, 1.2f * s), t, color);
        if (v != null) renderer.PopClip();
    }
}
