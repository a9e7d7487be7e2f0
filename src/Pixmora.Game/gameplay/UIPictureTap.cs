using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Gameplay;

/// <summary>The picture's own tap target: taps that hit no marker, and drags over the picture.</summary>
public sealed class UIPictureTap : Behaviour, IPointerClickHandler
{
    public PictureInputManager? pictureInput;

    public void OnPointerClick(PointerEventData eventData) => pictureInput?.Tap(gameObject, eventData.position);

    // The level screen closed: a tap made in it must not find or miss over the next screen.
    protected override void OnDisable() => pictureInput?.DropPendingTap();
}
