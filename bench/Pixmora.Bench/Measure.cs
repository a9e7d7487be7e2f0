/*
 * Times an action for the other benchmarks, taking the median over rounds so that one disturbed
 * round does not move the figure, and formats seconds as milliseconds.
 */
using System.Diagnostics;

namespace Pixmora.Bench;

internal static class Measure
{
    /// <summary>Median seconds per call over several rounds, after a warm-up.</summary>
    public static double Seconds(Action action, int callsPerRound, int rounds = 7)
    {
        for (int i = 0; i < callsPerRound; i++) action();
        var times = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < callsPerRound; i++) action();
            times[r] = sw.Elapsed.TotalSeconds / callsPerRound;
        }
        Array.Sort(times);
        // Seven rounds give index 3, the true middle; an even count would give the upper of the
        // two middle values.
        return times[rounds / 2];
    }

    public static string Ms(double seconds) => $"{seconds * 1000:0.000} ms";
}
