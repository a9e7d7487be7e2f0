using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Remembers the current level as the last opened one (unless completed) and makes its pack current.</summary>
public sealed class SetupLastLevel : Command
{
    public required RuntimeLevelData levelData;
    public required LevelController levelController;

    public override void Execute()
    {
        var controller = levelController;
        if (controller.currentLevelIndex == GuestLevel.Index) return;
        levelData.SetLastOpenedLevel(controller.currentLevelIndex);
        Configured.Required(controller.levelPacksManager, this, "levelController.levelPacksManager")
            .SetCurrentPack(controller.currentLevelIndex + 1);
    }
}
