using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// The arithmetic the zoom commands share. A view's content is scaled uniformly inside its viewport
/// (the content's parent) and is kept covering it, so zooming out after a pan never shows a gap.
/// </summary>
public static class PictureZoom
{
    /// <summary>The content's uniform scale.</summary>
    public static float ScaleOf(RectTransform content) => content.localScale.X;

    /// <summary>
    /// One step of scale change: scale += scale × speed × deltaMag × dt, clamped to 1 … max. A scale
    /// already outside 1 … max is left as it is. The scroll view is held off during the change.
    /// </summary>
    public static void Step(RectTransform content, ScrollRect? scrollRect, float speed, float maxScale, float deltaMag, float dt)
    {
        float s = ScaleOf(content);
        if (s >= 1 && s <= maxScale)
        {
            if (scrollRect != null) scrollRect.enabled = false;
            float next = Math.Clamp(s + s * (speed * deltaMag) * dt, 1, maxScale);
            SetScale(content, next);
            KeepInside(content);
        }
        if (scrollRect != null) scrollRect.enabled = true;
    }

    public static void SetScale(RectTransform content, float scale) => content.localScale = new Vector3(scale, scale, scale);

    /// <summary>
    /// Scales the content to <paramref name="scale"/> so that the point <paramref name="focus"/> (in the
    /// viewport's local space) keeps showing the same spot of the picture, then keeps it covering the viewport.
    /// </summary>
    public static void ZoomAbout(RectTransform content, float scale, Vector2 focus)
    {
        float s = ScaleOf(content);
        if (s <= 0) return;
        var p = content.localPosition;
        var pivot = new Vector2(p.X, p.Y);
        var moved = focus + (pivot - focus) * (scale / s);
        SetScale(content, scale);
        content.localPosition = new Vector3(moved.X, moved.Y, p.Z);
        KeepInside(content);
    }

    /// <summary>
    /// Moves the content the least distance that makes it cover its viewport (or, when smaller, lie
    /// inside it), on each axis.
    /// </summary>
    public static void KeepInside(RectTransform content)
    {
        if (content.parent is not RectTransform viewport) return;
        var view = viewport.rect;
        var own = content.rect;
        var scale = content.localScale;
        var p = content.localPosition;
        float dx = Shift(view.x, view.xMax, p.X + own.x * scale.X, p.X + own.xMax * scale.X);
        float dy = Shift(view.y, view.yMax, p.Y + own.y * scale.Y, p.Y + own.yMax * scale.Y);
        if (dx != 0 || dy != 0) content.localPosition = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    // The shift closest to 0 that puts [min, max] round [viewMin, viewMax] (or inside it, when narrower).
    private static float Shift(float viewMin, float viewMax, float min, float max)
    {
        float a = viewMin - min, b = viewMax - max;
        return Math.Clamp(0, Math.Min(a, b), Math.Max(a, b));
    }
}
