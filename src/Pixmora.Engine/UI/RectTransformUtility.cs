using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Conversions between screen pixels (top-left, y down), world units and a rectangle's local space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's local space (relative to its pivot, y up). False when the
    /// rectangle is under no canvas or has a zero scale.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Canvas? canvas, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        canvas ??= Canvas.Of(rect);
        if (canvas == null) return false;
        var s = rect.lossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        var world = canvas.ScreenToWorld(screenPoint);
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Canvas? canvas, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        canvas ??= Canvas.Of(rect);
        if (canvas == null) return false;
        worldPoint = canvas.ScreenToWorld(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Canvas? canvas = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, canvas, out var local) && rect.rect.Contains(local);

    public static Vector2 WorldToScreenPoint(Canvas canvas, Vector3 world) => canvas.WorldToScreen(world);

    /// <summary>Where the rectangle lies on the screen, in pixels from the top-left corner.</summary>
    public static Rect ScreenRect(RectTransform rect, Canvas? canvas = null)
    {
        canvas ??= Canvas.Of(rect);
        return canvas == null ? default : canvas.WorldToScreenRect(rect.WorldRect);
    }
}
