/*
 * Resizes its own rectangle in both layout passes. LayoutRebuilder runs self controllers before
 * the other controllers on an object, so a layout group beside it works with the fitted size.
 * UpdateRect changes nothing when the mode is None.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Keeps the rectangle at an aspect ratio (width ÷ height), from its width, its height or its parent.</summary>
public sealed class RatioFitter : Behaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
    public AspectMode aspectMode = AspectMode.None;
    private float ratio = 1f;
    /// <summary>
    /// Clamped above zero because UpdateRect divides by it.
    /// </summary>
    public float aspectRatio { get => ratio; set => ratio = Math.Clamp(value, 0.001f, 1000f); }

    public void SetLayoutHorizontal() => UpdateRect();
    public void SetLayoutVertical() => UpdateRect();

    /// <summary>Applies the mode now (layout also does it every frame).</summary>
    public void UpdateRect()
    {
        if (!isActiveAndEnabled) return;
        var rt = rectTransform;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.Size.X / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.Size.Y * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                // With anchors stretched over the parent, sizeDelta is the difference from the
                // parent's size, so zero means an exact fill.
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                var parent = rt.ParentSize;
                var sd = Vector2.Zero;
                // Only one axis departs from the parent. For a 200 x 100 parent and ratio 1,
                // fitting sets X to -100 (100 x 100), while enveloping sets Y to 100 (200 x 200).
                if ((parent.Y * ratio < parent.X) ^ (aspectMode == AspectMode.FitInParent))
                    sd.Y = parent.X / ratio - parent.Y;
                else
                    sd.X = parent.Y * ratio - parent.X;
                rt.sizeDelta = sd;
                break;
        }
    }
}
