/*
 * Measures and places UI rectangles in four passes driven by LayoutRebuilder. For the horizontal
 * axis, sizes are gathered from the leaves up, then rectangles are set from the root down; the
 * vertical axis follows, so heights can depend on finished widths. Elements report sizes through
 * ILayoutElement, LayoutUtility settles competing answers on one object, and groups and fitters
 * turn them into rectangles. Groups keep their child list and totals between passes, so the set
 * methods need the calculate methods to have run first.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Sizes an element reports to the layouts above it; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets rectangles: the horizontal pass runs over the whole tree before the vertical one.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Drives its own rectangle (fitters); runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }
/// <summary>Drives its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>
/// Read by LayoutUtility.Ignored, which heeds it only on a component that is also an active,
/// enabled Behaviour.
/// </summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>
/// The order is relied on: GetAlignmentOnAxis takes the column as value % 3 and the row as value /
/// 3.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Padding in whole units. It is a reference type, so groups given the same instance share later
/// changes to it.
/// </summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"(l:{left}, r:{right}, t:{top}, b:{bottom})";
}

/// <summary>Overrides the sizes an element reports; values below 0 leave the others' answers.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>
    /// When true, the parent's layout group leaves this object out of its child list and neither
    /// counts nor moves it.
    /// </summary>
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// Above the 0 that layout groups and Image report, so a value set here wins over theirs by
    /// default.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>
/// Reduces the components on one object to a single answer per size. Axis 0 is horizontal; any
/// other value is treated as vertical.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    /// <summary>
    /// Preferred is never reported below minimum: a minimum of 80 with a preferred size of 50 gives
    /// 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, e => e.minWidth, 0), GetLayoutProperty(rect, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, e => e.minHeight, 0), GetLayoutProperty(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    /// <summary>The answer of the highest-priority element with an opinion (the largest among equals).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        // Starts at the lowest priority so that the first valid answer replaces the default.
        int priority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            // Destroyed and inactive components have no say; one that is not a Behaviour has no
            // enabled state and still counts.
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            float v = property(e);
            // Only negative values abstain; zero is a real answer and can override a larger one of
            // lower priority.
            if (v < 0) continue;
            int p = e.layoutPriority;
            // With an Image preferring 64 at priority 0 and a LayoutElement preferring 100 at
            // priority 1, the result is 100; if the latter reports -1, it is 64.
            if (p > priority) { priority = p; result = v; }
            else if (p == priority && v > result) result = v;
        }
        return result;
    }

    internal static bool Ignored(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is ILayoutIgnorer { ignoreLayout: true } && c is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }
}

/// <summary>Runs the layout passes over a subtree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree at once, so sizes can be read right after changing content.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    /// <summary>Nothing to do: every canvas lays itself out before it draws.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void Rebuild(RectTransform root)
    {
        // An inactive root is left as it is, with its old sizes and positions.
        if (!root.gameObject.activeInHierarchy) return;
        // The order matters: widths must be set before vertical inputs are gathered, since a
        // flexible grid, for instance, derives its row count from its width.
        CalculateInputs(root, horizontal: true);
        Control(root, horizontal: true);
        CalculateInputs(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void CalculateInputs(RectTransform rect, bool horizontal)
    {
        // Children go first, because a group above them reads the totals they store during this
        // pass.
        foreach (var child in rect.children)
            if (child is RectTransform rc && rc.gameObject.activeInHierarchy) CalculateInputs(rc, horizontal);
        // Works on a copy, so a callback that adds or removes components does not disturb the
        // loop.
        foreach (var c in rect.gameObject.components.ToArray())
        {
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>
    /// Top down, the reverse of CalculateInputs: a rectangle gets its final size on this axis
    /// before its children are placed within it.
    /// </summary>
    private static void Control(RectTransform rect, bool horizontal)
    {
        var comps = rect.gameObject.components.ToArray();
        // Fitters run first, so a group on the same object spreads its children over the fitted
        // size.
        foreach (var c in comps)
            if (c is ILayoutSelfController sc && Live(c)) Run(sc, horizontal);
        // A component that is a self controller as well as a group has already run above and is
        // excluded here.
        foreach (var c in comps)
            if (c is ILayoutController lc && c is not ILayoutSelfController && Live(c)) Run(lc, horizontal);
        foreach (var child in rect.children.ToArray())
            if (child is RectTransform rc && rc.gameObject.activeInHierarchy) Control(rc, horizontal);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c is not Behaviour { isActiveAndEnabled: false };

    private static void Run(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
    }
}

/// <summary>Common ground of the layout groups: padding, alignment, the children it lays out and its reported sizes.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Index 0 holds the horizontal totals and index 1 the vertical ones, written through
    /// SetLayoutInputForAxis.
    /// </summary>
    private readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];
    /// <summary>
    /// Rebuilt in the horizontal input pass and reused by the three later passes, in the order of
    /// the transform's children.
    /// </summary>
    protected List<RectTransform> rectChildren = new();

    public float minWidth => totalMin[0];
    public float preferredWidth => totalPreferred[0];
    public float flexibleWidth => totalFlexible[0];
    public float minHeight => totalMin[1];
    public float preferredHeight => totalPreferred[1];
    public float flexibleHeight => totalFlexible[1];
    /// <summary>
    /// Lowest of the usual priorities, so a LayoutElement on the same object can override the
    /// group's own totals.
    /// </summary>
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    public virtual void CalculateLayoutInputHorizontal()
    {
        // Overrides must call this before reading rectChildren, or they work on the previous
        // rebuild's list.
        rectChildren.Clear();
        foreach (var child in transform.children)
            if (child is RectTransform rc && rc.gameObject.activeInHierarchy && !LayoutUtility.Ignored(rc)) rectChildren.Add(rc);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>
    /// The minimum and preferred totals passed in include the padding; a negative flexible value
    /// means no opinion.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 from left to right or top to bottom. MiddleRight is 5, so it yields 1
    /// horizontally (5 % 3 = 2) and 0.5 vertically (5 / 3 = 1).
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>
    /// Position of the content's first edge, measured from the left or top. With size 300, content
    /// 180, padding 10 on both sides and centre alignment, it is 10 + (300 - 200) × 0.5 = 60.
    /// Content that is too large makes the difference negative and spills out according to the
    /// alignment.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.Size.X : rectTransform.Size.Y;
        return (axis == 0 ? padding.left : padding.top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the parent's left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        // Reading sizeDelta as the size holds when the anchors coincide on this axis, as Place
        // leaves them.
        float size = axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y;
        Place(rect, axis, pos, size);
    }

    /// <summary>Places and sizes a child from the parent's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        // Changes one axis only, so that the vertical pass keeps the width set by the horizontal
        // one.
        if (axis == 0) rect.sizeDelta = new Vector2(size, rect.sizeDelta.Y);
        else rect.sizeDelta = new Vector2(rect.sizeDelta.X, size);
        Place(rect, axis, pos, size);
    }

    /// <summary>
    /// Pins both anchors to the parent's left or top edge, then offsets by the pivot, since
    /// anchoredPosition locates the pivot and not the corner. With pos 20, size 100 and a central
    /// pivot, x is 70. Vertical positions grow upwards from the top anchor, so y is -70.
    /// </summary>
    private static void Place(RectTransform rect, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            rect.anchorMin = new Vector2(0, rect.anchorMin.Y);
            rect.anchorMax = new Vector2(0, rect.anchorMax.Y);
            rect.anchoredPosition = new Vector2(pos + size * rect.pivot.X, rect.anchoredPosition.Y);
        }
        else
        {
            rect.anchorMin = new Vector2(rect.anchorMin.X, 1);
            rect.anchorMax = new Vector2(rect.anchorMax.X, 1);
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -pos - size * (1 - rect.pivot.Y));
        }
    }
}

/// <summary>A row or a column of children.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Added between neighbouring children only, not before the first or after the last.
    /// </summary>
    public float spacing;
    /// <summary>
    /// Gives each child a flexible weight of at least 1, so that spare width is shared even if no
    /// child asks for it.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>
    /// When false, children keep their own width and are only moved within their slots.
    /// </summary>
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Reverses the placing order along the main axis; the totals do not depend on it.
    /// </summary>
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call collects the children that CalcAlongAxis then measures.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            // A child whose size is not controlled is rigid: its current size serves as both
            // minimum and preferred.
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to rigid children too: their slot grows while the child itself keeps its size.
        if (expand) flexible = Math.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float tMin = pad, tPref = pad, tFlex = 0;
        // True when measuring across the stacking direction: the width of a column or the height
        // of a row.
        bool alongOther = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var pref, out var flex);
            if (alongOther)
            {
                // Across the stack the children lie side by side, so the largest one sets the
                // size, and padding alone is the floor.
                tMin = Math.Max(min + pad, tMin);
                tPref = Math.Max(pref + pad, tPref);
                tFlex = Math.Max(flex, tFlex);
            }
            else
            {
                tMin += min + spacing;
                tPref += pref + spacing;
                tFlex += flex;
            }
        }
        if (!alongOther && rectChildren.Count > 0)
        {
            // The loop added one spacing per child, one too many. Three children of 50 with
            // spacing 10 and total padding 10 give 10 + 180 - 10 = 180.
            tMin -= spacing;
            tPref -= spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in
        // SetChildrenAlongAxis relies on for a positive divisor.
        tPref = Math.Max(tMin, tPref);
        SetLayoutInputForAxis(tMin, tPref, tFlex, axis);
    }

    /// <summary>
    /// Places children using the totals stored by CalcAlongAxis for the same axis, while reading
    /// each child's sizes afresh; both must describe the same content.
    /// </summary>
    private void SetChildrenAlongAxis(int axis)
    {
        float size = axis == 0 ? rectTransform.Size.X : rectTransform.Size.Y;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        int count = rectChildren.Count;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;

        if (alongOther)
        {
            float inner = size - pad;
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, out var min, out var pref, out var flex);
                // A child with flexible weight fills the inner space, while others stop at their
                // preferred size. With 180 inside and a preferred 120, the result is 180 or 120.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The slot is placed first, then the child within it: a child of 100 in a
                    // centred slot of 180 moves in by 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        // Space left once every child has its preferred size; when it is zero or less, no flexible
        // growth takes place.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Nobody wants the spare space, so the whole block is aligned in it. The padding is
            // taken off because GetStartOffset adds it again.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - pad);
            else if (GetTotalFlexibleSize(axis) > 0) flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int k = 0; k < count; k++)
        {
            // Only the picking order changes; positions still run from the left or top edge.
            var child = rectChildren[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, out var min, out var pref, out var flex);
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so rigid children do not pull
            // their neighbours closer.
            pos += childSize + spacing;
        }
    }
}

/// <summary>
/// Stacks along axis 1, so widths follow the widest child and heights add up.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>
/// Stacks along axis 0, so widths add up and the height follows the tallest child.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order is relied on: value % 2 is 1 for the right corners and value / 2 is 1 for the
    /// lower ones.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    /// <summary>
    /// Direction filled first: Horizontal completes a row before starting the next, Vertical a
    /// column.
    /// </summary>
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    private int constraintCountValue = 2;
    /// <summary>
    /// Kept at 1 or more because the row and column counts are divided by it.
    /// </summary>
    public int constraintCount { get => constraintCountValue; set => constraintCountValue = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        int n = rectChildren.Count;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = constraintCount; break;
            // Rounds up, so 7 children in 3 rows need 3 columns; the small subtraction keeps a
            // rounding error from adding a column.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)Math.Ceiling(n / (float)constraintCount - 0.001f); break;
            // Can shrink to one column but prefers a nearly square grid: 10 children ask for 4
            // columns.
            default: minColumns = 1; preferredColumns = (int)Math.Ceiling(Math.Sqrt(n)); break;
        }
        // One spacing comes off because n columns have n - 1 gaps: 3 columns of 100 with spacing
        // 10 take 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: minRows = (int)Math.Ceiling(n / (float)constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: minRows = constraintCount; break;
            default:
                // The width is already set here, since the horizontal control pass runs before the
                // vertical inputs.
                float width = rectTransform.Size.X;
                // Adding one spacing makes up for the last column, which has none after it: width
                // 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 absorbs
                // rounding when the cells fit exactly.
                int cellCountX = Math.Max(1, (int)Math.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)Math.Ceiling(n / (float)cellCountX);
                break;
        }
        float minSpace = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        // Minimum and preferred are equal because the cells have a fixed size and the rows cannot
        // be squeezed.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Only the sizes are set in the horizontal pass. Positions wait for the vertical one,
            // because the cell counts can depend on the final height as well as the width.
            foreach (var r in rectChildren)
            {
                r.anchorMin = new Vector2(0, 1);
                r.anchorMax = new Vector2(0, 1);
                r.sizeDelta = cellSize;
            }
            return;
        }
        var size = rectTransform.Size;
        int cellCountX = 1, cellCountY = 1;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            // Whole-number rounding up: 7 children in 3 columns give 2 + 1 = 3 rows; when one row
            // is enough, the count stays 1.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take up no room would make the division meaningless, so the count is
            // unlimited here and is cut to the number of children below.
            cellCountX = cellSize.X + spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // perMain is how many cells fit before wrapping; actualX and actualY are the columns and
        // rows really occupied.
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellCountX;
            // Limits the block to the cells in use, so that alignment centres the content and not
            // the empty cells: 2 children where 5 columns fit count as 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)Math.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)Math.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per row, child 4 lands in column 1, row 1; a vertical start axis swaps
            // the two roles.
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index within the occupied cells: with 3 columns, column 0 becomes 2, so
            // filling starts from the right.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both axes are written in the vertical pass, which completes the sizes-only step of
            // the horizontal one.
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to the content's minimum or preferred size (scroll contents).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    /// <summary>
    /// Unconstrained leaves that axis of the rectangle untouched.
    /// </summary>
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    /// <summary>
    /// Reads the sizes gathered for this axis just before, including the totals of a layout group
    /// on the same object, so the rectangle wraps that group's content.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis));
    }
}

/// <summary>Keeps the rectangle at an aspect ratio (width ÷ height), from its width, its height or its parent.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
    public AspectMode aspectMode = AspectMode.None;
    private float ratio = 1f;
    /// <summary>
    /// Bounded above zero because UpdateRect divides by it.
    /// </summary>
    public float aspectRatio { get => ratio; set => ratio = Math.Clamp(value, 0.001f, 1000f); }

    /// <summary>
    /// Both passes do the full update, since the side that the other one follows may have changed
    /// between them.
    /// </summary>
    public void SetLayoutHorizontal() => UpdateRect();
    public void SetLayoutVertical() => UpdateRect();

    /// <summary>Applies the mode now (layout also does it every frame).</summary>
    public void UpdateRect()
    {
        // Needed for direct calls, which do not go through the rebuilder's own check for active
        // components.
        if (!isActiveAndEnabled) return;
        var rt = rectTransform;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.Size.X / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.Size.Y * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                // With the anchors stretched over the whole parent, sizeDelta is the difference
                // from the parent's size, and zero means an exact match.
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                var parent = rt.ParentSize;
                var sd = Vector2.Zero;
                // The first test asks whether the parent is wider than the ratio; fitting flips
                // the choice that enveloping makes. For a 200×100 parent at ratio 1, fitting sets
                // sd.X to -100 and gives 100×100, while enveloping sets sd.Y to 100 and gives
                // 200×200.
                if ((parent.Y * ratio < parent.X) ^ (aspectMode == AspectMode.FitInParent))
                    sd.Y = parent.X / ratio - parent.Y;
                else
                    sd.X = parent.Y * ratio - parent.X;
                rt.sizeDelta = sd;
                break;
        }
    }
}
