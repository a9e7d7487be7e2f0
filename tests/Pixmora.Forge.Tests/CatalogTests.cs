using Pixmora.Protocol;

namespace Pixmora.Forge.Tests;

/// <summary>The order and difficulty of the catalogue's sets, judged from their plans without drawing them.</summary>
public class CatalogTests
{
    public static TheoryData<string> Sets => new() { Catalog.BuiltInSet, AssetAddresses.AlternativeSet, "pack1", "pack2", "pack3" };

    static List<LevelPlan> PlansOf(string set) => set switch
    {
        Catalog.BuiltInSet => Catalog.BuiltInLevels().ToList(),
        AssetAddresses.AlternativeSet => Catalog.AlternativeLevels().ToList(),
        _ => Catalog.PackLevels(Catalog.PackPriority(set)!.Value).ToList(),
    };

    /// <summary>A world comes back no sooner than half of its set's worlds later, and every world of the set takes its turns.</summary>
    [Theory]
    [MemberData(nameof(Sets))]
    public void WorldsDoNotReturnSoon(string set)
    {
        var plans = PlansOf(set);
        int worlds = plans.Select(p => p.Theme).Distinct().Count(), gap = worlds / 2;
        for (int i = 0; i < plans.Count; i++)
            for (int j = i + 1; j <= Math.Min(plans.Count - 1, i + gap); j++)
                Assert.True(plans[i].Theme != plans[j].Theme, $"{set}: {plans[i].Theme} at {plans[i].Number} and again at {plans[j].Number}");
        var uses = plans.GroupBy(p => p.Theme).Select(g => g.Count()).ToList();
        Assert.True(uses.Max() - uses.Min() <= 1, $"{set}: worlds used {string.Join(", ", uses)} times");
    }

    /// <summary>
    /// Each pack holds nine differences a level and rises in difficulty from where the set before it ends
    /// (built-in level 100 for the first pack).
    /// </summary>
    [Fact]
    public void PacksContinueTheCurve()
    {
        float end = Catalog.BuiltIn(Catalog.BuiltInCount).Hard;
        for (int k = 1; k <= Catalog.PackCount; k++)
        {
            var plans = Catalog.PackLevels(k).ToList();
            Assert.All(plans, p => Assert.Equal(Catalog.PackDifferences, p.Count));
            Assert.True(plans[0].Hard >= end, $"pack {k} starts at {plans[0].Hard}, the set before ends at {end}");
            for (int i = 1; i < plans.Count; i++) Assert.True(plans[i].Hard > plans[i - 1].Hard, $"pack {k} level {i + 1}");
            end = plans[^1].Hard;
        }
        Assert.Equal(Catalog.PackTop, end, 3);
    }
}
