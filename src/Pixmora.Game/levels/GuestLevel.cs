using System.Numerics;
using Pixmora.Engine;

namespace Pixmora.Game.Levels;

/// <summary>
/// A level played from outside the level store (one the player made): it sits at <see cref="Index"/>, which no
/// stored level has, so the level screen and its flows play it as any level while its changes go to its own
/// record, never to the store, its ids or the coins.
/// </summary>
public sealed class GuestLevel
{
    public const int Index = -2;

    public string Name { get; }
    public LevelData Level { get; }
    private readonly Func<string, Sprite?> picture;
    private readonly Action<IReadOnlyList<bool>> saveProgress;

    public GuestLevel(string name, IEnumerable<Vector2> points, IReadOnlyList<bool> found, Func<string, Sprite?> picture, Action<IReadOnlyList<bool>> saveProgress)
    {
        Name = name;
        Level = new LevelData { id = 0, points = points.ToList() };
        Level.differenceFound = Enumerable.Range(0, Level.points.Count).Select(i => i < found.Count && found[i]).ToList();
        // A finished level is played again from the start.
        if (Level.differenceFound.All(f => f)) Level.differenceFound = Level.differenceFound.Select(_ => false).ToList();
        Level.state = LevelData.State.Unlocked;
        this.picture = picture;
        this.saveProgress = saveProgress;
    }

    /// <summary>The picture with this name ending ("a" or "b"); none when it cannot be shown.</summary>
    public Sprite? Picture(string ending) => picture(ending);

    internal void Save() => saveProgress(Level.differenceFound);
}
