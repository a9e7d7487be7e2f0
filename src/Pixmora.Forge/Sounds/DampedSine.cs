namespace Pixmora.Forge.Sounds;

/// <summary>An exponentially dying sine, stepped by rotation instead of calling sin and exp for every sample.</summary>
public struct DampedSine
{
    private double c, s;
    private readonly double cw, sw, fall;

    /// <param name="tau">Seconds for the amplitude to fall to 1/e.</param>
    public DampedSine(double freq, double amplitude, double tau, int rate, double phase = 0)
    {
        double w = 2 * Math.PI * freq / rate;
        cw = Math.Cos(w);
        sw = Math.Sin(w);
        fall = Math.Exp(-1.0 / (tau * rate));
        c = amplitude * Math.Cos(phase);
        s = amplitude * Math.Sin(phase);
    }

    public double Next()
    {
        double y = s;
        double nc = (c * cw - s * sw) * fall;
        s = (s * cw + c * sw) * fall;
        c = nc;
        return y;
    }
}
