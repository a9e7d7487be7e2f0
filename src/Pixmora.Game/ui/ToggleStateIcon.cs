using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>Shows one of two objects by a toggle's state (a speaker, or a crossed-out speaker).</summary>
public class ToggleStateIcon : Behaviour
{
    public Toggle? toggle;
    public GameObject? onIcon;
    public GameObject? offIcon;

    // Read every frame: a toggle set without notification must show too.
    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        if (onIcon != null && onIcon.activeSelf != on) onIcon.SetActive(on);
        if (offIcon != null && offIcon.activeSelf == on) offIcon.SetActive(!on);
    }
}
