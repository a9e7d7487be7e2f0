namespace Pixmora.Protocol;

/// <summary>
/// The picture coordinate system shared by the level pictures, the level data and the picture views.
/// Points are in picture pixels: x grows to the right, y downward, from the top-left corner.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Width of a level picture, and the preferred width of the picture's layout element.</summary>
    public const int PictureWidth = 1200;

    /// <summary>Height of a level picture, and the preferred height of the picture's layout element.</summary>
    public const int PictureHeight = 900;

    /// <summary>
    /// Half the side of a difference marker (a square centred on its point), in picture units.
    /// Every changed region of a difference lies inside that square; two points are at least
    /// <see cref="MinPointDistance"/> apart.
    /// </summary>
    public const int HitRadius = 70;

    /// <summary>Marker side: the tap target of one difference.</summary>
    public const int MarkerSize = 2 * HitRadius;

    /// <summary>Smallest distance between two points of one level.</summary>
    public const int MinPointDistance = 2 * HitRadius;

    /// <summary>
    /// The most differences one level may have, wherever it comes from: the built-in data, a pack on the
    /// server or a pack reply. Levels have 5 to 9; a level of thousands would cost the game its memory.
    /// </summary>
    public const int MaxPoints = 64;

    /// <summary>The number of differences of built-in level n: 5 in the first levels, 9 from level 81.</summary>
    public static int DifferenceCount(int level)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level));
        return Math.Min(9, 5 + (level - 1) * 5 / 100);
    }
}
