using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Promotes the current level once shown; the first level is left alone.</summary>
public sealed class UpdateLevelsState : Command
{
    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;

    public override void Execute()
    {
        int current = levelController.currentLevelIndex;
        if (current != 0) runtimeLevelData.UpdateLevelState(current);
    }
}
