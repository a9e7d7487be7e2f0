using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Limits drawing and taps of the subtree below an element to a screen rectangle.</summary>
public interface IClipper
{
    Rect ClipRect(Canvas canvas);
}

/// <summary>Clips its children (not itself) to its own rectangle; taps outside it miss them too.</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    /// <summary>Insets of the clip: left, bottom, right, top, in canvas units.</summary>
    public Vector4 padding;

    public Rect ClipRect(Canvas canvas)
    {
        var w = rectTransform.WorldRect;
        var s = rectTransform.lossyScale;
        w = Rect.MinMax(w.x + padding.X * s.X, w.y + padding.Y * s.Y, w.xMax - padding.Z * s.X, w.yMax - padding.W * s.Y);
        return canvas.WorldToScreenRect(w);
    }
}

/// <summary>
/// A mask shaped by its element's rectangle; the graphic on the same object is drawn only when
/// <see cref="showMaskGraphic"/> is set. Clipping is rectangular.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    public bool showMaskGraphic = true;

    public Rect ClipRect(Canvas canvas) => canvas.WorldToScreenRect(rectTransform.WorldRect);
}
