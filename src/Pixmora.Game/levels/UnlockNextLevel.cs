using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>
/// Opens the next level: the first locked one becomes just unlocked; with none locked, the first
/// downloading one will open once its pictures arrive. Saves only after a change.
/// </summary>
public sealed class UnlockNextLevel : Command
{
    public required RuntimeLevelData runtimeLevelData;

    public override void Execute()
    {
        var store = runtimeLevelData;
        int id = store.GetFirstLocked();
        if (id != -1)
        {
            store.SetLevelStateByIndex(id - 1, LevelData.State.JustUnlocked);
            return;
        }
        id = store.GetFirstDownloading();
        if (id != -1) store.SetLevelStateByIndex(id - 1, LevelData.State.Updating);
    }
}
