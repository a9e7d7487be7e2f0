using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>
/// How alike two level pictures look at a glance: both shrunk to a small thumbnail (each thumbnail pixel
/// the mean of the pixels it covers), then the mean colour distance of the thumbnails' pixels, on a 0 … 255
/// scale (the mean of the three channels' absolute differences). Measured on the fixed layouts Forge drew
/// before its scene grammar: two levels of one theme 27.7 apart on average, levels of different themes 62.7,
/// the closest pair of the built-in levels 11.9.
/// </summary>
public static class Likeness
{
    public const int ThumbWidth = 40, ThumbHeight = 30;

    /// <summary>
    /// Two levels closer than this look like one layout drawn twice (the old fixed layouts' closest pair was 11.9).
    /// Half the old distance between themes, 31, is more than scenes built from one grammar keep apart: choosing
    /// each level's look from 32 for the farthest from all before it leaves the closest pair of a set near 23-25.
    /// </summary>
    public const float MinDistance = 22;

    public static byte[] Thumb(SKBitmap bmp)
    {
        var px = bmp.GetPixelSpan();
        var sums = new long[ThumbWidth * ThumbHeight * 3];
        var counts = new int[ThumbWidth * ThumbHeight];
        for (int y = 0; y < bmp.Height; y++)
        {
            int ty = y * ThumbHeight / bmp.Height, row = y * bmp.RowBytes;
            for (int x = 0; x < bmp.Width; x++)
            {
                int t = ty * ThumbWidth + x * ThumbWidth / bmp.Width, o = row + x * 4;
                sums[t * 3] += px[o]; sums[t * 3 + 1] += px[o + 1]; sums[t * 3 + 2] += px[o + 2];
                counts[t]++;
            }
        }
        var thumb = new byte[sums.Length];
        for (int i = 0; i < thumb.Length; i++) thumb[i] = (byte)(sums[i] / Math.Max(1, counts[i / 3]));
        return thumb;
    }

    public static float Distance(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (float)a.Length;
    }

    /// <summary>The closest pair of a set of thumbnails, by index, with its distance.</summary>
    public static (int A, int B, float Distance) Closest(IReadOnlyList<byte[]> thumbs)
    {
        var best = (A: -1, B: -1, Distance: float.MaxValue);
        for (int i = 0; i < thumbs.Count; i++)
            for (int j = i + 1; j < thumbs.Count; j++)
            {
                float d = Distance(thumbs[i], thumbs[j]);
                if (d < best.Distance) best = (i, j, d);
            }
        return best;
    }
}
