using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>
/// Moves a UI element from <see cref="from"/> to <see cref="to"/>, fast at first and slowing down: each frame it
/// covers the fraction sin(t / speed) of the way left, so it lands at t = speed × π/2. A larger speed is slower.
/// </summary>
public sealed class MoveObject : Command
{
    public required RectTransform target;
    public float speed = 1f;
    public Vector2 from, to;

    private Coroutine? moving;

    public override void Execute()
    {
        StopCoroutine(moving);
        moving = null;
        if (!gameObject.activeInHierarchy) return;
        var t = target;
        t.anchoredPosition = from;
        moving = StartCoroutine(Move(t));
    }

    private IEnumerator Move(RectTransform t)
    {
        float elapsed = 0;
        while (Vector2.Distance(t.anchoredPosition, to) > 0.1f)
        {
            elapsed += World.Time.deltaTime;
            t.anchoredPosition = Vector2.Lerp(t.anchoredPosition, to, Math.Clamp(MathF.Sin(elapsed / speed), 0f, 1f));
            yield return null;
        }
    }
}
