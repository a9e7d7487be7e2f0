using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Walks a canvas tree in hierarchy order, applying group alpha and rectangular clips.</summary>
internal static class CanvasDrawer
{
    public static void DrawTree(Canvas canvas, IRenderer renderer) => Draw(canvas.transform, canvas, renderer, 1f, null);

    /// <param name="clipRect">The clip in force, in screen pixels; a graphic wholly outside it is not drawn (a scrolled-away tile).</param>
    private static void Draw(Transform t, Canvas canvas, IRenderer renderer, float alpha, Rect? clipRect)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        bool clipped = false;
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.isActiveAndEnabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        if (alpha <= 0) return;
        RectTransform? rt = t as RectTransform;
        float ppu = 0;
        Rect screen = default;
        if (rt != null)
        {
            screen = canvas.WorldToScreenRect(rt.WorldRect);
            ppu = canvas.PixelsPerUnit * Math.Abs(rt.lossyScale.Y);
        }
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || rt == null) continue;
            if (c is Graphic gr && gr.isActiveAndEnabled && !(go.GetComponent<Mask>() is { showMaskGraphic: false } m && m.isActiveAndEnabled)
                && (clipRect is not { } cr || Reach(gr, screen).Overlaps(cr)))
                gr.OnDraw(renderer, new DrawContext(canvas, screen, ppu, alpha));
        }
        foreach (var c in go.components)
            if (!clipped && c is IClipper clip && ((Behaviour)c).isActiveAndEnabled && rt != null)
            {
                var r = clip.ClipRect(canvas);
                renderer.PushClip(r);
                clipRect = clipRect is { } outer ? r.Intersect(outer) : r;
                clipped = true;
            }
        // By index: drawing changes no hierarchy, and a copy of every child list each frame adds up.
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], canvas, renderer, alpha, clipRect);
        if (clipped) renderer.PopClip();
    }

    // Where a graphic may draw: a text may run past its rectangle (overflow, outline, shadow), a picture stays inside.
    private static Rect Reach(Graphic g, Rect screen) =>
        g is Text ? new Rect(screen.x - screen.width - 8, screen.y - screen.height - 8, screen.width * 3 + 16, screen.height * 3 + 16) : screen;
}
