/*
 * Measures a buffer in one pass, with a running sum of squares that slides along as the window
 * moves. A buffer shorter than the window is averaged over its whole length.
 */
namespace Pixmora.Forge.Sounds;

/// <summary>Levels in decibels of full scale: the peak, and the loudest 400 ms stretch (how loud it sounds).</summary>
public readonly record struct SoundLevels(double PeakDb, double LoudestRmsDb, int ClippedSamples)
{
    public const double Window = 0.4;

    public static SoundLevels Measure(Stereo s)
    {
        int w = Math.Min(s.Length, s.At(Window));
        double sum = 0, best = 0;
        float peak = 0;
        int clipped = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float a = Math.Max(Math.Abs(s.L[n]), Math.Abs(s.R[n]));
            peak = Math.Max(peak, a);
            if (a >= 32767f / 32768f) clipped++;
            sum += (s.L[n] * s.L[n] + s.R[n] * s.R[n]) / 2;
            // Removes the sample that just left, so sum spans w samples; averages count only from
            // n = w - 1, when the window is first full.
            if (n >= w) { int o = n - w; sum -= (s.L[o] * s.L[o] + s.R[o] * s.R[o]) / 2; }
            if (n >= w - 1) best = Math.Max(best, sum / w);
        }
        return new SoundLevels(Db(peak), Db(Math.Sqrt(Math.Max(best, 0))), clipped);
    }

    /// <summary>
    /// The floor keeps silence, or an empty buffer, at -180 instead of minus infinity.
    /// </summary>
    private static double Db(double x) => x <= 1e-9 ? -180 : 20 * Math.Log10(x);

    public override string ToString() => $"peak {PeakDb,6:F1} dBFS, loudest {Window * 1000:F0} ms {LoudestRmsDb,6:F1} dBFS{(ClippedSamples > 0 ? $", {ClippedSamples} CLIPPED" : "")}";
}
