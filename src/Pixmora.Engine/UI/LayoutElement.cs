/*
 * Holds sizes set by hand for LayoutUtility to read; its default priority of 1 outranks the 0 that
 * LayoutGroup reports on the same object.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Overrides the sizes an element reports; values below 0 leave the others' answers.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>
    /// When true, a LayoutGroup on the parent leaves this object out of rectChildren.
    /// </summary>
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
