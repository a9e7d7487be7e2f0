using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Records the difference found last in the current level, and saves.</summary>
public sealed class UpdateLevelProgress : Command
{
    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;

    public override void Execute()
    {
        var controller = levelController;
        runtimeLevelData
            .SetLevelProgress(controller.currentLevelIndex, controller.currentDifferenceID);
    }
}
