using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Core;

/// <summary>The back key (Escape on the desktop, B on a gamepad) runs the window service's back operation unless blocked.</summary>
public class SystemInput : Behaviour
{
    public GameObject? blockObject;

    protected override void Update()
    {
        if (blockObject != null && blockObject.activeSelf) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) || input.Pad.GetButtonDown(PadButton.B)) UIWindowsService.current?.CloseCurrent();
    }
}
