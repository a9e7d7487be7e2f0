using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Core;

/// <summary>The back key (Escape on the desktop) runs the window service's back operation unless blocked.</summary>
public class SystemInput : Behaviour
{
    public GameObject? blockObject;

    protected override void Update()
    {
        if (blockObject != null && blockObject.activeSelf) return;
        if (World.Input.GetKeyDown(Key.Escape)) UIWindowsService.current?.CloseCurrent();
    }
}
