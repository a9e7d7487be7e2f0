using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Levels;

/// <summary>The whole level store: levels in id order, index i holding id i + 1.</summary>
[Serializable, SaveRecord]
public sealed class LevelsData
{
    public int lastOpenedIndex;
    public List<LevelData> levels = new();
}
