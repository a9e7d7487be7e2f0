namespace Pixmora.Forge.Sounds;

/// <summary>The voices of the game's sounds, each one note as a mono buffer at <see cref="Stereo.Rate"/>.</summary>
public static class Instruments
{
    private const int Rate = Stereo.Rate;
    private const double Nyquist = Rate * 0.45;

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Short linear fade at both ends, so no voice starts or stops with a click.</summary>
    private static float[] Edges(float[] v, double attack = 0.002, double release = 0.01)
    {
        int a = Math.Max(1, (int)(attack * Rate)), r = Math.Max(1, (int)(release * Rate));
        for (int i = 0; i < Math.Min(a, v.Length); i++) v[i] *= (float)i / a;
        for (int i = 0; i < Math.Min(r, v.Length); i++) v[v.Length - 1 - i] *= (float)i / r;
        return v;
    }

    /// <summary>A struck wooden bar: the fundamental and the bar's tuned overtones near 4 and 10 times, dying fast, plus the mallet's knock.</summary>
    public static float[] Marimba(double freq, float velocity = 1, ulong seed = 1)
    {
        double tau = Math.Clamp(0.75 * Math.Sqrt(262 / freq), 0.22, 1.1);
        var v = Buffer(tau * 5);
        var noise = new Noise(seed);
        var knock = Biquad.LowPass(Rate, 2500);
        var modes = new List<DampedSine> { new(freq, 1, tau, Rate) };
        if (freq * 3.93 < Nyquist) modes.Add(new(freq * 3.93, 0.2 * velocity, tau * 0.16, Rate));
        if (freq * 9.2 < Nyquist) modes.Add(new(freq * 9.2, 0.05 * velocity, 0.025, Rate));
        var partials = modes.ToArray();
        double mallet = 0.25 * velocity, malletFall = Math.Exp(-1.0 / (0.004 * Rate));
        for (int n = 0; n < v.Length; n++)
        {
            double y = 0;
            for (int k = 0; k < partials.Length; k++) y += partials[k].Next();
            y += knock.Process(noise.Next()) * mallet;
            mallet *= malletFall;
            v[n] = (float)(y * velocity);
        }
        return Edges(v, 0.001);
    }

    /// <summary>A plucked synth string: a sawtooth through a low-pass that closes quickly after the pluck.</summary>
    public static float[] Pluck(double freq, float velocity = 1, double decay = 0.3, double brightness = 3500)
    {
        var v = Buffer(decay * 5);
        var filter = new Biquad();
        double phase = 0, inc = freq / Rate, amp = velocity, fall = Math.Exp(-1.0 / (decay * Rate));
        for (int n = 0; n < v.Length; n++)
        {
            if (n % 32 == 0) filter.SetLowPass(Rate, (float)(freq * 1.5 + brightness * Math.Exp(-(double)n / Rate / 0.09)), 0.9f);
            float y = Osc.Saw(phase, inc) * 0.7f + Osc.Triangle(phase * 0.5) * 0.3f;
            phase += inc;
            v[n] = filter.Process(y) * (float)amp;
            amp *= fall;
        }
        return Edges(v, 0.003);
    }

    /// <summary>A soft pad note: two slightly detuned sawtooths, darkened, swelling in and fading out.</summary>
    public static float[] Pad(double freq, double hold, float cents = 7, double attack = 0.4, double release = 0.9, float cutoff = 1100)
    {
        var v = Buffer(hold + release);
        var filter = Biquad.LowPass(Rate, cutoff, 0.6f);
        double ratio = Math.Pow(2, cents / 1200.0);
        double p1 = 0, p2 = 0.37, i1 = freq * ratio / Rate, i2 = freq / ratio / Rate;
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            double env = t < attack ? Math.Sin(t / attack * Math.PI / 2) : 1;
            if (t > hold) env *= Math.Max(0, 1 - (t - hold) / release);
            float y = (Osc.Saw(p1, i1) + Osc.Saw(p2, i2)) * 0.5f;
            p1 += i1; p2 += i2;
            v[n] = filter.Process(y) * (float)(env * env);
        }
        return v;
    }

    /// <summary>A round bass: a sine with a little of its octave, sustained for the note and stopped softly.</summary>
    public static float[] Bass(double freq, double hold, float velocity = 1)
    {
        var v = Buffer(hold + 0.08);
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            double env = Math.Min(1, t / 0.006) * (0.55 + 0.45 * Math.Exp(-t / 0.25));
            if (t > hold) env *= Math.Max(0, 1 - (t - hold) / 0.08);
            double y = Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t) + 0.08 * Math.Sin(6 * Math.PI * freq * t);
            v[n] = (float)(y * env * velocity);
        }
        return v;
    }

    /// <summary>A soft kick: a sine falling quickly in pitch.</summary>
    public static float[] Kick(float velocity = 1)
    {
        var v = Buffer(0.5);
        double phase = 0;
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            phase += (48 + 80 * Math.Exp(-t / 0.035)) / Rate;
            v[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.16) * velocity);
        }
        return Edges(v, 0.001);
    }

    /// <summary>A shaker grain: high noise, a few hundredths of a second long.</summary>
    public static float[] Shaker(float velocity = 1, ulong seed = 7)
    {
        var v = Buffer(0.12);
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(Rate, 6000);
        var lp = Biquad.LowPass(Rate, 12000);
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            double env = Math.Min(1, t / 0.008) * Math.Exp(-t / 0.025);
            v[n] = lp.Process(hp.Process(noise.Next())) * (float)(env * velocity);
        }
        return Edges(v, 0.001);
    }

    /// <summary>A light rim knock for the off beats.</summary>
    public static float[] Rim(float velocity = 1, ulong seed = 11)
    {
        var v = Buffer(0.1);
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(Rate, 1900, 2.5f);
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            double y = bp.Process(noise.Next()) * 1.5 * Math.Exp(-t / 0.012) + 0.5 * Math.Sin(2 * Math.PI * 820 * t) * Math.Exp(-t / 0.02);
            v[n] = (float)(y * velocity);
        }
        return Edges(v, 0.0005);
    }

    /// <summary>A small bell: inharmonic partials, the higher ones dying first.</summary>
    public static float[] Bell(double freq, double decay = 0.6, float velocity = 1)
    {
        (double ratio, double amp, double tau)[] shape = [(1, 1, decay), (2.0, 0.45, decay * 0.6), (2.76, 0.35, decay * 0.4), (5.4, 0.18, decay * 0.2), (8.93, 0.08, decay * 0.12)];
        var partials = shape.Where(p => freq * p.ratio < Nyquist).Select(p => new DampedSine(freq * p.ratio, p.amp, p.tau, Rate, p.ratio)).ToArray();
        var v = Buffer(decay * 5);
        for (int n = 0; n < v.Length; n++)
        {
            double y = 0;
            for (int k = 0; k < partials.Length; k++) y += partials[k].Next();
            v[n] = (float)(y * velocity * 0.5);
        }
        return Edges(v, 0.0015);
    }
}
