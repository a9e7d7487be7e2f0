/*
 * Answers what size a rectangle wants by asking the layout elements on its own object, not those
 * on its children. The size getters go through GetLayoutProperty with a default of 0; axis 0 means
 * width and any other value height. LayoutGroup uses Ignored to choose its children.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    /// <summary>
    /// Minimum and preferred are resolved separately, possibly from different components, so the
    /// larger is taken: minimum 50 with preferred 30 gives 50.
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
        int priority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            float v = property(e);
            // Skipped before priorities are compared, so a high-priority element answering -1 does
            // not hide a lower one's value.
            if (v < 0) continue;
            int p = e.layoutPriority;
            // A higher priority wins even with a smaller value: 120 at priority 0 and 80 at
            // priority 1 give 80, whatever the component order.
            if (p > priority) { priority = p; result = v; }
            else if (p == priority && v > result) result = v;
        }
        return result;
    }

    /// <summary>
    /// A disabled ignorer does not count, so its object stays in the layout.
    /// </summary>
    internal static bool Ignored(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is ILayoutIgnorer { ignoreLayout: true } && c is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }
}
