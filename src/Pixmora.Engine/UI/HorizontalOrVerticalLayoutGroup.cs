/*
 * Measures and places children in a single line, with one body of code for rows and columns. On
 * the line's own axis sizes add up; on the cross axis the largest child decides, and IsVertical
 * together with the axis number tells which case applies. The calculate passes store minimum,
 * preferred and flexible totals, which the set passes read back to share out the real size, so
 * each axis must be calculated before it is set.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>A row or a column of children.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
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
        // A child whose size is not controlled counts with its present sizeDelta as both minimum
        // and preferred size.
        if (!control)
        {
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
        // Forced expansion gives even an uncontrolled child a share of the surplus, as a wider
        // slot and not a larger size.
        if (expand) flexible = Math.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float tMin = pad, tPref = pad, tFlex = 0;
        // True on the cross axis: axis 0 for a column, axis 1 for a row.
        bool alongOther = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var pref, out var flex);
            if (alongOther)
            {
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
            // One spacing was added per child, so the last is taken off: children of 50 and 30
            // with spacing 10 give 60 + 40 - 10 = 90, plus padding.
            tMin -= spacing;
            tPref -= spacing;
        }
        tPref = Math.Max(tMin, tPref);
        SetLayoutInputForAxis(tMin, tPref, tFlex, axis);
    }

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
                // A flexible child fills the inner size, others stop at their preferred size: with
                // 200 inside, minimum 50 and preferred 120, the result is 200 or 120.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // Aligns the child within its slot without resizing it: a slot of 100, own
                    // size 60 and alignment 0.5 shift it by 20.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, the whole block is shifted by alignment; padding is
            // subtracted because the stored total includes it. Otherwise the surplus is split by
            // weight: 90 spare over weights 1 and 2 gives a multiplier of 30, so 30 and 60 extra.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - pad);
            else if (GetTotalFlexibleSize(axis) > 0) flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Below the preferred total, children shrink together toward their minimums: totals of 100
        // and 200 in a size of 150 give 0.5, so a child ranging from 40 to 80 gets 60. Equal
        // totals skip the division by zero.
        float lerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int k = 0; k < count; k++)
        {
            // Reversal changes which child is placed first, not where the line starts.
            var child = rectChildren[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, out var min, out var pref, out var flex);
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot and not by the child's own size, so an uncontrolled child does
            // not shift those after it.
            pos += childSize + spacing;
        }
    }
}
