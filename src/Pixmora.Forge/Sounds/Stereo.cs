using System.Buffers.Binary;

namespace Pixmora.Forge.Sounds;

/// <summary>
/// A two-channel float buffer that voices are mixed into. A looping buffer wraps what runs past its end
/// round to its start, so notes ringing over the loop point carry on seamlessly.
/// </summary>
public sealed class Stereo(int rate, int length, bool looping = false)
{
    public const int Rate = 44100;

    public int SampleRate { get; } = rate;
    public int Length { get; } = length;
    public bool Looping { get; } = looping;
    public readonly float[] L = new float[length], R = new float[length];

    public Stereo(double seconds, bool looping = false) : this(Rate, (int)Math.Round(seconds * Rate), looping) { }

    public double Seconds => (double)Length / SampleRate;

    public int At(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a mono voice at a time, with a gain and a pan from -1 (left) to 1 (right), constant power.</summary>
    public void Place(float[] voice, double start, float gain, float pan = 0)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * Math.Sqrt(2)) * gain, gr = (float)(Math.Sin(angle) * Math.Sqrt(2)) * gain;
        int s = At(start);
        for (int i = 0; i < voice.Length; i++)
        {
            int n = s + i;
            if (Looping) n = ((n % Length) + Length) % Length;
            else if (n >= Length) break;
            L[n] += voice[i] * gl;
            R[n] += voice[i] * gr;
        }
    }

    public void Add(float[] l, float[] r, float gain)
    {
        for (int n = 0; n < Length; n++) { L[n] += l[n] * gain; R[n] += r[n] * gain; }
    }

    /// <summary>Runs a stereo effect; on a loop it runs over two turns and keeps the second, so the effect's own tail wraps too.</summary>
    public (float[] l, float[] r) Through(Func<float[], float[], (float[] l, float[] r)> effect)
    {
        if (!Looping) return effect(L, R);
        var (l2, r2) = effect([.. L, .. L], [.. R, .. R]);
        return (l2[Length..], r2[Length..]);
    }

    public float Peak()
    {
        float p = 0;
        for (int n = 0; n < Length; n++) p = Math.Max(p, Math.Max(Math.Abs(L[n]), Math.Abs(R[n])));
        return p;
    }

    /// <summary>Scales the whole buffer so its peak is the given level (linear, below 1).</summary>
    public Stereo Normalize(float peak)
    {
        float p = Peak();
        if (p <= 0) return this;
        float g = peak / p;
        for (int n = 0; n < Length; n++) { L[n] *= g; R[n] *= g; }
        return this;
    }

    /// <summary>16-bit PCM samples, mono when both channels are the same, else interleaved stereo.</summary>
    public (short[] samples, int channels) Pcm()
    {
        bool mono = L.AsSpan().SequenceEqual(R);
        int ch = mono ? 1 : 2;
        var pcm = new short[Length * ch];
        for (int n = 0; n < Length; n++)
        {
            pcm[n * ch] = ToShort(L[n]);
            if (!mono) pcm[n * ch + 1] = ToShort(R[n]);
        }
        return (pcm, ch);
    }

    private static short ToShort(float x) => (short)Math.Clamp(Math.Round(x * 32767.0), -32767, 32767);

    /// <summary>A RIFF/WAVE file of 16-bit PCM.</summary>
    public byte[] Wav()
    {
        var (pcm, ch) = Pcm();
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }
}
