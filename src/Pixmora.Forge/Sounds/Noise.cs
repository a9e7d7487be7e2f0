namespace Pixmora.Forge.Sounds;

/// <summary>Seeded white noise (xorshift64*), so every render is the same.</summary>
public sealed class Noise(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL | 1;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        ulong x = state * 0x2545F4914F6CDD1DUL;
        return (float)((x >> 40) / (double)(1 << 24) * 2 - 1);
    }
}
