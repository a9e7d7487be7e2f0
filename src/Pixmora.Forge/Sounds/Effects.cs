/*
 * Synthesises the effects offline as stereo buffers. A method allocates a fixed length, fills mono
 * voices with its own loops or takes them from Instruments, and places them by start time, gain
 * and pan. Room and echo are computed from the mix so far, so they come after the voices, and
 * Normalize comes last because the wet signal changes the peak. Noise seeds are fixed, which keeps
 * renders repeatable.
 */
using static Pixmora.Forge.Sounds.Instruments;

namespace Pixmora.Forge.Sounds;

/// <summary>The game's sound effects. Each is short, starts at once and ends in silence.</summary>
public static class Effects
{
    private const int Rate = Stereo.Rate;
    /// <summary>
    /// Methods normalise to a share of this, which sets their relative loudness: Miss peaks at 0.55
    /// * 0.89, about 0.49.
    /// </summary>
    public const float PeakLevel = 0.89f;

    /// <summary>A soft wooden tock for buttons.</summary>
    public static Stereo Click()
    {
        var s = new Stereo(0.09);
        var v = new float[s.Length];
        var noise = new Noise(3);
        var hp = Biquad.HighPass(Rate, 3000);
        double phase = 0;
        for (int n = 0; n < v.Length; n++)
        {
            double t = (double)n / Rate;
            // The pitch glides from 1500 to 900 Hz, so phase is summed step by step; multiplying
            // the current frequency by t would bend the pitch wrongly.
            phase += (900 + 600 * Math.Exp(-t / 0.006)) / Rate;
            // The noise dies about nine times faster than the tone, leaving only a tick at the
            // front.
            v[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.014) + hp.Process(noise.Next()) * 0.3 * Math.Exp(-t / 0.0015));
        }
        s.Place(v, 0, 1);
        return s.Normalize(PeakLevel * 0.8f);
    }

    /// <summary>A popup opening: a short rising whoosh of air that ends in a bubbly pop.</summary>
    public static Stereo Popup()
    {
        var s = new Stereo(0.45);
        var air = new float[s.At(0.22)];
        var noise = new Noise(5);
        var bp = new Biquad();
        for (int n = 0; n < air.Length; n++)
        {
            double t = (double)n / Rate, x = t / 0.22;
            // Retuned every 16 samples to save trigonometry, from 400 towards 3000 Hz. The first
            // pass must set it, since a blank Biquad outputs only zeros.
            if (n % 16 == 0) bp.SetBandPass(Rate, (float)(400 + 2600 * x * x), 1.6f);
            // The envelope is zero at both ends; the power 0.7 moves its peak forward to x of
            // about 0.37.
            air[n] = bp.Process(noise.Next()) * (float)(Math.Sin(Math.PI * Math.Pow(x, 0.7)) * 0.9);
        }
        s.Place(air, 0, 0.6f, -0.15f);
        var pop = new float[s.At(0.12)];
        double phase = 0;
        for (int n = 0; n < pop.Length; n++)
        {
            double t = (double)n / Rate;
            // Rises from 380 towards 1080 Hz, which makes the pop sound like a bubble.
            phase += (380 + 700 * (1 - Math.Exp(-t / 0.02))) / Rate;
            pop[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.035));
        }
        // Starts 0.05 s before the air ends, so the two overlap without a hole.
        s.Place(pop, 0.17, 1, 0.1f);
        AddRoom(s, 0.12f);
        return s.Normalize(PeakLevel * 0.85f);
    }

    /// <summary>A found difference: two bright bells a fifth apart, the second right after the first.</summary>
    public static Stereo Found()
    {
        var s = new Stereo(1.2);
        // Notes 84 and 91 are seven semitones apart, about 1047 and 1568 Hz. A marimba under each
        // bell gives it a firmer attack.
        s.Place(Bell(Osc.Hz(84), 0.45), 0, 0.8f, -0.2f);
        s.Place(Marimba(Osc.Hz(84), 0.7f), 0, 0.5f, -0.2f);
        s.Place(Bell(Osc.Hz(91), 0.6), 0.085, 0.9f, 0.2f);
        s.Place(Marimba(Osc.Hz(91), 0.7f), 0.085, 0.5f, 0.2f);
        AddRoom(s, 0.25f);
        return s.Normalize(PeakLevel);
    }

    /// <summary>A miss: a low, muffled double bump that says "no" without scolding.</summary>
    public static Stereo Miss()
    {
        var s = new Stereo(0.4);
        // The second bump is about three semitones lower and starts 0.04 s before the first buffer
        // ends. Filter and phases are new for each.
        foreach (var (start, f0) in new[] { (0.0, 196.0), (0.12, 164.8) })
        {
            var v = new float[s.At(0.16)];
            var lp = Biquad.LowPass(Rate, 700, 0.7f);
            double p1 = 0, p2 = 0;
            for (int n = 0; n < v.Length; n++)
            {
                double t = (double)n / Rate;
                // Sags by 12 percent over the bump, 196 to about 172 Hz.
                double f = f0 * (1 - 0.12 * t / 0.16);
                p1 += f / Rate; p2 += f * 1.006 / Rate;
                double env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.06);
                // The triangles start at -1, so the envelope's 10 ms rise from zero is what
                // prevents a click.
                v[n] = lp.Process((Osc.Triangle(p1) + Osc.Triangle(p2)) * 0.5f) * (float)env;
            }
            s.Place(v, start, 1);
        }
        return s.Normalize(PeakLevel * 0.55f);
    }

    /// <summary>A hint: a quick upward run of tiny bells over a shimmer.</summary>
    public static Stereo Hint()
    {
        var s = new Stereo(1.6);
        // The notes start 45 ms apart, grow from velocity 0.6 to 0.95 and move from left to right.
        int[] run = [84, 86, 88, 91, 93, 96, 98, 100];
        for (int i = 0; i < run.Length; i++)
            s.Place(Bell(Osc.Hz(run[i]), 0.35, 0.6f + 0.05f * i), i * 0.045, 0.6f, -0.7f + 1.4f * i / (run.Length - 1));
        var shimmer = new float[s.At(0.6)];
        var noise = new Noise(9);
        var hp = Biquad.HighPass(Rate, 7000);
        for (int n = 0; n < shimmer.Length; n++)
        {
            double x = (double)n / shimmer.Length;
            // The half sine starts at zero and returns to it, so the noise needs no extra fade.
            shimmer[n] = hp.Process(noise.Next()) * (float)(Math.Sin(Math.PI * x) * 0.12);
        }
        s.Place(shimmer, 0.02, 1);
        AddRoom(s, 0.35f);
        // Runs after the room, so the repeats carry its reverb too.
        AddEcho(s, 0.16, 0.35f, 0.25f);
        return s.Normalize(PeakLevel * 0.9f);
    }

    /// <summary>A level complete: a rising major arpeggio that lands on a warm chord with a sparkle on top.</summary>
    public static Stereo LevelComplete()
    {
        var s = new Stereo(3.2);
        int[] arpeggio = [67, 72, 76, 79];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            double f = Osc.Hz(arpeggio[i]);
            // Each note has its own seed, so the mallet knocks differ. The pluck's pan mirrors the
            // marimba's.
            s.Place(Marimba(f, 0.9f, (ulong)i + 1), i * 0.11, 0.7f, -0.3f + 0.2f * i);
            s.Place(Pluck(f, 0.8f, 0.25), i * 0.11, 0.35f, 0.3f - 0.2f * i);
        }
        // Four arpeggio steps of 0.11 s, so the chord falls on the next beat; change both
        // together.
        double land = 0.44;
        foreach (var (note, pan) in new[] { (60, -0.4f), (64, 0.3f), (67, -0.1f), (72, 0.4f), (76, -0.3f) })
        {
            // Hold 1.1 and release 1.2 end the pads at 2.74 s, leaving the rest of the 3.2 s to
            // the reverb tail.
            s.Place(Pad(Osc.Hz(note), 1.1, 9, 0.03, 1.2, 2600), land, 0.28f, pan);
            s.Place(Marimba(Osc.Hz(note + 12), 0.8f, (ulong)note), land, 0.3f, pan);
        }
        s.Place(Bass(Osc.Hz(36), 1.0), land, 0.5f);
        s.Place(Kick(0.7f), land, 0.6f);
        // Starts 0.05 s after the chord, one bell every 0.06 s on alternating sides.
        int[] sparkle = [96, 100, 103, 108];
        for (int i = 0; i < sparkle.Length; i++)
            s.Place(Bell(Osc.Hz(sparkle[i]), 0.4, 0.5f), land + 0.05 + i * 0.06, 0.35f, i % 2 == 0 ? -0.6f : 0.6f);
        AddRoom(s, 0.3f);
        return s.Normalize(PeakLevel);
    }

    /// <summary>A coin: two quick metallic clinks, the second higher.</summary>
    public static Stereo Coin()
    {
        var s = new Stereo(0.6);
        foreach (var (start, f, pan) in new[] { (0.0, 1975.5, -0.15f), (0.07, 2637.0, 0.15f) })
        {
            // The later clink ends at 0.57 s, just inside the 0.6 s buffer.
            var v = new float[s.At(0.5)];
            (double ratio, double amp, double tau)[] partials = [(1, 1, 0.12), (1.5, 0.5, 0.08), (2.42, 0.3, 0.05), (3.1, 0.15, 0.03)];
            for (int n = 0; n < v.Length; n++)
            {
                double t = (double)n / Rate, y = 0;
                // Skips partials near or above half the sample rate, which would fold back as
                // false tones.
                foreach (var (ratio, amp, tau) in partials)
                    if (f * ratio < Rate * 0.45) y += amp * Math.Sin(2 * Math.PI * f * ratio * t) * Math.Exp(-t / tau);
                v[n] = (float)(y * Math.Min(1, t / 0.0008));
            }
            s.Place(v, start, 0.6f, pan);
        }
        AddRoom(s, 0.15f);
        return s.Normalize(PeakLevel * 0.8f);
    }

    internal static void AddRoom(Stereo s, float wet, float size = 0.78f)
    {
        // Process returns only the wet signal, which is added on top of the dry mix; size is the
        // comb feedback and must stay below 1.
        var (l, r) = s.Through((l0, r0) => new Reverb { roomSize = size }.Process(l0, r0, s.SampleRate));
        s.Add(l, r, wet);
    }

    internal static void AddEcho(Stereo s, double seconds, float feedback, float wet)
    {
        // The echo also comes back wet only; feedback sets how fast repeats fade, wet how loud
        // they are.
        var (l, r) = s.Through((l0, r0) => Echo.Process(l0, r0, s.SampleRate, seconds, feedback));
        s.Add(l, r, wet);
    }
}
