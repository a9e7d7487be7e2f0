using Pixmora.Game.Framework;
using Pixmora.Game.Data;
using Pixmora.Engine;

namespace Pixmora.Game.UI;

/// <summary>
/// Tells the player, once a run and over the main menu, that a save could not be read: restored from its
/// backup (the last step is lost) or started again (everything is). The log says it too, but release builds
/// keep no log.
/// </summary>
public sealed class SaveDamageNotice : Behaviour
{
    public CommandObject? restoredPopup;
    public CommandObject? startedAgainPopup;
    private bool told;

    protected override void Update()
    {
        if (told) return;
        var windows = UIWindowsService.current;
        if (windows?.Focus?.title != WindowTitles.MainMenu || !windows.CanShow) return;
        var damage = SaveDamage.Of(World);
        if (damage == null || !damage.Any) return;
        told = true;
        // One popup for all the files: losing everything is what the player most needs to hear.
        (damage.startedAgain ? startedAgainPopup : restoredPopup)?.Execute();
    }
}
