using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>Reveals the first difference not found yet, exactly as a tap on its marker would.</summary>
public sealed class OpenHintDifference : Command
{
    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;

    public override void Execute()
    {
        var controller = levelController;
        int diff = controller.outside?.FirstClosed ?? runtimeLevelData.GetFirstClosedDifference(controller.currentLevelIndex);
        if (diff >= 0) controller.OpenDifference(diff);
    }
}
