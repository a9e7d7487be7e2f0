using Pixmora.Protocol;
using Pixmora.Game.Data;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Services;

// The cloud record: the whole progress in one graph, encoded like the save files. The field order is the
// record's member order: never reorder or rename fields; a new field goes last (older records read it as
// its default).

[Serializable]
public sealed class CloudSaveData
{
    public GameData gameData = new();
    public CloudLevelsData levelsData = new();
    public List<CloudLevelPack> levelPacksData = new();
}

[Serializable]
public sealed class CloudLevelsData
{
    /// <summary>The level store's last opened level, as an index.</summary>
    public int lastOpenedIndex;
    public List<CloudLevelData> levels = new();
}

/// <summary>One level's progress without its difference positions.</summary>
[Serializable]
public sealed class CloudLevelData
{
    public int id;
    /// <summary>A <see cref="Levels.LevelData.State"/> value.</summary>
    public int state;
    public List<bool> differenceFound = new();
}

[Serializable]
public sealed class CloudLevelPack
{
    public int id;
    public int startLevel;
    public int endLevel;
    public LevelPack.State state;
    public Locale locale = new();
}
