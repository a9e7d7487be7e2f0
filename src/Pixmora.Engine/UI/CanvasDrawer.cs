/*
 * Draws one canvas depth first, an object's graphics before its children, passing alpha down the
 * recursion and undoing each clip on the way back up.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Walks a canvas tree in hierarchy order, applying group alpha and rectangular clips.</summary>
internal static class CanvasDrawer
{
    public static void DrawTree(Canvas canvas, IRenderer renderer) => Draw(canvas.transform, canvas, renderer, 1f);

    private static void Draw(Transform t, Canvas canvas, IRenderer renderer, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        bool clipped = false;
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            // The parameter is this call's own copy, so siblings are unaffected: 0.5 under 0.5
            // gives 0.25, or 0.5 when parents are ignored.
            if (c is CanvasGroup g && g.isActiveAndEnabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        // This drops the whole subtree, even descendant groups that ignore their parents.
        if (alpha <= 0) return;
        RectTransform? rt = t as RectTransform;
        float ppu = 0;
        Rect screen = default;
        if (rt != null)
        {
            screen = canvas.WorldToScreenRect(rt.WorldRect);
            // Pixels per local unit: 192 per world unit times a scale of 1/96 gives 2.
            ppu = canvas.PixelsPerUnit * Math.Abs(rt.lossyScale.Y);
        }
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || rt == null) continue;
            if (c is Graphic gr && gr.isActiveAndEnabled && !(go.GetComponent<Mask>() is { showMaskGraphic: false } m && m.isActiveAndEnabled))
                gr.OnDraw(renderer, new DrawContext(canvas, screen, ppu, alpha));
        }
        foreach (var c in go.components)
            if (!clipped && c is IClipper clip && ((Behaviour)c).isActiveAndEnabled && rt != null)
            {
                // Pushed after the object's own graphics, so it limits only descendants; the flag
                // allows one push, matching the single pop.
                renderer.PushClip(clip.ClipRect(canvas));
                clipped = true;
            }
        // By index: drawing changes no hierarchy, and a copy of every child list each frame adds up.
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], canvas, renderer, alpha);
        if (clipped) renderer.PopClip();
    }
}
