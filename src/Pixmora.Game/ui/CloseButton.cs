using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Runs the back operation: every window's close button.</summary>
public class CloseButton : SimpleButton
{
    protected override void Start()
    {
        if (UIWindowsService.current != null) onClick.AddListener(() => UIWindowsService.current?.CloseCurrent());
    }
}
