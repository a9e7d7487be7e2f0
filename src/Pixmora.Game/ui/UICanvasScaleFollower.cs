using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;

namespace Pixmora.Game.UI;

/// <summary>
/// Applies the canvas scaler rule of the start-up again whenever the window changes size, so a window
/// widened or narrowed after the start is laid out as if it had started that way.
/// </summary>
public class UICanvasScaleFollower : Behaviour
{
    public float offset = 0.006f;
    private Vector2 lastSize = new(-1, -1);
    private Canvas? canvas;
    private CanvasScaler? scaler;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
    }

    protected override void Update()
    {
        if (canvas == null || scaler == null) return;
        var size = canvas.ScreenSize;
        if (size == lastSize) return;
        bool first = lastSize.X < 0;
        lastSize = size;
        // The start-up rule decides the first size; this follows the later ones.
        if (first) return;
        scaler.matchWidthOrHeight = CanvasScalerSetup.MatchesHeight(canvas, scaler, size, offset) ? 1f : 0f;
    }
}
