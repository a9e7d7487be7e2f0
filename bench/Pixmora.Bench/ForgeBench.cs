using System.Diagnostics;
using Pixmora.Forge;

namespace Pixmora.Bench;

/// <summary>Forge drawing the 100 built-in levels (200 pictures) on all cores and on one, against the 3 s goal.</summary>
public static class ForgeBench
{
    public const double GoalSeconds = 3;

    public static void Run()
    {
        var plans = Catalog.BuiltInLevels().ToList();
        using (var warm = LevelPainter.Draw(plans[0])) LevelPainter.Jpeg(warm.Top);
        var dir = Directory.CreateTempSubdirectory("pixmora-bench-forge-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            Publisher.WriteSet(plans, dir);
            double all = clock.Elapsed.TotalSeconds;

            // The same work on this thread alone; the floor is the encoding of the two pictures, timed apart
            // (drawing a level encodes them once itself) and left out of the one-core figure.
            double encode = 0;
            clock.Restart();
            foreach (var plan in plans)
            {
                using var level = LevelPainter.Draw(plan);
                var e = Stopwatch.StartNew();
                LevelPainter.Jpeg(level.Top);
                LevelPainter.Jpeg(level.Bottom);
                encode += e.Elapsed.TotalSeconds;
                File.WriteAllBytes(Path.Combine(dir, $"one-{plan.Number}a.jpg"), level.TopJpeg);
                File.WriteAllBytes(Path.Combine(dir, $"one-{plan.Number}b.jpg"), level.BottomJpeg);
            }
            double one = clock.Elapsed.TotalSeconds - encode;

            int pictures = plans.Count * 2;
            Console.WriteLine($"forge: {pictures} pictures in {all:F2} s on {Environment.ProcessorCount} cores, {one:F2} s on one " +
                              $"({one / pictures * 1000:F1} ms a picture, of which encoding {encode / pictures * 1000:F1} ms)");
            Report.Value($"forge: {pictures} pictures, all cores", $"{all:F2} s", $"<= {GoalSeconds} s", all <= GoalSeconds);
            Report.Value($"forge: {pictures} pictures, one core", $"{one:F2} s", "-", null);
            Report.Ratio("forge: a picture drawn and encoded", one / pictures, "encoding alone", encode / pictures, "-", null);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
