using Pixmora.Differences;
using Pixmora.Forge.Drawing;
using Pixmora.Forge.Themes;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

public static class LevelPainter
{
    public const int JpegQuality = 88;

    /// <summary>The object types each drawn level changed, so the next level of its theme can leave them alone.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<LevelPlan, string[]> changed = new();

    /// <summary>The types a level changed, drawing it (and the levels of its theme before it) when not yet known.</summary>
    public static string[] ChangedTypes(LevelPlan plan)
    {
        if (changed.TryGetValue(plan, out var types)) return types;
        using var level = Draw(plan);
        return changed[plan];
    }

    /// <summary>
    /// Draws a level's two pictures. Same plan, same pixels: all randomness comes from the plan's seed, and
    /// the types the theme's previous level changed are not changed again.
    /// </summary>
    public static DrawnLevel Draw(LevelPlan plan)
    {
        var build = ThemeBook.Get(plan.Theme);
        var before = Catalog.Previous(plan) is { } previous ? ChangedTypes(previous).ToHashSet() : new HashSet<string>();
        Exception? last = null;
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var r = new Random(plan.Seed + attempt * 100_003);
            var scene = build(r, plan.Stage(attempt % 32 / 8));
            var top = Render(scene);
            try
            {
                // Scenes that will not hold all their differences as planned: a pack level keeps one fewer
                // (packs may), a built-in level takes changes a little nearer the visibility rule.
                bool pack = Catalog.PackPriority(plan.Set) != null;
                int count = plan.Count - (pack ? attempt / 16 : 0);
                float easier = !pack && attempt >= 32 ? 0.8f : 1;
                var (_, diffs, bottom) = Differ.Make(scene, count, r, plan.Hard, top, type => !before.Contains(type), easier);
                if (!SeenAsStored(top, bottom, diffs))
                {
                    bottom.Dispose();
                    throw new InvalidOperationException($"{plan.Theme}: a difference fades below the visibility rule in JPEG");
                }
                changed[plan] = diffs.Select(d => d.Type).ToArray();
                return new DrawnLevel { Plan = plan, Top = top, Bottom = bottom, Differences = diffs, Scene = scene, Attempts = attempt + 1 };
            }
            catch (InvalidOperationException e) { last = e; top.Dispose(); }
        }
        throw new InvalidOperationException($"{plan}: no layout takes all differences", last);
    }

    /// <summary>Every difference still passes the visibility rule once both pictures went through JPEG, as verify will see them.</summary>
    static bool SeenAsStored(SKBitmap top, SKBitmap bottom, List<Difference> diffs)
    {
        using var a = Detector.Decode(Jpeg(top), "top");
        using var b = Detector.Decode(Jpeg(bottom), "bottom");
        return diffs.All(d => Visibility.Measure(a, b, d.Point).Holds());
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
