using Pixmora.Forge.Themes;

namespace Pixmora.Forge;

/// <summary>
/// Which picture set a level belongs to; the set name salts the seed. Hard (0 … 1) grows through a set:
/// fuller scenes, smaller and subtler changes.
/// </summary>
public sealed record LevelPlan(string Set, int Number, int Seed, string Theme, int Count, float Hard, int Turn, int Look = 0)
{
    public override string ToString() => $"{Set} level {Number} ({Theme}, seed {Seed}, look {Look}, {Count} differences, hard {Hard:F2})";

    public Stage Stage(int fuller = 0) => new(Hard, Turn, fuller, Look);
}
