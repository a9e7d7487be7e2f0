using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Chooses the canvas scale factor: constant, or from the screen against a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 reference = new(1080, 1920);
    private float match;
    private float constantScale = 1f;
    private ScaleMode mode = ScaleMode.ScaleWithScreenSize;

    public ScaleMode uiScaleMode { get => mode; set { mode = value; Refresh(); } }
    public Vector2 referenceResolution { get => reference; set { reference = value; Refresh(); } }
    /// <summary>0 matches the width, 1 the height; in between blends them on a log scale.</summary>
    public float matchWidthOrHeight { get => match; set { match = Math.Clamp(value, 0, 1); Refresh(); } }
    public float scaleFactor { get => constantScale; set { constantScale = value; Refresh(); } }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (mode == ScaleMode.ConstantPixelSize) return constantScale;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * match);
    }

    protected override void OnEnable() => Refresh();
    protected override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (IsAttached && GetComponent<Canvas>() is { } c && c.IsAttached) c.UpdateScale();
    }
}
