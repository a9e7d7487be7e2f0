using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// Zooms both pictures back out, linearly at <see cref="speed"/> scale units a second, keeping each
/// inside its frame on the way; the top picture's scale decides when both are set to exactly 1.
/// </summary>
public sealed class ZoomOut : Command
{
    public required RectTransform pictureTopContainer;
    public required RectTransform pictureBottomContainer;
    /// <summary>Scale units a second.</summary>
    public float speed;

    public override void Execute()
    {
        var top = pictureTopContainer;
        var bottom = pictureBottomContainer;
        StartCoroutine(Animate(top, bottom));
    }

    private IEnumerator Animate(RectTransform top, RectTransform bottom)
    {
        while (true)
        {
            float step = speed * World.Time.deltaTime;
            if (PictureZoom.ScaleOf(top) <= step + 1) break;
            // Each view stops at 1: a view that is not zoomed must not shrink below its frame.
            foreach (var content in new[] { top, bottom })
            {
                PictureZoom.SetScale(content, Math.Max(1, PictureZoom.ScaleOf(content) - step));
                PictureZoom.KeepInside(content);
            }
            yield return null;
        }
        foreach (var content in new[] { top, bottom })
        {
            PictureZoom.SetScale(content, 1);
            PictureZoom.KeepInside(content);
        }
    }
}
