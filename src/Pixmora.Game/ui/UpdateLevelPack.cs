/*
 * Takes the waiting pack from the packs manager and stores its new state there before looking for
 * an entry to redraw, so the state is kept even when no list is set.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>Gives the pack whose first level has arrived the configured state and redraws its entry in the pack list.</summary>
public sealed class UpdateLevelPack : Command
{
    public required LocalizationManager localizationManager;
    public required LevelPacksManager packsManager;
    public Engine.Transform? levelPackui;
    public LevelPack.State state = LevelPack.State.Open;

    public override void Execute()
    {
        var manager = packsManager;
        var pack = manager.PackForUpdate;
        if (pack == null) return;
        manager.SetPackState(pack, state);
        if (levelPackui == null) return;
        foreach (var entry in levelPackui.gameObject.GetComponentsInChildren<UIPackContainer>(includeInactive: false))
        {
            // The search covers active entries only; when none has this id, the loop ends without
            // a redraw.
            if (entry.ID != pack.id) continue;
            var title = localizationManager.GetPackTitle(pack.id);
            entry.SetOpen(pack.id, title, pack.completedNumber, pack.length, UIPackContainer.State.Open);
            // Stops at the first match, so a second entry with the same id would stay as it was.
            break;
        }
    }
}
