using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Packs;

/// <summary>Appends the levels of the new packs to the level store, in id order.</summary>
public sealed class SaveNewLevels : Command
{
    public LevelPacksManager? packsManager;
    public RuntimeLevelData? levelData;

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        var store = Configured.Required(levelData, this, nameof(levelData));
        if (manager.newPacks.Count == 0) return;
        var levels = new List<LevelData>();
        foreach (var pack in manager.newPacks)
            levels.AddRange(manager.newLevels.Where(l => l.id >= pack.startLevel && l.id <= pack.endLevel));
        if (levels.Count == 0) return;
        levels.Sort((a, b) => a.id - b.id);
        // Ids must go on from the store's last level without a gap: index = id - 1 everywhere.
        int next = (store.GetData()?.levels.Count ?? 0) + 1;
        if (levels[0].id != next)
        {
            World.Log.Error($"SaveNewLevels: the new levels start at {levels[0].id}, but the store's next level is {next}; they are not added.");
            // Packs without their levels would show levels that do not exist.
            manager.newPacks.Clear();
            return;
        }
        store.SetNewLevels(levels);
    }
}
