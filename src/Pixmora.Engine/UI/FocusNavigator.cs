using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the controls that a tap could reach now: Tab and Shift+Tab move it in
/// reading order, the arrow keys and the D-pad along a row and to the row above or below (where no cursor
/// takes the arrows), Enter, Space or the pad's A press the focused control, and a ring shows where it is.
/// A control counts when it is active, interactable and the topmost thing under its centre, so a popup's
/// controls are the only ones while it covers the screen beneath; a control of a scrolling list counts
/// too while it is scrolled out of the view, and the list scrolls to show it when it takes the focus.
/// A control a popup covered gets the focus back when the popup goes. The pointer going down hides the
/// focus again. One per world, beside the event system.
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
    /// <summary>Controls that lost the focus under a popup, the latest last: the first of them shown again takes it back.</summary>
    private readonly List<Component> covered = new();
    private const int CoveredKept = 8;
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
        if (ListOf(control) is { } list && control.transform is RectTransform rt)
            list.Reveal(RectTransformUtility.ScreenRect(rt), ringGap + ringWidth + 2);
        // Reused tiles share a name: the text they show says which one it is.
        var label = control.GetComponentInChildren<Text>() is { text.Length: > 0 } t ? $" \"{t.text}\"" : "";
        World.Log.Info("Keyboard focus: " + control.gameObject.name + label);
        FocusChanged?.Invoke();
    }

    protected internal override void Update()
    {
        var input = World.Input;
        var pad = input.Pad;
        if (input.pointerWentDown) { keyboardMode = false; Clear(); }
        if (focused != null && !Reachable(focused))
        {
            // Still there but under something (a popup): remembered, to have the focus back when it shows again.
            if (!focused.IsDestroyed && focused.gameObject.activeInHierarchy && (focused is not Selectable s || s.IsInteractable()))
            {
                covered.Remove(focused);
                covered.Add(focused);
                if (covered.Count > CoveredKept) covered.RemoveAt(0);
            }
            Clear();
        }

        bool back = input.GetKey(Key.Shift);
        int move = 0, rows = 0;
        if (input.GetKeyDown(Key.Tab)) move = back ? -1 : 1;
        // The D-pad moves the focus; on the level screen the stick moves the cursor instead. The arrow keys
        // move it wherever no cursor takes them.
        bool arrows = !CursorInUse();
        if (pad.GetButtonDown(PadButton.DpadRight) || arrows && input.GetKeyDown(Key.Right)) move = 1;
        if (pad.GetButtonDown(PadButton.DpadLeft) || arrows && input.GetKeyDown(Key.Left)) move = -1;
        if (pad.GetButtonDown(PadButton.DpadDown) || arrows && input.GetKeyDown(Key.Down)) rows = 1;
        if (pad.GetButtonDown(PadButton.DpadUp) || arrows && input.GetKeyDown(Key.Up)) rows = -1;
        if (move != 0 || rows != 0)
        {
            keyboardMode = true;
            autoPickedAt = -1;
            if (rows != 0) StepRow(rows); else Step(move);
        }
        // Looking again for a control to give the focus to costs a hit test per control: a few times a second is enough.
        else if (World.Time.time < nextLook) { }
        else if (focused == null && keyboardMode && !CursorInUse())
        {
            // The focused control went away (a popup opened or closed): what is shown now gives it to its
            // default control, else to its first.
            var list = Candidates();
            if (Uncovered(list) is { } again) { Focus(again); autoPickedAt = -1; }
            else if (list.Count > 0) { Focus(Default(list) ?? list[0]); autoPickedAt = World.Time.time; }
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

    /// <summary>The latest covered control that can take the focus again; it and those covered after it are forgotten.</summary>
    private Component? Uncovered(List<Component> list)
    {
        covered.RemoveAll(c => c.IsDestroyed);
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            if (!list.Contains(covered[i])) continue;
            var c = covered[i];
            covered.RemoveRange(i, covered.Count - i);
            return c;
        }
        return null;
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

    /// <summary>Moves the focus to the row above (-1) or below (1), round the ends, to its control nearest across.</summary>
    public void StepRow(int by)
    {
        var list = Order(out var places);
        if (list.Count == 0) { Clear(); return; }
        int at = focused == null ? -1 : list.IndexOf(focused);
        if (at < 0) { Focus(list[by > 0 ? 0 : list.Count - 1]); return; }
        int rowCount = places[^1].row + 1;
        int row = ((places[at].row + by) % rowCount + rowCount) % rowCount;
        float across = places[at].centre;
        int best = -1;
        for (int i = 0; i < list.Count; i++)
            if (places[i].row == row && (best < 0 || Math.Abs(places[i].centre - across) < Math.Abs(places[best].centre - across))) best = i;
        Focus(list[best]);
    }

    /// <summary>What the focus can reach now, in reading order: rows from the top, left to right in a row.</summary>
    public List<Component> Candidates() => Order(out _);

    /// <summary>
    /// The reachable controls in reading order, each with its row and the middle of its span across. A
    /// scrolling list takes the place of its view among the controls around it, and its own controls follow
    /// one another in their order within the list, those scrolled out of the view included.
    /// </summary>
    private List<Component> Order(out List<(int row, float centre)> places)
    {
        var outer = new List<(object item, Rect r)>();
        var lists = new Dictionary<ScrollRect, List<(object item, Rect r)>>();
        var open = new Dictionary<ScrollRect, bool>();
        void Add(Component c)
        {
            if (!Reachable(c, out var r, open)) return;
            if (ListOf(c) is { } list)
            {
                if (!lists.TryGetValue(list, out var members)) { lists[list] = members = new(); outer.Add((list, list.ScreenView)); }
                members.Add((c, r));
            }
            else outer.Add((c, r));
        }
        foreach (var s in World.FindObjectsOfType<Selectable>())
            if (s.isActiveAndEnabled && s.IsInteractable()) Add(s);
        foreach (var f in World.FindObjectsOfType<InputField>())
            if (f.isActiveAndEnabled) Add(f);

        var result = new List<Component>();
        places = new();
        int row = -1;
        foreach (var (item, r, newRow) in ReadingOrder(outer))
        {
            if (!(item is ScrollRect list && lists.TryGetValue(list, out var members)))
            {
                if (newRow || places.Count == 0 || ListOf(result[^1]) != null) row++;
                result.Add((Component)item);
                places.Add((row, r.x + r.width / 2));
                continue;
            }
            foreach (var (member, mr, memberRow) in ReadingOrder(members))
            {
                if (memberRow) row++;
                result.Add((Component)member);
                places.Add((row, mr.x + mr.width / 2));
            }
        }
        return result;
    }

    /// <summary>
    /// Rows first (a row starts at its highest item), then left to right: a comparison with a tolerance of
    /// its own would not be transitive, and a sort with it could put the rows out of order.
    /// </summary>
    private static List<(object item, Rect r, bool newRow)> ReadingOrder(List<(object item, Rect r)> found)
    {
        found.Sort((a, b) => a.r.y.CompareTo(b.r.y));
        var rows = new List<(int row, object item, Rect r)>(found.Count);
        float rowTop = float.NegativeInfinity;
        int row = -1;
        foreach (var (item, r) in found)
        {
            if (r.y - rowTop >= RowTolerance) { row++; rowTop = r.y; }
            rows.Add((row, item, r));
        }
        rows.Sort((a, b) => a.row != b.row ? a.row.CompareTo(b.row) : a.r.x.CompareTo(b.r.x));
        var result = new List<(object, Rect, bool)>(rows.Count);
        for (int i = 0; i < rows.Count; i++) result.Add((rows[i].item, rows[i].r, i == 0 || rows[i].row != rows[i - 1].row));
        return result;
    }

    /// <summary>The scrolling list the control belongs to (it lies inside the list's content), if any.</summary>
    private static ScrollRect? ListOf(Component c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { isActiveAndEnabled: true, content: { } content } list
                && (ReferenceEquals(content, c.transform) || c.transform.IsChildOf(content)))
                return list;
        return null;
    }

    private bool Reachable(Component c) => Reachable(c, out _, null);

    /// <summary>
    /// True when a tap at the control's centre would land on it (or on a part of it), or, for a control of a
    /// scrolling list with its centre outside the view, when the list itself can be reached.
    /// </summary>
    private bool Reachable(Component c, out Rect screen, Dictionary<ScrollRect, bool>? openLists)
    {
        screen = default;
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy || c.transform is not RectTransform rt) return false;
        if (c is Selectable s && !s.IsInteractable()) return false;
        var es = EventSystem.ForWorld(World);
        if (es == null) return false;
        screen = RectTransformUtility.ScreenRect(rt);
        if (screen.width <= 0) return false;
        var centre = new Vector2(screen.x + screen.width / 2, screen.y + screen.height / 2);
        if (ListOf(c) is { } list && !list.ScreenView.Contains(centre))
        {
            if (openLists == null) return ListOpen(list, es);
            if (!openLists.TryGetValue(list, out var open)) openLists[list] = open = ListOpen(list, es);
            return open;
        }
        return OnScreen(centre) && IsUnder(es.RaycastTop(centre).gameObject, c.transform);
    }

    private bool OnScreen(Vector2 p)
    {
        var size = World.Renderer.ScreenSize;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }

    /// <summary>A list can be reached when a tap in the middle of its view lands in it, or on one of its controls shown in the view.</summary>
    private bool ListOpen(ScrollRect list, EventSystem es)
    {
        var view = list.ScreenView;
        var size = World.Renderer.ScreenSize;
        view = view.Intersect(new Rect(0, 0, size.X, size.Y));
        if (view.width <= 0 || view.height <= 0) return false;
        var hit = es.RaycastTop(new Vector2(view.x + view.width / 2, view.y + view.height / 2)).gameObject;
        if (IsUnder(hit, list.transform) || list.viewport != null && IsUnder(hit, list.viewport)) return true;
        if (list.content == null) return false;
        foreach (var s in list.content.GetComponentsInChildren<Selectable>())
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable() || s.transform is not RectTransform rt) continue;
            var r = RectTransformUtility.ScreenRect(rt);
            var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            if (view.Contains(centre) && IsUnder(es.RaycastTop(centre).gameObject, s.transform)) return true;
        }
        return false;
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
