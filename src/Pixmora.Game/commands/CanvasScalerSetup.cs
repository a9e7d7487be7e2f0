using System.Numerics;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>On screens wider than the reference shape the canvas grows past <see cref="offset"/>; there the UI follows the height.</summary>
public sealed class CanvasScalerSetup : Command
{
    public required Canvas canvas;
    public float offset = 0.006f;

    public override void Execute()
    {
        var c = canvas;
        if (c.transform.localScale.X <= offset) return;
        Configured.Required(c.GetComponent<CanvasScaler>(), this, "the canvas's scaler").matchWidthOrHeight = 1f;
    }

    /// <summary>
    /// Whether the rule above matches the height for this screen: the canvas scale it would have while
    /// matching the width is above <paramref name="offset"/>.
    /// </summary>
    public static bool MatchesHeight(Canvas canvas, CanvasScaler scaler, Vector2 screen, float offset)
    {
        float widthScale = screen.X / scaler.referenceResolution.X;
        return widthScale * 2f * canvas.orthographicSize / Math.Max(1, screen.Y) > offset;
    }
}
