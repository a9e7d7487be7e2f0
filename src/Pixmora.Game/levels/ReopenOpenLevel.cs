using Pixmora.Game.Framework;

namespace Pixmora.Game.Levels;

/// <summary>
/// After the level store was replaced under an open level screen (a cloud restore), opens that level again
/// from the store, so the screen shows the restored finds and the rest can be found; a level the restore
/// made unplayable here gives way to the level map.
/// </summary>
public sealed class ReopenOpenLevel : Command
{
    public LevelController? levelController;
    public RuntimeLevelData? levelData;

    public override void Execute()
    {
        var controller = levelController;
        var store = levelData;
        // A level played from outside the store (the daily puzzle) owes nothing to the restored store.
        if (controller?.levelView is not { activeSelf: true } || controller.outside != null || store?.GetData() == null) return;
        int index = controller.currentLevelIndex;
        var state = store.GetLevelState(index);
        bool playable = state is LevelData.State.JustUnlocked or LevelData.State.Unlocked or LevelData.State.Completed;
        World.Log.Info($"The open level {index + 1} is {(playable ? "opened again" : "left for the level map")} with the restored progress ({state}, {store.GetLevelProgress(index)} of {store.GetMaxLevelProgress(index)} found).");
        controller.SelectLevel(playable ? index + 1 : -1);
    }
}
