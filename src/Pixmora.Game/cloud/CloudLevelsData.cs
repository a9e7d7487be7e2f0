using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Cloud;

[Serializable, SaveRecord]
public sealed class CloudLevelsData
{
    /// <summary>The level store's last opened level, as an index.</summary>
    public int lastOpenedIndex;
    public List<CloudLevelData> levels = new();
}
