using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Cloud;

/// <summary>One level's progress without its difference positions.</summary>
[Serializable, SaveRecord]
public sealed class CloudLevelData
{
    public int id;
    /// <summary>A <see cref="Levels.LevelData.State"/> value.</summary>
    public int state;
    public List<bool> differenceFound = new();
}
