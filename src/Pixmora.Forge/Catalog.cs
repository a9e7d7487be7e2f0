using Pixmora.Protocol;

namespace Pixmora.Forge;

/// <summary>The levels Forge makes: the built-in ones, the alternative set, and the server packs.</summary>
public static class Catalog
{
    public const string BuiltInSet = "builtin";
    public const int BuiltInCount = 100;
    public const int PackCount = 3;

    static int Salt(string set) => set.Aggregate(17, (h, ch) => unchecked(h * 31 + ch)) & 0xFFFF;

    public static LevelPlan BuiltIn(int n) =>
        new(BuiltInSet, n, Salt(BuiltInSet) * 1000 + n, ThemeBook.All[(n - 1) % ThemeBook.All.Length].Name, LevelGeometry.DifferenceCount(n), Rise(n, BuiltInCount), (n - 1) / ThemeBook.All.Length);

    /// <summary>0 at the first level of a run, 1 at the last.</summary>
    static float Rise(int n, int of) => Math.Clamp((n - 1f) / (of - 1f), 0, 1);

    /// <summary>The alternative set redraws a level with another seed and the next theme along.</summary>
    public static LevelPlan Alternative(int n) =>
        new(AssetAddresses.AlternativeSet, n, Salt(AssetAddresses.AlternativeSet) * 1000 + n,
            ThemeBook.All[(n + 2) % ThemeBook.All.Length].Name, LevelGeometry.DifferenceCount(n), Rise(n, BuiltInCount), n / ThemeBook.All.Length + 1);

    /// <summary>Server pack levels come after the built-in ones: 7 differences at first, up to 9 towards the end of the pack.</summary>
    public static LevelPlan Pack(int priority, int n) =>
        new(PackLayout.PackId(priority), n, Salt(PackLayout.PackId(priority)) * 1000 + n,
            ThemeBook.All[(n - 1 + priority * 3) % ThemeBook.All.Length].Name, Math.Min(9, 7 + (n - 1) / 20),
            0.55f + 0.45f * Rise(n, ContentInfo.PackLength), (n - 1) / ThemeBook.All.Length + priority);

    public static IEnumerable<LevelPlan> BuiltInLevels() => Enumerable.Range(1, BuiltInCount).Select(BuiltIn);
    public static IEnumerable<LevelPlan> AlternativeLevels() =>
        Enumerable.Range(AssetAddresses.AlternativeFirstLevel, AssetAddresses.AlternativeLastLevel - AssetAddresses.AlternativeFirstLevel + 1).Select(Alternative);
    public static IEnumerable<LevelPlan> PackLevels(int priority) => Enumerable.Range(1, ContentInfo.PackLength).Select(n => Pack(priority, n));
}
