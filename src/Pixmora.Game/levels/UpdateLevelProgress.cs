using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Records the difference found last in the current level, and saves.</summary>
public sealed class UpdateLevelProgress : Command
{
    public RuntimeLevelData? runtimeLevelData;
    public LevelController? levelController;

    public override void Execute()
    {
        var controller = Configured.Required(levelController, this, nameof(levelController));
        Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData))
            .SetLevelProgress(controller.currentLevelIndex, controller.currentDifferenceID);
    }
}
