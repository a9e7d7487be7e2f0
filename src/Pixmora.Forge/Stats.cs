using System.Collections.Concurrent;
using Pixmora.Protocol;
using Pixmora.Forge.Drawing;

namespace Pixmora.Forge;

/// <summary>
/// The difficulty curve as numbers: per block of ten built-in levels and per server pack, how many differences
/// and objects, how much each change shows (median and smallest tenth, at full and phone size), its contrast,
/// the clutter around it, and the set's most alike pair of levels.
/// </summary>
public static class Stats
{
    public sealed record LevelFigures(LevelPlan Plan, int Objects, List<Seen> Seen, List<float> Contrast, List<int> Clutter, byte[] Thumb);

    public static LevelFigures Measure(DrawnLevel level)
    {
        var seen = level.Points.Select(p => Visibility.Measure(level.Top, level.Bottom, p)).ToList();
        var items = level.Scene.Items.Where(i => !i.Backdrop && !i.Hidden).ToList();
        var clutter = level.Differences.Select(d =>
        {
            float t = MarkerGeometry.TapHalf(d.Point);
            var square = new SkiaSharp.SKRect(d.Point.x - t, d.Point.y - t, d.Point.x + t, d.Point.y + t);
            return items.Count(i => i.Bounds.IntersectsWith(square)) - 1;
        }).ToList();
        return new LevelFigures(level.Plan, items.Count, seen, level.Differences.Select(d => d.Contrast).ToList(), clutter, Likeness.Thumb(level.Top));
    }

    /// <summary>Draws the levels (each theme's in order, the themes side by side) and measures them.</summary>
    public static List<LevelFigures> Collect(IReadOnlyList<LevelPlan> plans)
    {
        var figures = new ConcurrentDictionary<LevelPlan, LevelFigures>();
        Parallel.ForEach(Catalog.Runs(plans), run =>
        {
            foreach (var plan in run)
            {
                using var level = LevelPainter.Draw(plan);
                figures[plan] = Measure(level);
            }
        });
        return plans.Select(p => figures[p]).ToList();
    }

    public static void Write(TextWriter o)
    {
        o.WriteLine("levels      diffs objects | area full: median  p10 | phone: median  p10 | contrast clutter | closest pair");
        var builtIn = Collect(Catalog.BuiltInLevels().ToList());
        for (int b = 0; b < Catalog.BuiltInCount / 10; b++)
            Row(o, $"{b * 10 + 1,3}-{b * 10 + 10,-3}", builtIn.Skip(b * 10).Take(10).ToList(), l => $"{l.Plan.Number}");
        Row(o, "1-100", builtIn, l => $"{l.Plan.Number}");
        for (int p = 1; p <= Catalog.PackCount; p++)
            Row(o, PackLayout.PackId(p), Collect(Catalog.PackLevels(p).ToList()), l => $"{l.Plan.Number}");
    }

    static void Row(TextWriter o, string name, List<LevelFigures> levels, Func<LevelFigures, string> label)
    {
        var full = levels.SelectMany(l => l.Seen.Select(s => s.Full)).Order().ToList();
        var phone = levels.SelectMany(l => l.Seen.Select(s => s.Phone)).Order().ToList();
        var closest = Likeness.Closest(levels.Select(l => l.Thumb).ToList());
        string pair = closest.A < 0 ? "-" : $"{label(levels[closest.A])} & {label(levels[closest.B])} at {closest.Distance:F1}";
        o.WriteLine($"{name,-10} {levels.Average(l => l.Seen.Count),6:F1} {levels.Average(l => l.Objects),7:F1} | {Q(full, 0.5),17:F0} {Q(full, 0.1),4:F0} | {Q(phone, 0.5),13:F0} {Q(phone, 0.1),4:F0} |"
                    + $" {levels.SelectMany(l => l.Contrast).Average(),8:F0} {levels.SelectMany(l => l.Clutter).Average(),7:F1} | {pair}");
    }

    /// <summary>The value below which the given share of the sorted values lie.</summary>
    static double Q(List<int> sorted, double share) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
}
