/*
 * Provides the sample-level parts that the sounds are built from. Noise, Biquad and DampedSine
 * carry state from one call to the next, so a voice needs its own instance and must feed or read
 * it in sample order. Osc keeps no state: the caller advances the phase. Reverb and Echo take
 * whole buffers and return only the wet signal, cut to the input's length, for the caller to mix
 * in.
 */
namespace Pixmora.Forge.Sounds;

/// <summary>Seeded white noise (xorshift64*), so every render is the same.</summary>
public sealed class Noise(ulong seed)
{
    /// <summary>
    /// The final OR keeps the state nonzero, since xorshift would stay at zero forever; seed 0
    /// starts at 1.
    /// </summary>
    private ulong state = seed * 0x9E3779B97F4A7C15UL | 1;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        ulong x = state * 0x2545F4914F6CDD1DUL;
        // Takes the top 24 bits: 0 gives -1, 2^23 gives 0, and the largest value gives 1 - 2^-23,
        // which a float still holds exactly.
        return (float)((x >> 40) / (double)(1 << 24) * 2 - 1);
    }
}

/// <summary>A second-order filter (the usual cookbook shapes), transposed direct form II.</summary>
public struct Biquad
{
    /// <summary>
    /// The coefficients are already divided by a0; z1 and z2 are the filter's memory. A copy of the
    /// struct runs on separately from then on.
    /// </summary>
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(float rate, float freq, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(rate, freq, q); return f; }
    public static Biquad HighPass(float rate, float freq, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(rate, freq, q); return f; }
    public static Biquad BandPass(float rate, float freq, float q = 1f) { var f = new Biquad(); f.SetBandPass(rate, freq, q); return f; }

