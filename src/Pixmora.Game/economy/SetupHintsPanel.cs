/*
 * Reads the price from the settings record and the current level's state from the level data, then
 * pushes both into the panel. Without a record neither the price nor the button is touched.
 */
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Economy;

/// <summary>Shows the hint price on the level screen's hint button; a completed level offers no hint.</summary>
public sealed class SetupHintsPanel : Command
{
    public required RuntimeGameData runtimeGameData;
    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;
    public required UIHintsPanel panel;

    public override void Execute()
    {
        var record = runtimeGameData.GetData();
        if (record == null) return;
        var p = panel;
        p.SetPrice(record.hintPrice);
        var state = runtimeLevelData
            .GetLevelState(levelController.currentLevelIndex);
        // Other states, such as Updating, leave the button as it was.
        if (state == LevelData.State.Completed) p.ButtonEnabled = false;
        else if (state == LevelData.State.Unlocked) p.ButtonEnabled = true;
    }
}
