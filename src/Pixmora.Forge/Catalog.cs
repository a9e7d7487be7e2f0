using Pixmora.Forge.Themes;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>The levels Forge makes: the built-in ones, the alternative set, and the server packs.</summary>
public static class Catalog
{
    public const string BuiltInSet = "builtin";
    public const int BuiltInCount = 100;
    public const int PackCount = 3;
    /// <summary>
    /// Where the built-in levels' difficulty ends and the packs' begins; the packs share the rise to <see cref="PackTop"/>.
    /// A daily puzzle rises to <see cref="DailyTop"/>, which keeps its drawing inside the server's time limit.
    /// </summary>
    public const float BuiltInTop = 0.8f, PackTop = 1f, DailyTop = 0.86f;
    public const int PackDifferences = 9;

    /// <summary>The worlds of each server pack, by priority, matching its title.</summary>
    public static readonly string[][] PackThemes =
    {
        new[] { "seaside", "harbour", "desert", "market", "city", "winter", "countryside", "castle", "jungle" },
        new[] { "space", "underwater", "jungle", "castle", "forest", "desert", "winter", "harbour" },
        new[] { "kitchen", "library", "winter", "countryside", "forest", "market", "city", "castle" },
    };

    static int Salt(string set) => set.Aggregate(17, (h, ch) => unchecked(h * 31 + ch)) & 0xFFFF;

    /// <summary>
    /// The order of a set's themes: each level takes, at random, one of the themes used least so far among those
    /// not seen in the last half round, so a world comes back no sooner than half the set's worlds later; with
    /// each level its theme and the how-many-th time the theme comes up in the set.
    /// </summary>
    static (string Theme, int Turn)[] Sequence(string set, string[] themes, int length)
    {
        var r = new Random(Salt(set));
        int gap = themes.Length / 2;
        var order = new List<string>();
        var uses = themes.ToDictionary(t => t, _ => 0);
        while (order.Count < length)
        {
            var open = themes.Where(t => !order.Skip(Math.Max(0, order.Count - gap)).Contains(t)).ToList();
            int least = open.Min(t => uses[t]);
            var pick = open.Where(t => uses[t] == least).OrderBy(_ => r.Next()).First();
            uses[pick]++;
            order.Add(pick);
        }
        var turns = new Dictionary<string, int>();
        return order.Select(t => { turns[t] = turns.GetValueOrDefault(t) + 1; return (t, turns[t] - 1); }).ToArray();
    }

    static readonly Lazy<LevelPlan[]> builtIn = new(() => Choose(Sequence(BuiltInSet, ThemeBook.All.Select(t => t.Name).ToArray(), BuiltInCount)
        .Select((t, i) => new LevelPlan(BuiltInSet, i + 1, Salt(BuiltInSet) * 1000 + i + 1, t.Theme, LevelGeometry.DifferenceCount(i + 1), BuiltInTop * Rise(i + 1, BuiltInCount), t.Turn)).ToArray()));
    static readonly Lazy<LevelPlan[]> alternative = new(() => Choose(Sequence(AssetAddresses.AlternativeSet, ThemeBook.All.Select(t => t.Name).Reverse().ToArray(), AssetAddresses.AlternativeLastLevel)
        .Select((t, i) => new LevelPlan(AssetAddresses.AlternativeSet, i + 1, Salt(AssetAddresses.AlternativeSet) * 1000 + i + 1, t.Theme, LevelGeometry.DifferenceCount(i + 1), BuiltInTop * Rise(i + 1, BuiltInCount), t.Turn)).ToArray()));
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<LevelPlan[]>> packs = new();

    static LevelPlan[] PackPlans(int priority)
    {
        var id = PackLayout.PackId(priority);
        float span = (PackTop - BuiltInTop) / PackCount, start = BuiltInTop + span * Math.Min(priority - 1, PackCount - 1);
        return Choose(Sequence(id, PackThemes[(priority - 1) % PackThemes.Length], ContentInfo.PackLength)
            .Select((t, i) => new LevelPlan(id, i + 1, Salt(id) * 1000 + i + 1, t.Theme, PackDifferences, start + span * Rise(i + 1, ContentInfo.PackLength), t.Turn)).ToArray());
    }

    public static LevelPlan BuiltIn(int n) => builtIn.Value[n - 1];

    /// <summary>0 at the first level of a run, 1 at the last.</summary>
    static float Rise(int n, int of) => Math.Clamp((n - 1f) / (of - 1f), 0, 1);

    /// <summary>The alternative set redraws the first levels with other seeds and other worlds.</summary>
    public static LevelPlan Alternative(int n) => alternative.Value[n - 1];

