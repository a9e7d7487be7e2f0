using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Gameplay;

/// <summary>On a view beside its scroll view: the wheel over the picture zooms it about the pointer.</summary>
public sealed class UIPictureWheel : Behaviour, IScrollHandler
{
    public DragZoom? zoom;

    public void OnScroll(PointerEventData eventData)
    {
        if (zoom?.pictureContainer?.parent is not RectTransform viewport) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, eventData.position, eventData.enterEventCamera, out var focus)) return;
        zoom.Wheel(eventData.scrollDelta.Y, focus);
    }
}
