using SkiaSharp;

namespace Pixmora.Forge.Drawing;

public static class Pal
{
    static SKColor H(uint v) => Ink.Hex(v);

    public static readonly SKColor[] Bright =
    {
        H(0xF25F5C), H(0xFFD23F), H(0x3BCEAC), H(0x5AA9E6), H(0xB388EB), H(0xFF8FA3),
        H(0xFF9F1C), H(0x7BC950), H(0x2EC4B6), H(0xE84A5F), H(0x6C63FF), H(0xF7F7F2),
    };

    public static readonly SKColor[] Greens = { H(0x7BC47F), H(0x5DAA68), H(0x8FCB5B), H(0x4E9A5B), H(0x6DBE8B) };
    public static readonly SKColor[] Walls = { H(0xF6E7CB), H(0xF9C5A8), H(0xBFE3F0), H(0xF3D2E0), H(0xDDE8B9), H(0xF8E08E), H(0xD7CCEF) };
    public static readonly SKColor[] Roofs = { H(0xD1495B), H(0x8E5572), H(0x3F7CAC), H(0xC9733B), H(0x5B8E7D) };

    public static SKColor Pick(Random r, SKColor[] set) => set[r.Next(set.Length)];

    public static float Distance(SKColor a, SKColor b)
    {
        float dr = a.Red - b.Red, dg = a.Green - b.Green, db = a.Blue - b.Blue;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>
    /// A clearly different colour from the bright set: far in RGB and, for a coloured object, another hue
    /// (red to blue, not red to pink), so the change shows at a glance of the right spot, not as a shade.
    /// </summary>
    public static SKColor Other(Random r, SKColor current, float minDistance = 120, float minHue = 60)
    {
        current.ToHsv(out float h0, out float s0, out float v0);
        bool coloured = s0 >= 25 && v0 >= 25;
        var options = Bright.Where(c => Distance(c, current) >= minDistance && (!coloured || HueGap(c, h0) >= minHue)).ToArray();
        if (options.Length == 0) options = Bright.Where(c => Distance(c, current) >= minDistance).ToArray();
        return options.Length > 0 ? options[r.Next(options.Length)] : Ink.Mix(current, SKColors.Black, 0.6f);
    }

    static float HueGap(SKColor c, float hue)
    {
        c.ToHsv(out float h, out float s, out _);
        if (s < 25) return 180;  // white against a colour is a change of hue too
        float d = MathF.Abs(h - hue) % 360;
        return MathF.Min(d, 360 - d);
    }
}
