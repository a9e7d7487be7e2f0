using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Economy;

/// <summary>Shows the hint price on the level screen's hint button; a completed level offers no hint.</summary>
public sealed class SetupHintsPanel : Command
{
    public RuntimeGameData? runtimeGameData;
    public RuntimeLevelData? runtimeLevelData;
    public LevelController? levelController;
    public UIHintsPanel? panel;

    public override void Execute()
    {
        var record = Configured.Required(runtimeGameData, this, nameof(runtimeGameData)).GetData();
        if (record == null) return;
        var p = Configured.Required(panel, this, nameof(panel));
        p.SetPrice(record.hintPrice);
        var state = Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData))
            .GetLevelState(Configured.Required(levelController, this, nameof(levelController)).currentLevelIndex);
        if (state == LevelData.State.Completed) p.ButtonEnabled = false;
        else if (state == LevelData.State.Unlocked) p.ButtonEnabled = true;
    }
}
