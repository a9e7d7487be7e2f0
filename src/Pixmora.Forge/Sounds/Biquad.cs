/*
 * Filters sound one sample at a time. A factory or Set method turns rate, frequency and q into
 * coefficients, and Process then runs each sample through them. The struct carries its own
 * history, so each channel needs its own instance, and a copy goes its own way.
 */
namespace Pixmora.Forge.Sounds;

/// <summary>A second-order filter (the usual cookbook shapes), transposed direct form II.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(float rate, float freq, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(rate, freq, q); return f; }
    public static Biquad HighPass(float rate, float freq, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(rate, freq, q); return f; }
    public static Biquad BandPass(float rate, float freq, float q = 1f) { var f = new Biquad(); f.SetBandPass(rate, freq, q); return f; }

    /// <summary>
    /// Replaces only the coefficients; z1 and z2 stay, so the cutoff can move mid-sound without
    /// restarting the filter.
    /// </summary>
    public void SetLowPass(float rate, float freq, float q)
    {
        var (w, alpha) = Prepare(rate, freq, q);
        float c = MathF.Cos(w);
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public void SetHighPass(float rate, float freq, float q)
    {
        var (w, alpha) = Prepare(rate, freq, q);
        float c = MathF.Cos(w);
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
        // At a rate of 44100 the frequency is held within 10 to 19845, which keeps w at or below
        // 0.9 pi and its sine positive.
        float w = 2 * MathF.PI * Math.Clamp(freq, 10f, rate * 0.45f) / rate;
        return (w, MathF.Sin(w) / (2 * q));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        // Must run before z2 is overwritten, as it needs the previous sample's value.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
