using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>
/// What the levels need of the level packs: a controller to wait for at start-up, the pack of a level
/// and the current pack. The level packs manager derives from it.
/// </summary>
public abstract class LevelPacksController : RuntimeGameController
{
    /// <summary>The id of the pack that holds the level with this id; the level must belong to a pack.</summary>
    public abstract int GetPackID(int id);

    /// <summary>Makes the pack that holds the level with this id the current pack.</summary>
    public abstract void SetCurrentPack(int level);
}

/// <summary>
/// Stands in for the level packs manager until it is built: packs of 50 levels in id order (pack k
/// holds the ids 50 (k - 1) + 1 … 50 k), always ready.
/// </summary>
public sealed class BuiltInLevelPacks : LevelPacksController
{
    public const int PackLength = Pixmora.Protocol.ContentInfo.PackLength;

    public int currentPackID = 1;

    public override void Init() => initialized = true;

    public override int GetPackID(int id) => Math.Max(1, (id - 1) / PackLength + 1);

    public override void SetCurrentPack(int level) => currentPackID = GetPackID(level);
}
