using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>A drawn UI element that may receive taps.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether taps stop at this element.</summary>
    public bool raycastTarget = true;
    /// <summary>Grows (negative values) or shrinks the tap area: left, bottom, right, top, in canvas units.</summary>
    public Vector4 raycastPadding;

    /// <summary>Tint applied by a control's transition, on top of <see cref="color"/>.</summary>
    internal Color transitionTint = Color.white;
    /// <summary>Alpha applied by a toggle showing or hiding its check mark.</summary>
    internal float fadeAlpha = 1f;

    public Canvas? canvas => Canvas.Of(transform);

    /// <summary>The colour drawn, before group alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = color * transitionTint;
            c.a *= fadeAlpha;
            return c;
        }
    }

    /// <summary>Fades or tints the colour: instant here (the game does its own tweens).</summary>
    public void CrossFadeColor(Color target) => transitionTint = target;
    public void CrossFadeAlpha(float alpha) => fadeAlpha = alpha;

    /// <summary>Draws at a screen rectangle (pixels) with the canvas's pixels per canvas unit and the group alpha.</summary>
    protected internal abstract void OnDraw(IRenderer renderer, in DrawContext ctx);

    /// <summary>Whether the tap at a screen point counts as on this element; geometry only.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, Canvas canvas)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, canvas, out var local)) return false;
        var r = rectTransform.rect;
        var p = raycastPadding;
        var area = Rect.MinMax(r.x + p.X, r.y + p.Y, r.xMax - p.Z, r.yMax - p.W);
        return local.X >= area.x && local.X <= area.xMax && local.Y >= area.y && local.Y <= area.yMax;
    }

    /// <summary>Drops cached pictures; the next draw makes them again.</summary>
    public virtual void SetAllDirty() { }
}
