using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>Shows the current level in the header.</summary>
public sealed class SetLevelUI : Command
{
    public RuntimeLevelData? levelData;
    public LevelController? levelController;
    public UILevel? uiLevel;

    public override void Execute()
    {
        var store = Configured.Required(levelData, this, nameof(levelData));
        int i = Configured.Required(levelController, this, nameof(levelController)).currentLevelIndex;
        Configured.Required(uiLevel, this, nameof(uiLevel)).Set(store.GetLevelID(i), store.GetLevelProgress(i), store.GetMaxLevelProgress(i));
    }
}
