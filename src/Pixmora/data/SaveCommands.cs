using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Levels;

namespace Pixmora.Data;

internal static class SavePaths
{
    /// <summary>The data directory followed directly by the configured name, which starts with a separator.</summary>
    public static string Resolve(World world, string dataPath) => world.Services.Get<IDataDirectory>().Path + dataPath;
}

/// <summary>Reads the settings file and commits what it holds, none included.</summary>
public sealed class LoadGame : Command
{
    public string dataPath = "";
    public RuntimeGameData? data;

    public override void Execute()
    {
        var target = Configured.Required(data, this, nameof(data));
        target.SetData(FileUtilities.Deserialize<GameData>(SavePaths.Resolve(World, dataPath), useSurrogate: false));
    }
}

/// <summary>Writes the live settings record when the free-space guard agrees.</summary>
public sealed class SaveGame : Command
{
    public string dataPath = "";
    public RuntimeGameData? runtimeGameData;
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var record = Configured.Required(runtimeGameData, this, nameof(runtimeGameData)).GetData();
        if (record == null)
        {
            World.Log.Warning($"{this}: no settings record to save.");
            return;
        }
        FileUtilities.SaveGuarded(World, record, SavePaths.Resolve(World, dataPath), useSurrogate: false, checkMemory);
    }
}

/// <summary>Reads the levels file into the level store as it is, none included; nobody is told.</summary>
public sealed class LoadLevels : Command
{
    public string dataPath = "";
    public RuntimeLevelData? data;

    public override void Execute()
    {
        var target = Configured.Required(data, this, nameof(data));
        target.data = FileUtilities.Load<LevelsData>(SavePaths.Resolve(World, dataPath), useSurrogate: true, RuntimeLevelData.Problems);
    }
}

/// <summary>Writes the whole level store when the free-space guard agrees.</summary>
public sealed class SaveLevels : Command
{
    public string dataPath = "";
    public RuntimeLevelData? data;
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var store = Configured.Required(data, this, nameof(data)).data;
        if (store == null)
        {
            World.Log.Warning($"{this}: no level store to save.");
            return;
        }
        FileUtilities.SaveGuarded(World, store, SavePaths.Resolve(World, dataPath), useSurrogate: true, checkMemory);
    }
}
