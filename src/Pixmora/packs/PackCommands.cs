using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine.Platform;
using Pixmora.Levels;
using Pixmora.Localization;
using Pixmora.UI;

namespace Pixmora.Packs;

/// <summary>Reads the pack file and adds its packs in order; a missing, empty or damaged file adds nothing.</summary>
public sealed class LoadPacks : Command
{
    public LevelPacksManager? packsManager;
    public string path = "";

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        var file = World.Services.Get<IDataDirectory>().Path + path;
        var record = FileUtilities.Load<LevelPacks>(file, useSurrogate: false, PackFileRules.Problems, keepBroken: false);
        if (record?.list == null) return;
        foreach (var pack in record.list) manager.AddPack(pack);
    }
}

/// <summary>Writes the manager's packs to the pack file when the free-space guard agrees.</summary>
public sealed class SavePacks : Command
{
    public LevelPacksManager? packsManager;
    public string path = "";
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        var record = new LevelPacks { list = manager.packs };
        FileUtilities.SaveGuarded(World, record, World.Services.Get<IDataDirectory>().Path + path, useSurrogate: false, checkMemory);
    }
}

/// <summary>Creates a built-in pack with its configured title and adds it.</summary>
public sealed class SetupInitialLevelPack : Command
{
    public RuntimeLevelData? levelData;
    public LocalizationManager? localizationManager;
    public LevelPacksManager? levelPacksManager;
    public int packID;
    public int startLevel;
    public int endLevel;
    public LevelPack.State state;

    public override void Execute()
    {
        var manager = Configured.Required(levelPacksManager, this, nameof(levelPacksManager));
        var locale = (localizationManager ?? LocalizationManager.current)?.GetInitialPackLocale(packID) ?? new Content.Locale();
        manager.AddPack(new LevelPack(packID, locale, startLevel, endLevel, state));
    }
}

/// <summary>Makes a configured pack the current one.</summary>
public sealed class SetLevelPack : Command
{
    public int levelPackID;

    public override void Execute()
    {
        if (LevelPacksManager.current == null) World.Log.Error($"{this}: no packs manager.");
        else LevelPacksManager.current.currentPackID = levelPackID;
    }
}

/// <summary>Adds the packs built from the content server's descriptions, in order.</summary>
public sealed class AddNewPacks : Command
{
    public LevelPacksManager? packsManager;

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        foreach (var pack in manager.newPacks) manager.AddPack(pack);
    }
}

/// <summary>Keeps of the new packs only those whose id the pack list does not hold yet.</summary>
public sealed class CheckExistingPacks : Command
{
    public LevelPacksManager? packsManager;

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        var known = manager.packs.Select(p => p.id).ToHashSet();
        var keep = manager.newPacks.Where(p => !known.Contains(p.id)).ToList();
        manager.newPacks.Clear();
        manager.newPacks.AddRange(keep);
    }
}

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

/// <summary>Gives the pack whose first level has arrived the configured state and redraws its entry in the pack list.</summary>
public sealed class UpdateLevelPack : Command
{
    public LocalizationManager? localizationManager;
    public LevelPacksManager? packsManager;
    public Engine.Transform? levelPackui;
    public LevelPack.State state = LevelPack.State.Open;

    public override void Execute()
    {
        var manager = Configured.Required(packsManager, this, nameof(packsManager));
        var pack = manager.PackForUpdate;
        if (pack == null) return;
        manager.SetPackState(pack, state);
        if (levelPackui == null) return;
        foreach (var entry in levelPackui.gameObject.GetComponentsInChildren<UIPackContainer>(includeInactive: false))
        {
            if (entry.ID != pack.id) continue;
            var title = (localizationManager ?? LocalizationManager.current)?.GetPackTitle(pack.id) ?? "";
            entry.SetOpen(pack.id, title, pack.completedNumber, pack.length, UIPackContainer.State.Open);
            break;
        }
    }
}