    public void SetLowPass(float rate, float freq, float q)
    {
        var (w, alpha) = Prepare(rate, freq, q);
        float c = MathF.Cos(w);
        // At 0 Hz both coefficient sums are 2(1 - c), so low frequencies pass at gain 1.
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public void SetHighPass(float rate, float freq, float q)
    {
        var (w, alpha) = Prepare(rate, freq, q);
        float c = MathF.Cos(w);
        // The numerator sums to zero, so a constant offset is removed; at half the sample rate the
        // gain is 1.
        Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Unit gain at the centre.</summary>
    public void SetBandPass(float rate, float freq, float q)
    {
        var (w, alpha) = Prepare(rate, freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * MathF.Cos(w), 1 - alpha);
    }

    private static (float w, float alpha) Prepare(float rate, float freq, float q)
    {
        // The clamp keeps the angle between 0 and pi, where the sine is positive and the poles
        // stay stable. At 44100 Hz the highest frequency is 19845 Hz.
        float w = 2 * MathF.PI * Math.Clamp(freq, 10f, rate * 0.45f) / rate;
        return (w, MathF.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Leaves z1 and z2 alone, so a running filter can be retuned between samples without losing
    /// its memory.
    /// </summary>
    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        // Uses z2 from the previous sample, so it must run before z2 is replaced.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>
/// Phase is counted in cycles, not radians; callers add frequency / rate per sample.
/// </summary>
public static class Osc
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        // Only the fraction counts, so phase may grow without limit. The wave starts at its lowest
        // point: 0 gives -1, 0.25 gives 0, 0.5 gives 1.
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A sawtooth with its jump smoothed (poly-BLEP), so high notes do not alias.</summary>
    public static float Saw(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        double y = 2 * p - 1;
        // Bends the sample on either side of the jump. At p = 0 the raw -1 becomes 0, and as p
        // nears 1 the raw 1 also falls to 0, so both sides meet. The increment must be the real
        // phase step per sample.
        if (p < increment) { double t = p / increment; y -= t + t - t * t - 1; }
        else if (p > 1 - increment) { double t = (p - 1) / increment; y -= t * t + t + t + 1; }
        return (float)y;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 is 880 Hz.
    /// </summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>Room reverb after the classic design: eight damped combs in parallel, then four all-passes, per channel.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples at 44100 Hz; the unequal lengths keep the repeats from piling up on the
    /// same sample.
    /// </summary>
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>
    /// roomSize is the comb feedback and must stay below 1 for the tail to die. Higher damping
    /// darkens the repeats faster; at 1 nothing is fed back.
    /// </summary>
    public float roomSize = 0.84f, damping = 0.25f;

    /// <summary>Wet signal only; input and output at the same rate (delays scale with it).</summary>
    public (float[] l, float[] r) Process(float[] inL, float[] inR, int rate)
    {
        float[] l = [], r = [];
        Parallel.Invoke(() => l = Channel(inL, inR, rate, 0), () => r = Channel(inL, inR, rate, StereoSpread));
        return (l, r);
    }

    /// <summary>
    /// Both sides hear the same mono sum; the stereo width comes only from the right side's longer
    /// delays. The buffers are local, so the two parallel runs share nothing they write.
    /// </summary>
    private float[] Channel(float[] inL, float[] inR, int rate, int spread)
    {
        double scale = rate / 44100.0;
        var combBuf = Combs.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
        var combIdx = new int[Combs.Length];
        var combStore = new float[Combs.Length];
        var apBuf = AllPasses.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
        var apIdx = new int[AllPasses.Length];
        var output = new float[inL.Length];
        for (int n = 0; n < inL.Length; n++)
        {
            // Scaled down because the combs build up: at feedback 0.84 a steady input grows 1 / (1
            // - 0.84) = 6.25 times in each of eight combs, 50 times in all.
            float input = (inL[n] + inR[n]) * 0.015f;
            float sum = 0;
            for (int c = 0; c < combBuf.Length; c++)
            {
                var buf = combBuf[c];
                float y = buf[combIdx[c]];
                combStore[c] = y * (1 - damping) + combStore[c] * damping;
                buf[combIdx[c]] = input + combStore[c] * roomSize;
                if (++combIdx[c] == buf.Length) combIdx[c] = 0;
                sum += y;
            }
            for (int a = 0; a < apBuf.Length; a++)
            {
                var buf = apBuf[a];
                float b = buf[apIdx[a]];
                // Stores the incoming sum before the next line replaces it with this stage's
                // output.
                buf[apIdx[a]] = sum + b * 0.5f;
                sum = b - sum;
                if (++apIdx[a] == buf.Length) apIdx[a] = 0;
            }
            output[n] = sum;
        }
        return output;
    }
}

/// <summary>A ping-pong echo with a darkening feedback path; wet signal only.</summary>
public static class Echo
{
    public static (float[] l, float[] r) Process(float[] inL, float[] inR, int rate, double seconds, float feedback)
    {
        // The delay must come to at least one sample, because the buffers are read before anything
        // else; 0.5 s at 44100 Hz is 22050.
        int d = (int)(seconds * rate);
        var bufL = new float[d];
        var bufR = new float[d];
        var outL = new float[inL.Length];
        var outR = new float[inL.Length];
        var toneL = Biquad.LowPass(rate, 3200);
        var toneR = Biquad.LowPass(rate, 3200);
        int i = 0;
        for (int n = 0; n < inL.Length; n++)
        {
            // Both old values are read before either slot is overwritten. The input enters only on
            // the left, so repeats come out left at 1, right at feedback, left at feedback
            // squared.
            float l = bufL[i], r = bufR[i];
            outL[n] = l;
            outR[n] = r;
            // Each repeat crosses to the other side.
            bufL[i] = toneL.Process((inL[n] + inR[n]) * 0.5f + r * feedback);
            bufR[i] = toneR.Process(l * feedback);
            if (++i == d) i = 0;
        }
        return (outL, outR);
    }
}

/// <summary>An exponentially dying sine, stepped by rotation instead of calling sin and exp for every sample.</summary>
public struct DampedSine
{
    private double c, s;
    private readonly double cw, sw, fall;

    /// <param name="tau">Seconds for the amplitude to fall to 1/e.</param>
    public DampedSine(double freq, double amplitude, double tau, int rate, double phase = 0)
    {
        // Angle per sample; unlike in Osc, the starting phase is in radians.
        double w = 2 * Math.PI * freq / rate;
        cw = Math.Cos(w);
        sw = Math.Sin(w);
        // Multiplied in once per sample, so after tau * rate samples the product is 1/e.
        fall = Math.Exp(-1.0 / (tau * rate));
        c = amplitude * Math.Cos(phase);
        s = amplitude * Math.Sin(phase);
    }

    /// <summary>
    /// Returns the current value, then steps, so the first sample is amplitude * sin(phase). It
    /// changes the struct: call it on a variable or array element, not on a copy.
    /// </summary>
    public double Next()
    {
        double y = s;
        // Held in a temporary because the next line still needs the old c.
        double nc = (c * cw - s * sw) * fall;
        s = (s * cw + c * sw) * fall;
        c = nc;
        return y;
    }
}
