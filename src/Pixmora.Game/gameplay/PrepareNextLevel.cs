using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>Decodes the next level's pictures while this one is played, so that "next" opens it at once.</summary>
public sealed class PrepareNextLevel : Command
{
    public required LevelController levelController;
    public AssetsManager? assetsManager;

    public override void Execute()
    {
        var controller = levelController;
        assetsManager?.PrepareLevel(controller.Store, controller.currentLevelIndex + 1, only: true);
    }
}
