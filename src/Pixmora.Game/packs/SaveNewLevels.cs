using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Packs;

/// <summary>Appends the levels of the new packs to the level store, in id order.</summary>
public sealed class SaveNewLevels : Command
{
    public required LevelPacksManager packsManager;
    public required RuntimeLevelData levelData;

    public override void Execute()
    {
        var manager = packsManager;
        var store = levelData;
        if (manager.newPacks.Count == 0) return;
        // A level sits at index id - 1, so the store grows only at its end and without a gap. Each new pack,
        // in id order: levels the store holds already are taken as they are (the pack file was lost, or the
        // game stopped before it was written) and the pack is attached to them again; the rest are appended
        // when they go on from the store's last level. A pack whose levels would leave a gap waits, out of the
        // pack list, until the packs before it have come.
        var levels = new List<LevelData>();
        var attached = new List<LevelPack>();
        int next = (store.GetData()?.levels.Count ?? 0) + 1;
        foreach (var pack in manager.newPacks.ToArray())
        {
            var own = manager.newLevels.Where(l => l.id >= pack.startLevel && l.id <= pack.endLevel).OrderBy(l => l.id).ToList();
            var missing = own.Where(l => store.GetLevelID(l.id - 1) != l.id).ToList();
            if (missing.Count > 0 && missing[0].id != next + levels.Count)
            {
                World.Log.Warning($"Pack {pack.id} waits: its levels {missing[0].id} … {missing[^1].id} would leave a gap after level {next + levels.Count - 1}.");
                manager.newPacks.Remove(pack);
                continue;
            }
            levels.AddRange(missing);
            // Pictures left on the device by an earlier download (the levels file was lost) are played at once.
            if (missing.Count < own.Count || PackPictures.StoredCount(manager.World, pack.id) > 0) attached.Add(pack);
        }
        if (levels.Count > 0) store.SetNewLevels(levels);
        foreach (var pack in attached) manager.Reattach(pack);
    }
}
