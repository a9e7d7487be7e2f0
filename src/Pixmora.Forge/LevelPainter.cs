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
        var before = Catalog.Previous(plan) is { } previous ? ChangedTypes(previous).ToHashSet() : new HashSet<string>();
        // Most levels take their first or second layout; one that takes neither tries the next few side by side,
        // and the first that takes every difference in attempt order wins, so the result does not depend on timing.
        Exception? last = null;
        for (int start = 0, batch = 1; start < MaxAttempts; start += batch, batch = start < 2 ? 1 : Batch)
        {
            var tries = Enumerable.Range(start, Math.Min(batch, MaxAttempts - start)).AsParallel().AsOrdered()
                .Select(a => Attempt(plan, a, before)).ToList();
            var won = tries.FirstOrDefault(t => t.Level != null).Level;
            foreach (var t in tries) if (t.Level != won) t.Level?.Dispose();
            if (won != null) return Finish(won);
            last = tries[^1].Error;
            // The last resort, rarely reached (a crowded indoor scene after a level that changed most of its
            // world's types): the types the world's previous level changed are let back in.
            if (start + batch >= MaxAttempts && before.Count > 0 && !ReferenceEquals(before, Unbanned))
            {
                (before, start, batch) = (Unbanned, 0, 0);
            }
        }
        throw new InvalidOperationException($"{plan}: no layout takes all differences", last);
    }

    const int MaxAttempts = 64, Batch = 4, TriesPerLayout = 4;
    static readonly HashSet<string> Unbanned = new();

    static DrawnLevel Finish(DrawnLevel level)
    {
        changed[level.Plan] = level.Differences.Select(d => d.Type).ToArray();
        return level;
    }

    static (DrawnLevel? Level, Exception? Error) Attempt(LevelPlan plan, int attempt, HashSet<string> before)
    {
        // A layout gets several tries at its differences before the next layout is drawn: the first layout is
        // the one the catalogue judged the level's likeness by.
        int layout = attempt / TriesPerLayout, turn = attempt % TriesPerLayout;
        var scene = ThemeBook.Get(plan.Theme)(new Random(plan.Seed + layout * 100_003), plan.Stage(layout % 8 / 2));
        using var backdrop = scene.RenderBase();
        var top = Render(scene, backdrop);
        try
        {
            // A try that would not hold all its differences under the level's caps on size and contrast lets the
            // caps go sooner on the next; a level that still fails takes changes a little nearer the visibility rule.
            // The caps are eased only part of the way while the first two layouts are tried, so that a level
            // keeps its place on the difficulty curve.
            float patience = turn switch { 0 => 2 / 3f, 1 => 1 / 3f, _ => 0 };
            float slack = layout < 2 ? 0.25f : 1;
            float easier = attempt >= MaxAttempts / 2 ? 0.8f : 1;
            var r = new Random(plan.Seed * 7 + attempt * 7919 + 1);
            var (_, diffs, bottom) = Differ.Make(scene, plan.Count, r, plan.Hard, top, type => !before.Contains(type), easier, backdrop, patience, slack);
            var (topJpeg, bottomJpeg) = (Jpeg(top), Jpeg(bottom));
            if (!SeenAsStored(topJpeg, bottomJpeg, diffs))
            {
                bottom.Dispose();
                throw new InvalidOperationException($"{plan.Theme}: a difference fades below the visibility rule in JPEG");
            }
            return (new DrawnLevel
            {
                Plan = plan, Top = top, Bottom = bottom, TopJpeg = topJpeg, BottomJpeg = bottomJpeg, Differences = diffs, Scene = scene, Attempts = attempt + 1,
            }, null);
        }
        catch (InvalidOperationException e)
        {
            top.Dispose();
            return (null, e);
        }
    }

    /// <summary>Every difference still passes the visibility rule once both pictures went through JPEG, as verify will see them.</summary>
    static bool SeenAsStored(byte[] topJpeg, byte[] bottomJpeg, List<Difference> diffs)
    {
        using var a = Detector.Decode(topJpeg, "top");
        using var b = Detector.Decode(bottomJpeg, "bottom");
        return diffs.All(d => Visibility.Measure(a, b, d.Point).Holds());
    }

    /// <summary>The whole picture, on the scene's backdrop when it was drawn already.</summary>
    public static SKBitmap Render(Scene scene, SKBitmap? backdrop = null)
    {
        if (backdrop != null) return scene.RenderBox(new SKRectI(0, 0, LevelGeometry.PictureWidth, LevelGeometry.PictureHeight), backdrop);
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
