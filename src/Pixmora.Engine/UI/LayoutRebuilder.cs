namespace Pixmora.Engine.UI;

/// <summary>Runs the layout passes over a subtree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree at once, so sizes can be read right after changing content.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    /// <summary>Nothing to do: every canvas lays itself out before it draws.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void Rebuild(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy) return;
        CalculateInputs(root, horizontal: true);
        Control(root, horizontal: true);
        CalculateInputs(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void CalculateInputs(RectTransform rect, bool horizontal)
    {
        foreach (var child in rect.children)
            if (child is RectTransform rc && rc.gameObject.activeInHierarchy) CalculateInputs(rc, horizontal);
        // By index, not over a copy: the passes run for every canvas every frame, and a layout step that
        // adds a component only makes the list longer.
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || !Live(c)) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSelfController sc && Live(comps[i])) Run(sc, horizontal);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc && lc is not ILayoutSelfController && Live(comps[i])) Run(lc, horizontal);
        var children = rect.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rc && rc.gameObject.activeInHierarchy) Control(rc, horizontal);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c is not Behaviour { isActiveAndEnabled: false };

    private static void Run(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
    }
}
