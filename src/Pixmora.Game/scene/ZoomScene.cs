using Pixmora.Engine.UI;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;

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

    public static Parts Build(SceneRoots roots, LevelScreen.Parts level, PictureInputManager input, LevelController levelController)
    {
        var (topTap, topPinch) = View(level.Top);
        var (bottomTap, bottomPinch) = View(level.Bottom);
        input.tapZoomPicture = roots.Flow("TapZoomPicture", topTap, bottomTap);
        input.dragZoomPicture = roots.Flow("DragZoomPicture", topPinch, bottomPinch);

        var link = level.Top.transform.parent!.gameObject.AddComponent<UIZoomLink>();
        link.contents = [level.Top.Content, level.Bottom.Content];

        var zoomOut = new ZoomOut { pictureTopContainer = level.Top.Content, pictureBottomContainer = level.Bottom.Content, speed = ZoomOutSpeed };
        // The finished level is shown whole, from its first step on.
        PlayScene.Append(levelController.levelEnd!, zoomOut)[0].transform.SetSiblingIndex(0);
        return new Parts(link, topTap, bottomTap, topPinch, bottomPinch, zoomOut);
    }

    private static (TapZoom, DragZoom) View(UIPictureContainer view)
    {
        var scroll = view.GetComponent<ScrollRect>();
        // The wheel zooms the picture; it must not scroll it as well.
        if (scroll != null) scroll.scrollSensitivity = 0;
        var tap = new TapZoom { pictureContainer = view.Content, scrollRect = scroll };
        var pinch = new DragZoom { pictureContainer = view.Content, scrollRect = scroll };
        view.gameObject.AddComponent<UIPictureWheel>().zoom = pinch;
        return (tap, pinch);
    }
}
