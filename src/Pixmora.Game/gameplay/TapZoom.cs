using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// The double-tap zoom of one view: animates in to <see cref="ZOOM_MAX_SCALE"/>, or back out to 1 when
/// the picture is already fully zoomed. A new double tap replaces the running animation and chooses its
/// direction afresh.
/// </summary>
public sealed class TapZoom : Command
{
    public float ZOOM_SPEED = 0.1f;
    public float ZOOM_MAX_SCALE = 1.5f;
    /// <summary>The zoom amount of every frame of the animation, 1 … 50.</summary>
    public float TAP_ZOOM_SPEED = 35f;
    /// <summary>The view's zoomable content.</summary>
    public required RectTransform pictureContainer;
    /// <summary>The scroll view that pans the content; held off while the scale changes.</summary>
    public ScrollRect? scrollRect;

    private Coroutine? running;

    public bool IsZooming => running is { IsDone: false };

    public override void Execute()
    {
        if (!gameObject.activeInHierarchy) return;
        var content = pictureContainer;
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(Animate(content));
    }

    /// <summary>One step of scale change for this frame.</summary>
    public void Zoom(float deltaMag)
    {
        var content = pictureContainer;
        PictureZoom.Step(content, scrollRect, ZOOM_SPEED, ZOOM_MAX_SCALE, deltaMag, World.Time.deltaTime);
    }

    private IEnumerator Animate(RectTransform content)
    {
        float speed = Math.Clamp(TAP_ZOOM_SPEED, 1, 50);
        float Scale() => PictureZoom.ScaleOf(content);
        // A scale outside 1 … max cannot be stepped: such a view would never finish.
        bool InRange() => Scale() >= 1 && Scale() <= ZOOM_MAX_SCALE;
        if (Scale() < ZOOM_MAX_SCALE)
        {
            while (Scale() < ZOOM_MAX_SCALE && InRange())
            {
                Zoom(speed);
                yield return null;
            }
        }
        else
        {
            while (Scale() > 1 && InRange())
            {
                Zoom(-speed);
                yield return null;
            }
        }
        running = null;
    }
}
