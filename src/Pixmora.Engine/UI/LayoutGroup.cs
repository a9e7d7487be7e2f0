/*
 * Collects the children to lay out and stores the sizes a concrete group reports, indexed by axis:
 * 0 is horizontal, 1 vertical. LayoutRebuilder calculates and applies the horizontal axis first,
 * then the vertical one, so heights can depend on widths already set. Subclasses hand their totals
 * to SetLayoutInputForAxis and position children through SetChildAlongAxis.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Common ground of the layout groups: padding, alignment, the children it lays out and its reported sizes.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];
    protected List<RectTransform> rectChildren = new();

    public float minWidth => totalMin[0];
    public float preferredWidth => totalPreferred[0];
    public float flexibleWidth => totalFlexible[0];
    public float minHeight => totalMin[1];
    public float preferredHeight => totalPreferred[1];
    public float flexibleHeight => totalFlexible[1];
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    public virtual void CalculateLayoutInputHorizontal()
    {
        // The list is refilled on each horizontal pass, so an override must call this base method
        // for rectChildren to follow added, hidden or ignored children; the later steps rely on
        // it.
        rectChildren.Clear();
        foreach (var child in transform.children)
            if (child is RectTransform rc && rc.gameObject.activeInHierarchy && !LayoutUtility.Ignored(rc)) rectChildren.Add(rc);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>
    /// Splits the anchor's number into a column (remainder by 3) and a row (quotient), then halves
    /// it: 5 gives 1 horizontally and 0.5 vertically.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.Size.X : rectTransform.Size.Y;
        // Spare space is shared out by alignment: width 200, padding 10 on each side and content
        // 100 leave 80, so a centred start is 10 + 40 = 50. Overflowing content makes the spare
        // space negative and moves the start back.
        return (axis == 0 ? padding.left : padding.top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the parent's left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        float size = axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y;
        Place(rect, axis, pos, size);
    }

    /// <summary>Places and sizes a child from the parent's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (axis == 0) rect.sizeDelta = new Vector2(size, rect.sizeDelta.Y);
        else rect.sizeDelta = new Vector2(rect.sizeDelta.X, size);
        Place(rect, axis, pos, size);
    }

    /// <summary>
    /// Both anchors go to one edge, so on this axis sizeDelta is the real size and anchoredPosition
    /// is the pivot's distance from that edge.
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
            // Local y points up while pos counts down from the top, hence the signs: pos 10, size
            // 40 and pivot 0.5 give -30.
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -pos - size * (1 - rect.pivot.Y));
        }
    }
}
