/*
 * Reads the level at the controller's current index from the store and hands its ID and progress
 * to the header.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>Shows the current level in the header.</summary>
public sealed class SetLevelUI : Command
{
    public required RuntimeLevelData levelData;
    public required LevelController levelController;
    public required UILevel uiLevel;

    public override void Execute()
    {
        var store = levelData;
        int i = levelController.currentLevelIndex;
        uiLevel.Set(store.GetLevelID(i), store.GetLevelProgress(i), store.GetMaxLevelProgress(i));
        // A guest level's own name goes in after Set; IsGuest must imply a non-null guest here.
        if (store.IsGuest(i)) uiLevel.levelName?.SetOwnName(store.guest!.Name);
    }
}
