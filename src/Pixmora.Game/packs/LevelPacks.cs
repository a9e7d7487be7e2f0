namespace Pixmora.Game.Packs;

/// <summary>The content of the pack file.</summary>
[Serializable]
public sealed class LevelPacks
{
    public List<LevelPack> list = new();
}
