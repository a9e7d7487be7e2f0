using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>
/// The smooth scroll of the pack list and the level grid: the content eases toward its target along a
/// sine curve, one step a frame, and lands exactly on it. A content already at its target, or within one
/// frame's step of it, is placed there at once. A drag by the player, or the keyboard focus moving the
/// list, ends the scroll where it is.
/// </summary>
public static class ScrollTask
{
    /// <param name="upperBound">Also end when the content would move past its own height (the level grid).</param>
    public static IEnumerator Run(World world, ScrollRect scroll, Vector2 nextPosition, float scrollMaxSpeed, bool upperBound)
    {
        var content = scroll.content;
        if (content == null) yield break;
        float speed = Math.Max(scrollMaxSpeed, 1e-3f);
        var d = nextPosition - content.anchoredPosition;
        float distance = d.Length();
        // The threshold of a zero vector would be NaN and the content would never arrive.
        float threshold = distance > 0 ? Math.Abs(d.Y / distance) * speed * world.Time.deltaTime : 0;
        float t = 0;
        int reveals = scroll.revealCount;
        while (true)
        {
            if (scroll.isDragging || scroll.revealCount != reveals) yield break;
            if (Vector2.Distance(content.anchoredPosition, nextPosition) <= threshold) break;
            t += world.Time.deltaTime;
            // Held at the top of the sine, so the content cannot turn back once it has arrived.
            float f = Math.Clamp(MathF.Sin(Math.Min(t / speed, MathF.PI / 2)), 0, 1);
            var position = Vector2.Lerp(content.anchoredPosition, nextPosition, f);
            content.anchoredPosition = position;
            scroll.StopMovement();
            if (position.Y < 0 || (upperBound && position.Y >= content.Size.Y)) break;
            yield return null;
        }
        content.anchoredPosition = nextPosition;
        scroll.StopMovement();
    }
}