    /// <summary>
    /// Gives each level of a set, in order, the first of its candidate looks whose thumbnail keeps clear of every
    /// level before it by the likeness rule and a margin, else the candidate that keeps farthest.
    /// </summary>
    static LevelPlan[] Choose(LevelPlan[] plans)
    {
        int candidates = Candidates;
        var chosen = new List<byte[]>();
        var result = new LevelPlan[plans.Length];
        for (int i = 0; i < plans.Length; i++)
        {
            (LevelPlan Plan, byte[]? Thumb, float Distance) best = (plans[i], null, -1);
            // Candidates are drawn a batch at a time on all cores and judged in order, as one at a time would.
            bool found = false;
            for (int k0 = 0; k0 < candidates && !found; k0 += ChoiceBatch)
            {
                var batch = Enumerable.Range(k0, Math.Min(ChoiceBatch, candidates - k0)).AsParallel().AsOrdered().Select(k =>
                {
                    var p = plans[i] with { Look = plans[i].Seed * 64 + k };
                    var thumb = Thumbnail(p);
                    return (p, thumb, chosen.Count == 0 ? float.MaxValue : chosen.Min(o => Likeness.Distance(o, thumb)));
                }).ToList();
                foreach (var (p, thumb, d) in batch)
                {
                    if (d > best.Distance) best = (p, thumb, d);
                    if (d >= Likeness.MinDistance + ChoiceMargin) { found = true; break; }
                }
            }
            chosen.Add(best.Thumb!);
            result[i] = best.Plan;
        }
        return result;
    }

    /// <summary>
    /// A level almost always keeps the layout its look was chosen by (see <see cref="LevelPainter"/>), so the
    /// thumbnail judged here is the stored picture's to within JPEG's rounding (about 1).
    /// </summary>
    const float ChoiceMargin = 1;
    const int Candidates = 32, ChoiceBatch = 8;

    /// <summary>The likeness thumbnail of a level's first layout, drawn small.</summary>
    public static byte[] Thumbnail(LevelPlan plan)
    {
        var scene = ThemeBook.Get(plan.Theme)(new Random(plan.Seed), plan.Stage());
        const float scale = 0.1f;
        using var bmp = new SKBitmap(new SKImageInfo((int)(LevelGeometry.PictureWidth * scale), (int)(LevelGeometry.PictureHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Scale(scale);
            scene.Render(c);
        }
        return Likeness.Thumb(bmp);
    }

    /// <summary>
    /// Server pack levels come after the built-in ones: each pack starts where the one before ends
    /// (the first where built-in level 100 ends) and grows harder through its 50 levels.
    /// </summary>
    public static LevelPlan Pack(int priority, int n) => packs.GetOrAdd(priority, p => new Lazy<LevelPlan[]>(() => PackPlans(p))).Value[n - 1];

    public static IEnumerable<LevelPlan> BuiltInLevels() => Enumerable.Range(1, BuiltInCount).Select(BuiltIn);
    public static IEnumerable<LevelPlan> AlternativeLevels() =>
        Enumerable.Range(AssetAddresses.AlternativeFirstLevel, AssetAddresses.AlternativeLastLevel - AssetAddresses.AlternativeFirstLevel + 1).Select(Alternative);
    public static IEnumerable<LevelPlan> PackLevels(int priority) => Enumerable.Range(1, ContentInfo.PackLength).Select(n => Pack(priority, n));

    /// <summary>The level before this one in its set with the same theme, if any.</summary>
    public static LevelPlan? Previous(LevelPlan plan)
    {
        Func<int, LevelPlan>? of = plan.Set == BuiltInSet ? BuiltIn : plan.Set == AssetAddresses.AlternativeSet ? Alternative
            : PackPriority(plan.Set) is int priority ? n => Pack(priority, n) : null;
        // A level outside the catalogue's sets (a daily puzzle) stands alone.
        if (plan.Turn == 0 || of == null) return null;
        for (int n = plan.Number - 1; n >= 1; n--)
        {
            var p = of(n);
            if (p.Theme == plan.Theme) return p;
        }
        return null;
    }

    /// <summary>The priority of a server pack's set name ("pack3" is 3), or null for any other set.</summary>
    public static int? PackPriority(string set) =>
        set.StartsWith("pack", StringComparison.Ordinal) && int.TryParse(set.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) && p >= 1 ? p : null;

    /// <summary>A set's levels in runs of one theme each, in level order: the runs can be drawn side by side.</summary>
    public static IEnumerable<List<LevelPlan>> Runs(IEnumerable<LevelPlan> plans) =>
        plans.GroupBy(p => (p.Set, p.Theme)).Select(g => g.OrderBy(p => p.Number).ToList());
}
