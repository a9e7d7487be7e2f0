namespace Pixmora.Game.Levels;

/// <summary>
/// A level played on the level screen from outside the level store (the daily puzzle): its finds are
/// reported to it, and the store and its ids are left alone.
/// </summary>
public interface IOutsideLevel
{
    int Count { get; }
    bool IsFound(int index);
    /// <summary>The first difference not found yet, -1 when all are.</summary>
    int FirstClosed { get; }
    bool IsCompleted { get; }
    /// <summary>Records a find and shows it (markers, counter, sound); the last one ends the level.</summary>
    void Found(int index);
}
