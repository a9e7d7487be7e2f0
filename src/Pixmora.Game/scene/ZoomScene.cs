using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Gameplay;

namespace Pixmora.Game.Scene;

/// <summary>
/// Zoom and pan of the level's two pictures: a double tap and the pinch (the wheel on the desktop) zoom,
/// a drag pans the zoomed picture, both views always show the same part, and the level's end zooms out.
/// </summary>
public static class ZoomScene
{
    /// <summary>Scale units a second of the zoom-out at the level's end.</summary>
    public const float ZoomOutSpeed = 2f;

    public sealed record Parts(UIZoomLink Link, TapZoom TopTap, TapZoom BottomTap, DragZoom TopPinch, DragZoom BottomPinch, ZoomOut Out);

    /// <summary>The zoom's parts; <see cref="Parts.Out"/> is the level end's step that shows the finished level whole.</summary>
    public static Parts Build(SceneRoots roots, LevelScreen.Parts level, PictureInputManager input)
    {
        var (topTap, topPinch) = View(level.Top);
        var (bottomTap, bottomPinch) = View(level.Bottom);
        input.tapZoomPicture = roots.Flow("TapZoomPicture", topTap, bottomTap);
        input.dragZoomPicture = roots.Flow("DragZoomPicture", topPinch, bottomPinch);

        var link = level.Top.transform.parent!.gameObject.AddComponent<UIZoomLink>();
        var (top, bottom) = (ContentOf(level.Top), ContentOf(level.Bottom));
        link.contents = [top, bottom];

        var zoomOut = new ZoomOut { pictureTopContainer = top, pictureBottomContainer = bottom, speed = ZoomOutSpeed };
        return new Parts(link, topTap, bottomTap, topPinch, bottomPinch, zoomOut);
    }

    private static RectTransform ContentOf(UIPictureContainer view) =>
        view.Content ?? throw new InvalidOperationException($"{view.name} has no picture content to zoom.");

    private static (TapZoom, DragZoom) View(UIPictureContainer view)
    {
        var scroll = view.GetComponent<ScrollRect>();
        // The wheel zooms the picture; it must not scroll it as well.
        if (scroll != null) scroll.scrollSensitivity = 0;
        var tap = new TapZoom { pictureContainer = ContentOf(view), scrollRect = scroll };
        var pinch = new DragZoom { pictureContainer = ContentOf(view), scrollRect = scroll };
        view.gameObject.AddComponent<UIPictureWheel>().zoom = pinch;
        return (tap, pinch);
    }
}
