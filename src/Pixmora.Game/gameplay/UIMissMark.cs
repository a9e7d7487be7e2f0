using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Gameplay;

/// <summary>A short mark where a tap landed or missed: it pops up and fades.</summary>
public sealed class UIMissMark : Behaviour
{
    public const float Duration = 0.55f;

    public Image? image;
    /// <summary>Seconds from showing to gone.</summary>
    public float duration = Duration;
    /// <summary>The mark's brightest opacity.</summary>
    public float opacity = 1f;
    private float left;

    /// <summary>Shows the mark at a screen point of its parent's space.</summary>
    public void Show(Vector2 screenPosition)
    {
        var parent = transform.parent as RectTransform;
        if (parent == null || image == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screenPosition, Canvas.Of(transform), out var local)) return;
        var rt = rectTransform;
        // Anchored from the parent's pivot, like the local point.
        rt.anchorMin = rt.anchorMax = parent.pivot;
        rt.anchoredPosition = local;
        left = duration;
        gameObject.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        left -= World.Time.deltaTime;
        if (left <= 0)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = 1 - left / duration;
        // With less motion the cross only fades; it does not grow.
        float s = DisplaySettings.Of(World).reducedMotion ? 1 : 0.6f + 0.4f * MathF.Min(1, t * 4);
        transform.localScale = new Vector3(s, s, 1);
        if (image != null) image.color = new Color(1, 1, 1, opacity * (t < 0.5f ? 1 : 1 - (t - 0.5f) * 2));
    }
}
