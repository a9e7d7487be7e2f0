namespace Pixmora.Protocol;

/// <summary>
/// What a level picture may be, read by the content server (which publishes nothing outside these) and by
/// the game (which stores and shows nothing outside them): JPEG or PNG, at most this many bytes, this long
/// a side and this many pixels. One definition, so the server never offers a picture the game refuses.
/// </summary>
public static class PictureLimits
{
    public const long MaxBytes = 20L * 1024 * 1024;
    public const int MaxSide = 4096;
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Why a picture of this size is refused, none when it is within the limits.</summary>
    public static string? SizeProblem(int width, int height)
    {
        if (width <= 0 || height <= 0) return "it has no size";
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return $"{width}x{height} pixels exceeds the limit of {MaxSide}x{MaxSide} ({MaxPixels} pixels)";
        return null;
    }
}
