using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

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

    /// <summary>
    /// Throws InvalidDataException with the given label when the bytes cannot be used. The caller
    /// owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Decode(byte[] bytes, string what)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes)) ?? throw new InvalidDataException(what + ": not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The check comes before the bitmap is allocated, and the cast to long keeps the product
        // from overflowing for huge sizes. The limit amounts to 160 MB at four bytes per pixel.
        if ((long)info.Width * info.Height > 40_000_000) throw new InvalidDataException(what + ": picture too large");
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        // A truncated file is accepted with whatever was decoded; other failures release the
        // bitmap before throwing.
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
        {
            bmp.Dispose();
            throw new InvalidDataException($"{what}: cannot decode ({result})");
        }
        return bmp;
    }

    /// <summary>
    /// Regions come back in scan order of their first pixel, top row first. The sizes must match
    /// because one index addresses the same pixel in both pictures.
    /// </summary>
    public List<Region> Find(SKBitmap a, SKBitmap b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new InvalidDataException($"pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        int w = a.Width, h = a.Height;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var dist = new int[w * h];
        // Here o is the byte offset of pixel i: four bytes per pixel, with alpha skipped. This
        // needs tightly packed rows in both bitmaps, which is how Decode lays them out.
        for (int i = 0, o = 0; i < dist.Length; i++, o += 4)
        {
            int dr = pa[o] - pb[o], dg = pa[o + 1] - pb[o + 1], db = pa[o + 2] - pb[o + 2];
            // The fraction is cut off: a change of 30 in each channel gives √2700 ≈ 51.96, stored
            // as 51.
            dist[i] = (int)MathF.Sqrt(dr * dr + dg * dg + db * db);
        }
        var mask = BoxAbove(dist, w, h, BlurRadius, Threshold);
        return Components(mask, w, h, MinArea);
    }

    /// <summary>True where the box mean of v around the pixel reaches the threshold (separable running sums).</summary>
    static bool[] BoxAbove(int[] v, int w, int h, int r, int threshold)
    {
        // The first pass stores horizontal window sums and the second adds those vertically, so
        // the cost per pixel does not grow with the radius.
        var rows = new int[w * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * w, sum = 0;
            // Clamping repeats the edge pixel, so windows at the border still hold 2r + 1 samples.
            // With r = 2 the window at x = 0 is v[0] three times, then v[1] and v[2].
            for (int x = -r; x <= r; x++) sum += v[row + Math.Clamp(x, 0, w - 1)];
            for (int x = 0; x < w; x++)
            {
                rows[row + x] = sum;
                // Slides the window one pixel: with r = 2, moving on from x = 0 adds v[3] and
                // drops one of the repeated v[0].
                sum += v[row + Math.Min(x + r + 1, w - 1)] - v[row + Math.Max(x - r, 0)];
            }
        }
        var mask = new bool[w * h];
        // Comparing sums with a scaled limit avoids a division per pixel. The defaults give 30 ×
        // 25 = 750, so one pixel at the greatest distance, 441, is not enough, while two such
        // pixels in a box are.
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

    /// <summary>
    /// Flood fill from each unvisited mask pixel. An explicit stack is used because a large area
    /// could exhaust the call stack with recursion.
    /// </summary>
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
                        // Marking on push, not on pop, keeps several neighbours from pushing the
                        // same pixel, which would inflate the area.
                        if (mask[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
                    }
                }
            }
            // The extremes are inclusive, so 1 is added to make right and bottom exclusive: a
            // region one column wide at x = 5 gets Left 5 and Right 6. Area counts mask pixels,
            // not the bounding box.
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

/// <summary>
/// Checks that the recorded points and the pictures' real differences match one to one, that each can be
/// seen, that each lies inside its marker's ring, and that nothing else changed.
/// </summary>
public static class Verifier
{
    /// <summary>A changed pixel further than this outside every tap square is not JPEG's doing (its blocks are 16 pixels).</summary>
    public const int JpegReach = 18;
    /// <summary>A pixel whose channels all move by no more than this is unchanged (JPEG's rounding).</summary>
    public const int Unchanged = 12;

    public static List<string> Check(SKBitmap a, SKBitmap b, IReadOnlyList<Point> points, Detector? detector = null)
    {
        var problems = new List<string>();
        if (a.Width != LevelGeometry.PictureWidth || a.Height != LevelGeometry.PictureHeight)
            problems.Add($"picture is {a.Width}x{a.Height}, expected {LevelGeometry.PictureWidth}x{LevelGeometry.PictureHeight}");
        if (a.Width != b.Width || a.Height != b.Height) { problems.Add("the two pictures differ in size"); return problems; }
        for (int i = 0; i < points.Count; i++)
        {
            float t = MarkerGeometry.TapHalf(points[i]);
            if (points[i].x < t || points[i].y < t || points[i].x > a.Width - t || points[i].y > a.Height - t)
                problems.Add($"point {i} {points[i]} is closer than {t} to the picture's edge");
        }
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                float apart = MathF.Max(MathF.Abs(points[i].x - points[j].x), MathF.Abs(points[i].y - points[j].y));
                float need = MarkerGeometry.TapHalf(points[i]) + MarkerGeometry.TapHalf(points[j]);
                if (apart < need) problems.Add($"points {i} {points[i]} and {j} {points[j]} are closer than {need}: their markers overlap");
            }
        var regions = (detector ?? new Detector()).Find(a, b);
        var hits = new int[points.Count];
        foreach (var r in regions)
        {
            var owners = Enumerable.Range(0, points.Count).Where(i => Inside(r, points[i])).ToList();
            if (owners.Count == 0)
                problems.Add($"unrecorded difference at x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom} ({r.Area} px)");
            else if (owners.Count > 1)
                problems.Add($"difference at x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom} lies under points {string.Join(", ", owners)}");
            else
            {
                hits[owners[0]]++;
                if (!InRing(r, points[owners[0]]))
                    problems.Add($"difference at x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom} reaches outside the ring of point {owners[0]} {points[owners[0]]}");
            }
        }
        for (int i = 0; i < points.Count; i++)
        {
            if (hits[i] == 0) { problems.Add($"point {i} {points[i]} has no difference under it"); continue; }
            var seen = Visibility.Measure(a, b, Visibility.Box(points[i], (int)MarkerGeometry.TapHalf(points[i])));
            if (!seen.Holds())
                problems.Add($"point {i} {points[i]} changes too little to see: {seen} (needs {Visibility.MinArea} and {Visibility.MinPhoneArea})");
        }
        var (stray, first) = Stray(a, b, points);
        if (stray > 0)
            problems.Add($"{stray} pixels changed outside every difference (the first at {first.X}, {first.Y})");
        return problems;
    }

    /// <summary>The region lies within the tap square of the point.</summary>
    public static bool Inside(Region r, Point p)
    {
        float t = MarkerGeometry.TapHalf(p);
        return r.Left >= p.x - t && r.Right <= p.x + t && r.Top >= p.y - t && r.Bottom <= p.y + t;
    }

    /// <summary>The region's corners lie within the point's ring, with the detector's few pixels of blur to spare.</summary>
    static bool InRing(Region r, Point p)
    {
        float dx = MathF.Max(p.x - r.Left, r.Right - p.x) - Detector.Slack, dy = MathF.Max(p.y - r.Top, r.Bottom - p.y) - Detector.Slack;
        return MathF.Sqrt(MathF.Max(0, dx) * MathF.Max(0, dx) + MathF.Max(0, dy) * MathF.Max(0, dy)) <= MarkerGeometry.Ring(p);
    }

    /// <summary>Pixels that changed anywhere outside every tap square (widened by JPEG's reach): the second picture must differ only at its differences.</summary>
    public static (int Count, SKPointI First) Stray(SKBitmap a, SKBitmap b, IReadOnlyList<Point> points)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var boxes = points.Select(p =>
        {
            float t = MarkerGeometry.TapHalf(p) + JpegReach;
            return new SKRect(p.x - t, p.y - t, p.x + t, p.y + t);
        }).ToArray();
        int n = 0;
        var first = new SKPointI(-1, -1);
        for (int y = 0; y < a.Height; y++)
        {
            int o = y * a.RowBytes, ob = y * b.RowBytes;
            for (int x = 0; x < a.Width; x++, o += 4, ob += 4)
            {
                if (Math.Abs(pa[o] - pb[ob]) <= Unchanged && Math.Abs(pa[o + 1] - pb[ob + 1]) <= Unchanged && Math.Abs(pa[o + 2] - pb[ob + 2]) <= Unchanged) continue;
                bool covered = false;
                foreach (var box in boxes) if (box.Contains(x, y)) { covered = true; break; }
                if (covered) continue;
                if (n++ == 0) first = new SKPointI(x, y);
            }
        }
        return (n, first);
    }
}
