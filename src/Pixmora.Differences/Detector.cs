using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Differences;

/// <summary>A connected area where two pictures really differ, in picture pixels (right and bottom exclusive).</summary>
public readonly record struct Region(int Left, int Top, int Right, int Bottom, int Area)
{
    public float MidX => (Left + Right) / 2f;
    public float MidY => (Top + Bottom) / 2f;
    public int Width => Right - Left;
    public int Height => Bottom - Top;
}

/// <summary>
/// Finds where two pictures differ beyond JPEG noise: per-pixel colour distance, averaged over a small
/// box, thresholded, grouped into 8-connected components; specks are dropped.
/// </summary>
public sealed class Detector
{
    public int BlurRadius { get; init; } = 2;
    /// <summary>How far a found region can reach past the changed pixels: the blur box's radius and a pixel of JPEG.</summary>
    public const int Slack = 3;
    /// <summary>Least mean colour distance (0 … 441) over the blur box that counts as a change.</summary>
    public int Threshold { get; init; } = 30;
    /// <summary>Components with fewer pixels are JPEG specks.</summary>
    public int MinArea { get; init; } = 24;

    public static SKBitmap Decode(byte[] bytes, string what)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes)) ?? throw new InvalidDataException(what + ": not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if ((long)info.Width * info.Height > 40_000_000) throw new InvalidDataException(what + ": picture too large");
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
        {
            bmp.Dispose();
            throw new InvalidDataException($"{what}: cannot decode ({result})");
        }
        return bmp;
    }

    public List<Region> Find(SKBitmap a, SKBitmap b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new InvalidDataException($"pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        int w = a.Width, h = a.Height;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var dist = new int[w * h];
        for (int i = 0, o = 0; i < dist.Length; i++, o += 4)
        {
            int dr = pa[o] - pb[o], dg = pa[o + 1] - pb[o + 1], db = pa[o + 2] - pb[o + 2];
            dist[i] = (int)MathF.Sqrt(dr * dr + dg * dg + db * db);
        }
        var mask = BoxAbove(dist, w, h, BlurRadius, Threshold);
        return Components(mask, w, h, MinArea);
    }

    /// <summary>True where the box mean of v around the pixel reaches the threshold (separable running sums).</summary>
    static bool[] BoxAbove(int[] v, int w, int h, int r, int threshold)
    {
        var rows = new int[w * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * w, sum = 0;
            for (int x = -r; x <= r; x++) sum += v[row + Math.Clamp(x, 0, w - 1)];
            for (int x = 0; x < w; x++)
            {
                rows[row + x] = sum;
                sum += v[row + Math.Min(x + r + 1, w - 1)] - v[row + Math.Max(x - r, 0)];
            }
        }
        var mask = new bool[w * h];
        int limit = threshold * (2 * r + 1) * (2 * r + 1);
        for (int x = 0; x < w; x++)
        {
            int sum = 0;
            for (int y = -r; y <= r; y++) sum += rows[Math.Clamp(y, 0, h - 1) * w + x];
            for (int y = 0; y < h; y++)
            {
                mask[y * w + x] = sum >= limit;
                sum += rows[Math.Min(y + r + 1, h - 1) * w + x] - rows[Math.Max(y - r, 0) * w + x];
            }
        }
        return mask;
    }

    static List<Region> Components(bool[] mask, int w, int h, int minArea)
    {
        var regions = new List<Region>();
        var seen = new bool[mask.Length];
        var stack = new Stack<int>();
        for (int start = 0; start < mask.Length; start++)
        {
            if (!mask[start] || seen[start]) continue;
            int l = int.MaxValue, t = int.MaxValue, rt = -1, bt = -1, area = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                area++;
                l = Math.Min(l, x); rt = Math.Max(rt, x); t = Math.Min(t, y); bt = Math.Max(bt, y);
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= w) continue;
                        int j = ny * w + nx;
                        if (mask[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
                    }
                }
            }
            if (area >= minArea) regions.Add(new Region(l, t, rt + 1, bt + 1, area));
        }
        return regions;
    }

    /// <summary>
    /// Groups regions into differences (a moved object leaves two nearby regions) and gives each its point:
    /// the centre of the group's bounding box, with the marker whose ring encloses the group. Regions join
    /// while the largest ring still encloses the joined box.
    /// </summary>
    public static List<Point> Points(List<Region> regions)
    {
        float most = MarkerGeometry.Ring(MarkerGeometry.At(0, 0, MarkerGeometry.Classes - 1)) - 2;
        var groups = regions.Select(r => (l: r.Left, t: r.Top, r: r.Right, b: r.Bottom)).ToList();
        bool merged = true;
        while (merged)
        {
            merged = false;
            double best = double.MaxValue; int bi = -1, bj = -1;
            for (int i = 0; i < groups.Count; i++)
                for (int j = i + 1; j < groups.Count; j++)
                {
                    var u = (l: Math.Min(groups[i].l, groups[j].l), t: Math.Min(groups[i].t, groups[j].t),
                             r: Math.Max(groups[i].r, groups[j].r), b: Math.Max(groups[i].b, groups[j].b));
                    if (Math.Sqrt((u.r - u.l) * (double)(u.r - u.l) + (u.b - u.t) * (double)(u.b - u.t)) / 2 > most) continue;
                    double size = (u.r - u.l) * (double)(u.b - u.t);
                    if (size < best) { best = size; bi = i; bj = j; }
                }
            if (bi >= 0)
            {
                var a = groups[bi]; var c = groups[bj];
                groups[bi] = (Math.Min(a.l, c.l), Math.Min(a.t, c.t), Math.Max(a.r, c.r), Math.Max(a.b, c.b));
                groups.RemoveAt(bj);
                merged = true;
            }
        }
        return groups.OrderBy(g => g.t).ThenBy(g => g.l)
            .Select(g =>
            {
                float half = MathF.Sqrt((g.r - g.l) * (g.r - g.l) + (g.b - g.t) * (g.b - g.t)) / 2f - Slack;
                return MarkerGeometry.At((g.l + g.r) / 2f, (g.t + g.b) / 2f, MarkerGeometry.ClassFor(half + 2));
            }).ToList();
    }
}
