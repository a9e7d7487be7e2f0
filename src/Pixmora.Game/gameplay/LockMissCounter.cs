using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>Stops or resumes miss counting; by level state, counting stops while a completed level is played again.</summary>
public sealed class LockMissCounter : Command
{
    public RuntimeLevelData? levelData;
    public LevelController? levelController;
    public required PictureInputManager pictureInput;
    public bool isLocked;
    public bool useLevelState;

    public override void Execute()
    {
        if (useLevelState)
        {
            var store = Configured.Required(levelData, this, nameof(levelData));
            var controller = Configured.Required(levelController, this, nameof(levelController));
            isLocked = RuntimeLevelData.IsCompleted(store.GetLevelState(controller.currentLevelIndex));
        }
        pictureInput.isLocked = isLocked;
    }
}
