using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>The back operation of the window service, as a step.</summary>
public sealed class CloseWindow : Command
{
    /// <summary>When set, closes only while this window has the focus.</summary>
    public string windowName = "";

    public override void Execute()
    {
        var service = UIWindowsService.current;
        if (service == null) return;
        if (windowName.Length > 0 && service.Focus?.title != windowName) return;
        service.CloseCurrent();
    }
}
