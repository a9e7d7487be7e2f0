using System.Diagnostics;
using Pixmora.Forge;

namespace Pixmora.Bench;

/// <summary>Time to draw and encode one level picture, against encoding alone, on one thread.</summary>
public static class ForgeBench
{
    public static void Run()
    {
        var plans = Enumerable.Range(1, 8).Select(Catalog.BuiltIn).ToList();
        using (var warm = LevelPainter.Draw(plans[0])) LevelPainter.Jpeg(warm.Top);

        var drawn = new List<DrawnLevel>();
        var clock = Stopwatch.StartNew();
        foreach (var s in plans) drawn.Add(LevelPainter.Draw(s));
        double drawMs = clock.Elapsed.TotalMilliseconds;

        clock.Restart();
        long bytes = 0;
        foreach (var d in drawn) bytes += LevelPainter.Jpeg(d.Top).Length + LevelPainter.Jpeg(d.Bottom).Length;
        double encodeMs = clock.Elapsed.TotalMilliseconds;

        var detector = new Detector();
        clock.Restart();
        foreach (var d in drawn) detector.Find(d.Top, d.Bottom);
        double findMs = clock.Elapsed.TotalMilliseconds;
        foreach (var d in drawn) d.Dispose();

        int pictures = plans.Count * 2;
        double perDrawEncode = (drawMs + encodeMs) / pictures, perEncode = encodeMs / pictures;
        Console.WriteLine($"forge: draw + encode {perDrawEncode:F1} ms per picture, encode alone {perEncode:F1} ms " +
                          $"(ratio {perDrawEncode / perEncode:F2}), {bytes / pictures / 1024} KiB per JPEG, " +
                          $"difference search {findMs / plans.Count:F1} ms per level");
    }
}
