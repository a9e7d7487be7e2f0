using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Packs;

/// <summary>The content of the pack file.</summary>
[Serializable, SaveRecord]
public sealed class LevelPacks
{
    public List<LevelPack> list = new();
}
