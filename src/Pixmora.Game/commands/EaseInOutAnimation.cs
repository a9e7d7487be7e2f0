using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>
/// The pop with which popups open: the scale grows from nothing past 1.09 and settles back at exactly 1, both
/// phases accelerating. Meanwhile the back key is off and a blocker keeps taps from the screen beneath.
/// </summary>
public sealed class EaseInOutAnimation : TransformCommand
{
    private const float Overshoot = 0.09f;
    private const float Amplitude = 0.6f;

    public required SystemInput systemInput;
    public required GameObject blockImage;

    private Coroutine? running;

    public override void Execute(Transform target)
    {
        if (target == null) return;
        if (DisplaySettings.Of(World).reducedMotion)
        {
            // Less motion: the popup stands at its end state at once.
            StopCoroutine(running);
            running = null;
            target.localScale = Vector3.One;
            systemInput?.gameObject.SetActive(true);
            blockImage?.SetActive(false);
            return;
        }
        if (!isActiveAndEnabled)
        {
            // No frame task could run here to switch the back key and the blocker back: show the popup at once.
            World.Log.Warning($"{this} is not active: the popup opens without its pop.");
            target.localScale = Vector3.One;
            return;
        }
        systemInput.gameObject.SetActive(false);
        blockImage.SetActive(true);
        StopCoroutine(running);
        target.localScale = Vector3.Zero;
        running = StartCoroutine(Pop(target));
    }

    private IEnumerator Pop(Transform target)
    {
        var end = Vector3.One * (1 + Overshoot);
        float s = 0;
        while (target.localScale.LengthSquared() < end.LengthSquared())
        {
            s = MathF.Sin((s + World.Time.deltaTime) * MathF.PI * 0.5f) * Amplitude;
            target.localScale += Vector3.Normalize(end - target.localScale) * s;
            yield return null;
        }
        s = 0;
        while (target.localScale.LengthSquared() > Vector3.One.LengthSquared())
        {
            s = MathF.Sin(s + World.Time.deltaTime) * Amplitude;
            target.localScale -= Vector3.Normalize(target.localScale - Vector3.One) * s;
            yield return null;
        }
        target.localScale = Vector3.One;
        systemInput!.gameObject.SetActive(true);
        blockImage!.SetActive(false);
        running = null;
    }
}
