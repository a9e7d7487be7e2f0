namespace Pixmora.Protocol;

/// <summary>
/// The marker of a difference: a tap square centred on its point, and the found ring drawn inside it at
/// <see cref="RingShare"/> of its half side. The square grows with the difference, so that its ring encloses it.
/// A point carries its marker's size class in the fraction of its x (k / 8 for class k): older readers see
/// the point less than a pixel off, and the saved level records keep it, since they store the floats as they are.
/// A whole-numbered x is class 0, the size every marker had before.
/// </summary>
public static class MarkerGeometry
{
    public const int Classes = 8;
    /// <summary>Half the side of the smallest tap square (class 0), in picture units.</summary>
    public const float SmallestHalf = 63;
    public const float Step = 9;
    /// <summary>Where the ring's line runs, as a share of the tap square's half side.</summary>
    public const float RingShare = 0.86f;
    public const float LargestHalf = SmallestHalf + Step * (Classes - 1);

    public static int ClassOf(Point p)
    {
        float f = p.x - MathF.Floor(p.x);
        int k = (int)MathF.Round(f * Classes);
        return k >= Classes ? 0 : k;
    }

    /// <summary>Half the side of the point's tap square.</summary>
    public static float TapHalf(Point p) => SmallestHalf + Step * ClassOf(p);

    /// <summary>The radius of the point's found ring.</summary>
    public static float Ring(Point p) => TapHalf(p) * RingShare;

    /// <summary>The smallest class whose ring encloses a circle of the given radius around the point.</summary>
    public static int ClassFor(float enclose) => Math.Clamp((int)MathF.Ceiling((enclose / RingShare - SmallestHalf) / Step - 1e-4f), 0, Classes - 1);

    /// <summary>A point at (x, y) whose marker has class k.</summary>
    public static Point At(float x, float y, int k) => new(MathF.Floor(x) + k / (float)Classes, MathF.Round(y));

    /// <summary>Two tap squares keep this far apart on one axis at least.</summary>
    public static float Apart(Point a, Point b) => TapHalf(a) + TapHalf(b) + 4;
}
