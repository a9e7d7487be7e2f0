/*
 * Builds each output channel by running Channel on the sum of both inputs, the two runs differing
 * only in delay length, which makes the sides sound different. Delay lines are local to each run,
 * so the parallel runs share only the inputs, roomSize and damping, none of which may change
 * meanwhile. The output is as long as the input, so a tail running past the end is cut.
 */
namespace Pixmora.Forge.Sounds;

/// <summary>Room reverb after the classic design: eight damped combs in parallel, then four all-passes, per channel.</summary>
public sealed class Reverb
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    public float roomSize = 0.84f, damping = 0.25f;

    /// <summary>Wet signal only; input and output at the same rate (delays scale with it).</summary>
    public (float[] l, float[] r) Process(float[] inL, float[] inR, int rate)
    {
        float[] l = [], r = [];
        Parallel.Invoke(() => l = Channel(inL, inR, rate, 0), () => r = Channel(inL, inR, rate, StereoSpread));
        return (l, r);
    }

    private float[] Channel(float[] inL, float[] inR, int rate, int spread)
    {
        double scale = rate / 44100.0;
        // At 44100 Hz the first comb holds 1116 samples on the left and 1139 on the right.
        var combBuf = Combs.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
        var combIdx = new int[Combs.Length];
        var combStore = new float[Combs.Length];
        var apBuf = AllPasses.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
        var apIdx = new int[AllPasses.Length];
        var output = new float[inL.Length];
        for (int n = 0; n < inL.Length; n++)
        {
            float input = (inL[n] + inR[n]) * 0.015f;
            float sum = 0;
            for (int c = 0; c < combBuf.Length; c++)
            {
                var buf = combBuf[c];
                float y = buf[combIdx[c]];
                combStore[c] = y * (1 - damping) + combStore[c] * damping;
                // The loop feeds back the smoothed value, so highs fade sooner; roomSize must stay
                // below 1 or the tail never dies.
                buf[combIdx[c]] = input + combStore[c] * roomSize;
                if (++combIdx[c] == buf.Length) combIdx[c] = 0;
                sum += y;
            }
            for (int a = 0; a < apBuf.Length; a++)
            {
                var buf = apBuf[a];
                float b = buf[apIdx[a]];
                buf[apIdx[a]] = sum + b * 0.5f;
                // The buffer has to take the incoming sum before this line replaces it.
                sum = b - sum;
                if (++apIdx[a] == buf.Length) apIdx[a] = 0;
            }
            output[n] = sum;
        }
        return output;
    }
}
