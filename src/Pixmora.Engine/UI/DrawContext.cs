using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>What a graphic needs to draw itself.</summary>
public readonly struct DrawContext(Canvas canvas, Rect screenRect, float pixelsPerUnit, float alpha)
{
    public Canvas Canvas { get; } = canvas;
    /// <summary>The element's rectangle on the screen, pixels from the top-left.</summary>
    public Rect ScreenRect { get; } = screenRect;
    /// <summary>Screen pixels per unit of the element's local space (vertical).</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    /// <summary>The product of the enclosing groups' alphas.</summary>
    public float Alpha { get; } = alpha;
}
