using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the controls that a tap could reach now: Tab and Shift+Tab (or the
/// D-pad) move it in reading order, Enter, Space or the pad's A press the focused control, and a ring
/// shows where it is. A control counts when it is active, interactable and the topmost thing under its
/// centre, so a popup's controls are the only ones while it covers the screen beneath. The pointer going
/// down hides the focus again. One per world, beside the event system.
/// </summary>
public sealed class FocusNavigator : Behaviour, IDrawHook
{
    /// <summary>Controls whose tops differ by less than this many pixels count as one row.</summary>
    public const float RowTolerance = 12;

    public Color ringColor = new(1f, 0.84f, 0.1f);
    public Color ringOutline = new(0.05f, 0.05f, 0.1f);
    /// <summary>Ring thickness and its gap from the control, in screen pixels.</summary>
    public float ringWidth = 5, ringGap = 4;

    private readonly List<KeyboardCursor> cursors = new();
    private Component? focused;
    private long pressedFrame = -1;
    private bool keyboardMode;
    /// <summary>When the focus was last given without a key (-1: it was not), and how long a default control may take to show.</summary>
    private double autoPickedAt = -1;
    private const double DefaultWait = 1, LookEvery = 0.1;
    private double nextLook;

    /// <summary>The control with the focus, none when nothing has it.</summary>
    public Component? Focused => focused;

    /// <summary>True when the focused control was pressed in this frame: the press belongs to it and to nothing else.</summary>
    public bool PressedThisFrame => pressedFrame == World.Time.frameCount;

    /// <summary>Told whenever the focus moves or goes, so a frame that shows no other change is still drawn.</summary>
    public event Action? FocusChanged;

    public int DrawOrder => int.MaxValue - 10;

    internal void AddCursor(KeyboardCursor cursor) { if (!cursors.Contains(cursor)) cursors.Add(cursor); }
    internal void RemoveCursor(KeyboardCursor cursor) => cursors.Remove(cursor);

    /// <summary>The navigator of this world, if there is one.</summary>
    public static FocusNavigator? ForWorld(World world) => world.GetSingle<FocusNavigator>() is { isActiveAndEnabled: true } n ? n : null;

    protected override void OnEnable() => World.SetSingle(this);

    protected override void OnDisable()
    {
        if (World.GetSingle<FocusNavigator>() == this) World.SetSingle<FocusNavigator>(null);
        Clear();
    }

    /// <summary>Drops the focus (the pointer or a cursor took over).</summary>
    public void Clear()
    {
        if (focused == null) return;
        focused = null;
        FocusChanged?.Invoke();
    }

    /// <summary>Gives the focus to this control.</summary>
    public void Focus(Component control)
    {
        if (ReferenceEquals(focused, control)) return;
        focused = control;
        keyboardMode = true;
        World.Log.Info("Keyboard focus: " + control.gameObject.name);
        FocusChanged?.Invoke();
    }

    protected internal override void Update()
    {
        var input = World.Input;
        var pad = input.Pad;
        if (input.pointerWentDown) { keyboardMode = false; Clear(); }
        if (focused != null && !Reachable(focused)) Clear();

        bool back = input.GetKey(Key.Shift);
        int move = 0;
        if (input.GetKeyDown(Key.Tab)) move = back ? -1 : 1;
        // The pad's D-pad moves the focus; on the level screen the stick moves the cursor instead.
        if (pad.GetButtonDown(PadButton.DpadDown) || pad.GetButtonDown(PadButton.DpadRight)) move = 1;
        if (pad.GetButtonDown(PadButton.DpadUp) || pad.GetButtonDown(PadButton.DpadLeft)) move = -1;
        if (move != 0) { keyboardMode = true; autoPickedAt = -1; Step(move); }
        // Looking again for a control to give the focus to costs a hit test per control: a few times a second is enough.
        else if (World.Time.time < nextLook) { }
        else if (focused == null && keyboardMode && !CursorInUse())
        {
            // The focused control went away (a popup opened or closed): what is shown now gives it to its
            // default control, else to its first.
            var list = Candidates();
            if (list.Count > 0) { Focus(Default(list) ?? list[0]); autoPickedAt = World.Time.time; }
            else nextLook = World.Time.time + LookEvery;
        }
        else if (autoPickedAt >= 0 && focused is { } f && f.GetComponent<DefaultFocus>() == null)
        {
            nextLook = World.Time.time + LookEvery;
            // A popup still popping in may show its default control a little later than its others.
            if (World.Time.time - autoPickedAt > DefaultWait) autoPickedAt = -1;
            else if (Default(Candidates()) is { } d) { Focus(d); autoPickedAt = -1; }
        }

        if (focused != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || pad.GetButtonDown(PadButton.A)))
        {
            pressedFrame = World.Time.frameCount;
            Press(focused);
        }
    }

    private static Component? Default(List<Component> list) => list.Find(c => c.GetComponent<DefaultFocus>() is { isActiveAndEnabled: true });

    private bool CursorInUse()
    {
        foreach (var c in cursors) if (c.InUse) return true;
        return false;
    }

    /// <summary>Moves the focus <paramref name="by"/> places in reading order, round the ends.</summary>
    public void Step(int by)
    {
        var list = Candidates();
        if (list.Count == 0) { Clear(); return; }
        int at = focused == null ? -1 : list.IndexOf(focused);
        int next = at < 0 ? (by > 0 ? 0 : list.Count - 1) : ((at + by) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    /// <summary>What the focus can reach now, in reading order: rows from the top, left to right in a row.</summary>
    public List<Component> Candidates()
    {
        var found = new List<(Component c, Rect r)>();
        foreach (var s in World.FindObjectsOfType<Selectable>())
            if (s.isActiveAndEnabled && s.IsInteractable() && Reachable(s, out var r)) found.Add((s, r));
        foreach (var f in World.FindObjectsOfType<InputField>())
            if (f.isActiveAndEnabled && Reachable(f, out var r)) found.Add((f, r));
        // Rows first (a row starts at its highest control), then left to right: a comparison with a tolerance
        // of its own would not be transitive, and a sort with it could put the rows out of order.
        found.Sort((a, b) => a.r.y.CompareTo(b.r.y));
        var rows = new List<(int row, float x, Component c)>(found.Count);
        float rowTop = float.NegativeInfinity;
        int row = -1;
        foreach (var (c, r) in found)
        {
            if (r.y - rowTop >= RowTolerance) { row++; rowTop = r.y; }
            rows.Add((row, r.x, c));
        }
        rows.Sort((a, b) => a.row != b.row ? a.row.CompareTo(b.row) : a.x.CompareTo(b.x));
        return rows.ConvertAll(x => x.c);
    }

    private bool Reachable(Component c) => Reachable(c, out _);

    /// <summary>True when a tap at the control's centre would land on it (or on a part of it).</summary>
    private bool Reachable(Component c, out Rect screen)
    {
        screen = default;
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy || c.transform is not RectTransform rt) return false;
        if (c is Selectable s && !s.IsInteractable()) return false;
        var es = EventSystem.ForWorld(World);
        if (es == null) return false;
        screen = RectTransformUtility.ScreenRect(rt);
        var centre = new Vector2(screen.x + screen.width / 2, screen.y + screen.height / 2);
        var size = World.Renderer.ScreenSize;
        if (screen.width <= 0 || centre.X < 0 || centre.Y < 0 || centre.X > size.X || centre.Y > size.Y) return false;
        return IsUnder(es.RaycastTop(centre).gameObject, c.transform);
    }

    internal static bool IsUnder(GameObject? hit, Transform root)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == root) return true;
        return false;
    }

    private static void Press(Component c)
    {
        // The same click a tap sends, so toggles, buttons and text fields each do what a tap does.
        var data = new PointerEventData { pointerId = 0, button = InputButton.Left };
        ExecuteEvents.Execute(c.gameObject, data, ExecuteEvents.pointerClickHandler);
    }

    void IDrawHook.BeforeDraw() { }

    void IDrawHook.Draw(IRenderer renderer)
    {
        if (focused == null || focused.IsDestroyed || focused.transform is not RectTransform rt) return;
        var r = RectTransformUtility.ScreenRect(rt);
        float g = ringGap, w = ringWidth;
        Frame(renderer, new Rect(r.x - g - w - 2, r.y - g - w - 2, r.width + 2 * (g + w + 2), r.height + 2 * (g + w + 2)), w + 4, ringOutline);
        Frame(renderer, new Rect(r.x - g - w, r.y - g - w, r.width + 2 * (g + w), r.height + 2 * (g + w)), w, ringColor);
    }

    /// <summary>The four sides of a rectangle, each <paramref name="w"/> thick, inside its edge.</summary>
    internal static void Frame(IRenderer renderer, Rect r, float w, Color color)
    {
        renderer.DrawRect(new Rect(r.x, r.y, r.width, w), color);
        renderer.DrawRect(new Rect(r.x, r.yMax - w, r.width, w), color);
        renderer.DrawRect(new Rect(r.x, r.y + w, w, r.height - 2 * w), color);
        renderer.DrawRect(new Rect(r.xMax - w, r.y + w, w, r.height - 2 * w), color);
    }
}
