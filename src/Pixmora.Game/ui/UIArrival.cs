using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>
/// The first time its screen shows, moves each element from where the splash screen had it to its own
/// place and fades the rest in and the splash's leftovers out, so the splash flows into the screen.
/// </summary>
public class UIArrival : Behaviour
{
    /// <summary>An element placed by one anchor point and a size, and where it starts: anchor, size and scale.</summary>
    public sealed record Move(RectTransform target, Vector2 fromAnchor, Vector2 fromSize, float fromScale = 1);

    public List<Move> moves = new();
    /// <summary>Fade in from nothing.</summary>
    public List<CanvasGroup> fadeIn = new();
    /// <summary>Fade out and then hide (the splash's tagline, shown on top of the screen).</summary>
    public List<CanvasGroup> fadeOut = new();
    public float duration = 0.6f;
    private bool played;

    protected override void OnEnable()
    {
        if (played) return;
        played = true;
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        var ends = moves.Select(m => (m, anchor: m.target.anchorMin, size: m.target.sizeDelta)).ToList();
        for (float t = 0; ; t += World.Time.deltaTime)
        {
            float k = Math.Clamp(t / duration, 0, 1);
            float e = Easing.Evaluate(Ease.OutCubic, k);
            foreach (var (m, anchor, size) in ends)
            {
                var a = Vector2.Lerp(m.fromAnchor, anchor, e);
                m.target.anchorMin = m.target.anchorMax = a;
                m.target.sizeDelta = Vector2.Lerp(m.fromSize, size, e);
                m.target.localScale = new Vector3(m.fromScale + (1 - m.fromScale) * e);
            }
            // The leftovers are gone before the new elements come, so the two never overlap.
            foreach (var g in fadeOut) g.alpha = 1 - Easing.Evaluate(Ease.OutQuad, Math.Clamp(k * 3, 0, 1));
            foreach (var g in fadeIn) g.alpha = Easing.Evaluate(Ease.InOutQuad, Math.Clamp((k - 0.35f) / 0.65f, 0, 1));
            if (k >= 1) break;
            yield return null;
        }
        foreach (var g in fadeOut) g.gameObject.SetActive(false);
    }
}
