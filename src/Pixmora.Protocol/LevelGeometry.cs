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

    // A difference's marker (its tap square and found ring) is MarkerGeometry's: it grows with the difference.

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
