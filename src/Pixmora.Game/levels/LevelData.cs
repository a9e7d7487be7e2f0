using System.Numerics;
using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Levels;

/// <summary>One level's progress. The properties' backing fields are what the levels file stores, in this order.</summary>
[Serializable, SaveRecord]
public sealed class LevelData
{
    public enum State
    {
        Locked = 0,
        JustUnlocked = 1,
        Unlocked = 2,
        JustCompleted = 3,
        Completed = 4,
        Downloading = 5,
        Updating = 6,
    }

    /// <summary>The level number, 1-based; its index in the store is id - 1.</summary>
    public int id { get; set; }
    public State state { get; set; }
    /// <summary>Each difference's position in picture coordinates.</summary>
    public List<Vector2> points { get; set; } = new();
    /// <summary>One entry per point, true once that difference was found.</summary>
    public List<bool> differenceFound { get; set; } = new();
}
