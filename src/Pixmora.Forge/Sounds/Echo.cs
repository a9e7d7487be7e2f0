namespace Pixmora.Forge.Sounds;

/// <summary>A ping-pong echo with a darkening feedback path; wet signal only.</summary>
public static class Echo
{
    public static (float[] l, float[] r) Process(float[] inL, float[] inR, int rate, double seconds, float feedback)
    {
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
