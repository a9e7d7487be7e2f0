using Pixmora.Protocol;
using Pixmora.Forge.Drawing;
using Pixmora.Forge.Themes;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>
/// Which picture set a level belongs to; the set name salts the seed. Hard (0 … 1) grows through a set:
/// fuller scenes, smaller and subtler changes.
/// </summary>
public sealed record LevelPlan(string Set, int Number, int Seed, string Theme, int Count, float Hard, int Turn)
{
    public override string ToString() => $"{Set} level {Number} ({Theme}, seed {Seed}, {Count} differences, hard {Hard:F2})";
}

public sealed class DrawnLevel : IDisposable
{
    public required LevelPlan Plan;
    public required SKBitmap Top;
    public required SKBitmap Bottom;
    public required List<Difference> Differences;
    /// <summary>The scene of the top picture.</summary>
    public required Scene Scene;
    /// <summary>How many layouts were drawn before one took every difference.</summary>
    public int Attempts;
    public List<Point> Points => Differences.Select(d => d.Point).ToList();
    public void Dispose() { Top.Dispose(); Bottom.Dispose(); }
}

public static class ThemeBook
{
    public static readonly (string Name, Func<Random, Stage, Scene> Build)[] All =
    {
        ("countryside", Countryside.Build),
        ("seaside", Seaside.Build),
        ("city", CityStreet.Build),
        ("space", Space.Build),
        ("underwater", UnderWater.Build),
        ("forest", Forest.Build),
        ("kitchen", Kitchen.Build),
        ("winter", WinterVillage.Build),
    };

    public static Func<Random, Stage, Scene> Get(string name) =>
        All.FirstOrDefault(t => t.Name == name).Build ?? throw new ArgumentException("unknown theme " + name);
}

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

public static class LevelPainter
{
    public const int JpegQuality = 88;

    /// <summary>Draws a level's two pictures. Same plan, same pixels: all randomness comes from the plan's seed.</summary>
    public static DrawnLevel Draw(LevelPlan plan)
    {
        var build = ThemeBook.Get(plan.Theme);
        Exception? last = null;
        for (int attempt = 0; attempt < 32; attempt++)
        {
            var r = new Random(plan.Seed + attempt * 100_003);
            var scene = build(r, new Stage(plan.Hard, plan.Turn));
            var top = Render(scene);
            try
            {
                var (_, diffs, bottom) = Differ.Make(scene, plan.Count, r, plan.Hard, top);
                return new DrawnLevel { Plan = plan, Top = top, Bottom = bottom, Differences = diffs, Scene = scene, Attempts = attempt + 1 };
            }
            catch (InvalidOperationException e) { last = e; top.Dispose(); }
        }
        throw new InvalidOperationException($"{plan}: no layout takes all differences", last);
    }

    public static SKBitmap Render(Scene scene)
    {
        var bmp = new SKBitmap(new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        scene.Render(canvas);
        return bmp;
    }

    public static byte[] Jpeg(SKBitmap bmp, int quality = JpegQuality)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
