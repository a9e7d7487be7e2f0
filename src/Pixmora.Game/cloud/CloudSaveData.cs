using Pixmora.Game.Data;
using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Cloud;

// The cloud record: the whole progress in one graph, encoded like the save files. The field order is the
// record's member order: never reorder or rename fields; a new field goes last (older records read it as
// its default).

[Serializable, SaveRecord]
public sealed class CloudSaveData
{
    public GameData gameData = new();
    public CloudLevelsData levelsData = new();
    public List<CloudLevelPack> levelPacksData = new();
}
