namespace Pixmora.Forge;

/// <summary>
/// Which picture set a level belongs to; the set name salts the seed. Hard (0 … 1) grows through a set:
/// fuller scenes, smaller and subtler changes.
/// </summary>
public sealed record LevelPlan(string Set, int Number, int Seed, string Theme, int Count, float Hard, int Turn)
{
    public override string ToString() => $"{Set} level {Number} ({Theme}, seed {Seed}, {Count} differences, hard {Hard:F2})";
}
