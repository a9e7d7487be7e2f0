/*
 * Turns a phase counted in cycles into one waveform sample, and a MIDI note number into hertz; no
 * state is kept, so callers advance the phase themselves.
 */
namespace Pixmora.Forge.Sounds;

public static class Osc
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A sawtooth with its jump smoothed (poly-BLEP), so high notes do not alias.</summary>
    public static float Saw(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        double y = 2 * p - 1;
        // At p = 0 the correction lifts y from -1 to 0, the middle of the jump.
        if (p < increment) { double t = p / increment; y -= t + t - t * t - 1; }
        else if (p > 1 - increment) { double t = (p - 1) / increment; y -= t * t + t + t + 1; }
        return (float)y;
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
