using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// The pinch zoom of one view: each step follows the change of distance between two fingers. The mouse
/// wheel (and a trackpad's two-finger scroll, which arrives as the wheel) stands in for the pinch on the
/// desktop and zooms about the pointer.
/// </summary>
public sealed class DragZoom : Command
{
    public required RectTransform pictureContainer;
    public ScrollRect? scrollRect;
    public float ZOOM_MAX_SCALE = 1.5f;
    public float ZOOM_SPEED = 0.1f;
    /// <summary>The scale factor of one wheel notch: four notches go from 1 to the maximum.</summary>
    public float WHEEL_ZOOM_STEP = 1.12f;

    /// <summary>One pinch step for the current pair of touches.</summary>
    public override void Execute()
    {
        var content = pictureContainer;
        if (scrollRect != null && !scrollRect.enabled) return;
        var input = World.Input;
        if (input.touchCount < 2) return;
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        float previous = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        float now = Vector2.Distance(a.position, b.position);
        PictureZoom.Step(content, scrollRect, ZOOM_SPEED, ZOOM_MAX_SCALE, now - previous, World.Time.deltaTime);
    }

    /// <summary>
    /// Zooms by <paramref name="notches"/> turns of the wheel (up zooms in) about <paramref name="focus"/>,
    /// a point in the viewport's local space, within 1 … <see cref="ZOOM_MAX_SCALE"/>.
    /// </summary>
    public void Wheel(float notches, Vector2 focus)
    {
        var content = pictureContainer;
        if (scrollRect != null && !scrollRect.enabled) return;
        float s = PictureZoom.ScaleOf(content);
        if (notches == 0 || s < 1 || s > ZOOM_MAX_SCALE) return;
        float next = Math.Clamp(s * MathF.Pow(WHEEL_ZOOM_STEP, notches), 1, ZOOM_MAX_SCALE);
        if (next == s) return;
        PictureZoom.ZoomAbout(content, next, focus);
    }
}
