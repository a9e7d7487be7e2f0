using Pixmora.Game.Framework;


namespace Pixmora.Game.UI;

/// <summary>The back operation as a step: the back buttons of the main screens.</summary>
public sealed class CloseCurrentWindow : Command
{
    public override void Execute()
    {
        if (UIWindowsService.current == null) World.Log.Error("<b>No window service to go back in</b>");
        else UIWindowsService.current.CloseCurrent();
    }
}
