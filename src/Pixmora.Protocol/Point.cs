/*
 * Pairs two floats as a value whose object equality and operators go through one exact comparison,
 * without tolerance.
 */
namespace Pixmora.Protocol;

/// <summary>A difference's position in picture coordinates (see <see cref="LevelGeometry"/>).</summary>
[Serializable]
public struct Point : IEquatable<Point>
{
    /// <summary>
    /// The fraction carries the marker's size class in eighths, so rounding x loses it: 100.25 is
    /// class 2.
    /// </summary>
    public float x;
    public float y;

    public Point(float x, float y) { this.x = x; this.y = y; }

    /// <summary>
    /// Points of different marker class are unequal, and so is a NaN point to itself.
    /// </summary>
    public readonly bool Equals(Point other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Point p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
    public static bool operator ==(Point a, Point b) => a.Equals(b);
    public static bool operator !=(Point a, Point b) => !a.Equals(b);
}
