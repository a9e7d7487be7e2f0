using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Gameplay;

/// <summary>Beside the view's scroll view: tells the input manager of drags over the picture (a pan is no tap).</summary>
public sealed class UIPictureDrag : Behaviour, IDragHandler, IEndDragHandler
{
    public PictureInputManager? pictureInput;

    private PictureInputManager? Input => pictureInput;

    public void OnDrag(PointerEventData eventData) => Input?.Drag(gameObject);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Input is { OneFinger: true } input) input.IsDragged = false;
    }
}
