using Pixmora.Forge.Themes;

namespace Pixmora.Forge;

/// <summary>
/// Which picture set a level belongs to; the set name salts the seed. Hard (0 … 1) grows through a set:
/// fuller scenes, smaller and subtler changes.
/// </summary>
public sealed record LevelPlan(string Set, int Number, int Seed, string Theme, int Count, float Hard, int Turn, int Look = 0)
{
    public override string ToString() => $"{Set} level {Number} ({Theme}, seed {Seed}, look {Look}, {Count} differences, hard {Hard:F2})";

    /// <summary>
    /// The scene's stage: scenes fill up and their objects shrink with the difficulty until the packs' start;
    /// past it a level gets harder by its changes alone, so its scene stays as readable as the last built-in ones.
    /// </summary>
    public Stage Stage(int fuller = 0) => new(MathF.Min(Hard, SceneTop), Turn, fuller, Look);

    public const float SceneTop = 0.86f;
}
