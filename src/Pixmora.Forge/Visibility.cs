using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>How much of a difference a player can see, measured on the two pictures' pixels.</summary>
public readonly record struct Seen(int Full, int Phone)
{
    public bool Holds(float margin = 1) => Full >= Visibility.MinArea * margin && Phone >= Visibility.MinPhoneArea * margin;
    public override string ToString() => $"{Full} px at full size, {Phone} px at phone size";
}

/// <summary>
/// The findability rule. A difference counts as seen where a pixel's colour moves by at least
/// <see cref="MinDistance"/> (of 441, the RGB cube's diagonal): a shade or a thin outline does not.
/// It needs <see cref="MinArea"/> such pixels in the picture and <see cref="MinPhoneArea"/> once both
/// pictures are scaled down to a phone's width, where thin rims and small details melt away.
/// </summary>
public static class Visibility
{
    public const int MinDistance = 56;
    /// <summary>About a 25-pixel square at full size.</summary>
    public const int MinArea = 600;
    public const int PhoneWidth = 540;
    public const float PhoneScale = (float)PhoneWidth / LevelGeometry.PictureWidth;
    /// <summary>About an 11-pixel square on a 540-pixel-wide phone picture.</summary>
    public const int MinPhoneArea = 130;

    /// <summary>Measures the change inside the point's tap square.</summary>
    public static Seen Measure(SKBitmap a, SKBitmap b, Point p) => Measure(a, b, Box(p, (int)MarkerGeometry.TapHalf(p)));

    /// <summary>Measures the change inside a box of both pictures (the marker square of a point).</summary>
    public static Seen Measure(SKBitmap a, SKBitmap b, SKRectI box)
    {
        box.Intersect(new SKRectI(0, 0, a.Width, a.Height));
        return box.IsEmpty ? default : Measure(a, box, b, new SKPointI(box.Left, box.Top));
    }

    /// <summary>
    /// Measures a box of picture a against the same-sized area of b that starts at inB. A full-size count
    /// outside the wanted range is returned at once, without the phone-size measure (which reads as nothing seen).
    /// </summary>
    public static Seen Measure(SKBitmap a, SKRectI box, SKBitmap b, SKPointI inB, int fullAtLeast = 0, int fullAtMost = int.MaxValue)
    {
        var boxB = SKRectI.Create(inB.X, inB.Y, box.Width, box.Height);
        int full = Count(a, box, b, boxB);
        if (full < fullAtLeast || full > fullAtMost) return new Seen(full, 0);
        var sa = Shrink(a, box, out int w, out int h);
        var sb = Shrink(b, boxB, out _, out _);
        int phone = 0;
        float limit = MinDistance * MinDistance;
        for (int i = 0; i < w * h * 3; i += 3)
        {
            float dr = sa[i] - sb[i], dg = sa[i + 1] - sb[i + 1], db = sa[i + 2] - sb[i + 2];
            if (dr * dr + dg * dg + db * db >= limit) phone++;
        }
        return new Seen(full, phone);
    }

    /// <summary>
    /// The box scaled down to phone size as the eye sees it: each small pixel the exact area average of
    /// the pixels it covers (a plain box filter; samplers that pick pixels would keep hairlines alive).
    /// </summary>
    static float[] Shrink(SKBitmap bmp, SKRectI box, out int w, out int h)
    {
        w = Math.Max(1, (int)(box.Width * PhoneScale));
        h = Math.Max(1, (int)(box.Height * PhoneScale));
        var px = bmp.GetPixelSpan();
        int stride = bmp.RowBytes;
        var rows = new float[box.Height * w * 3];
        var cols = Spans(box.Width, w);
        for (int y = 0; y < box.Height; y++)
            for (int k = 0; k < w; k++)
            {
                float r = 0, g = 0, bl = 0;
                foreach (var (i, weight) in cols[k])
                {
                    int o = (box.Top + y) * stride + (box.Left + i) * 4;
                    r += px[o] * weight; g += px[o + 1] * weight; bl += px[o + 2] * weight;
                }
                int t = (y * w + k) * 3;
                rows[t] = r; rows[t + 1] = g; rows[t + 2] = bl;
            }
        var result = new float[w * h * 3];
        var lines = Spans(box.Height, h);
        for (int k = 0; k < h; k++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, bl = 0;
                foreach (var (j, weight) in lines[k])
                {
                    int t = (j * w + x) * 3;
                    r += rows[t] * weight; g += rows[t + 1] * weight; bl += rows[t + 2] * weight;
                }
                int o = (k * w + x) * 3;
                result[o] = r; result[o + 1] = g; result[o + 2] = bl;
            }
        return result;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), (int, float)[][]> spans = new();

    /// <summary>For each of n small pixels over size source pixels: the source pixels it covers and their shares.</summary>
    static (int Index, float Weight)[][] Spans(int size, int n) => spans.GetOrAdd((size, n), k => MakeSpans(k.Item1, k.Item2));

    static (int Index, float Weight)[][] MakeSpans(int size, int n)
    {
        float step = (float)size / n;
        var spans = new (int, float)[n][];
        for (int k = 0; k < n; k++)
        {
            float a = k * step, b = a + step;
            var list = new List<(int, float)>();
            for (int i = (int)a; i < Math.Min(size, (int)MathF.Ceiling(b)); i++)
            {
                float part = MathF.Min(b, i + 1) - MathF.Max(a, i);
                if (part > 0) list.Add((i, part / step));
            }
            spans[k] = list.ToArray();
        }
        return spans;
    }

    /// <summary>The tap square of a point (half side radius).</summary>
    public static SKRectI Box(Point p, int radius) =>
        new((int)MathF.Floor(p.x - radius), (int)MathF.Floor(p.y - radius), (int)MathF.Ceiling(p.x + radius), (int)MathF.Ceiling(p.y + radius));

    static int Count(SKBitmap a, SKRectI boxA, SKBitmap b, SKRectI boxB)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        int n = 0, limit = MinDistance * MinDistance;
        for (int y = 0; y < boxA.Height; y++)
        {
            int oa = (boxA.Top + y) * a.RowBytes + boxA.Left * 4, ob = (boxB.Top + y) * b.RowBytes + boxB.Left * 4;
            for (int x = 0; x < boxA.Width; x++, oa += 4, ob += 4)
            {
                int dr = pa[oa] - pb[ob], dg = pa[oa + 1] - pb[ob + 1], db = pa[oa + 2] - pb[ob + 2];
                if (dr * dr + dg * dg + db * db >= limit) n++;
            }
        }
        return n;
    }
}
