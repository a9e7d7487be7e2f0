using Pixmora.Differences;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;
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
        // Changes near enough for the finder to join read as one difference, as when a player makes a level of the pictures.
        int read = Detector.Points(regions).Count;
        if (hits.All(h => h > 0) && read < points.Count)
            problems.Add($"the difference finder reads {read} differences where {points.Count} are recorded: some lie close enough to read as one");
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
