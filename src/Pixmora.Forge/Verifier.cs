using Pixmora.Differences;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>Checks that the recorded points and the pictures' real differences match one to one, and that each can be seen.</summary>
public static class Verifier
{
    public static List<string> Check(SKBitmap a, SKBitmap b, IReadOnlyList<Point> points, Detector? detector = null,
        int radius = LevelGeometry.HitRadius)
    {
        var problems = new List<string>();
        if (a.Width != LevelGeometry.PictureWidth || a.Height != LevelGeometry.PictureHeight)
            problems.Add($"picture is {a.Width}x{a.Height}, expected {LevelGeometry.PictureWidth}x{LevelGeometry.PictureHeight}");
        if (a.Width != b.Width || a.Height != b.Height) { problems.Add("the two pictures differ in size"); return problems; }
        for (int i = 0; i < points.Count; i++)
            if (points[i].x < radius || points[i].y < radius || points[i].x > a.Width - radius || points[i].y > a.Height - radius)
                problems.Add($"point {i} {points[i]} is closer than {radius} to the picture's edge");
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                float dx = points[i].x - points[j].x, dy = points[i].y - points[j].y;
                if (MathF.Sqrt(dx * dx + dy * dy) < 2 * radius)
                    problems.Add($"points {i} {points[i]} and {j} {points[j]} are closer than {2 * radius}");
            }
        var regions = (detector ?? new Detector()).Find(a, b);
        var hits = new int[points.Count];
        foreach (var r in regions)
        {
            var owners = Enumerable.Range(0, points.Count).Where(i => Inside(r, points[i], radius)).ToList();
            if (owners.Count == 0)
                problems.Add($"unrecorded difference at x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom} ({r.Area} px)");
            else if (owners.Count > 1)
                problems.Add($"difference at x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom} lies under points {string.Join(", ", owners)}");
            else hits[owners[0]]++;
        }
        for (int i = 0; i < points.Count; i++)
        {
            if (hits[i] == 0) { problems.Add($"point {i} {points[i]} has no difference under it"); continue; }
            var seen = Visibility.Measure(a, b, Visibility.Box(points[i], radius));
            if (!seen.Holds())
                problems.Add($"point {i} {points[i]} changes too little to see: {seen} (needs {Visibility.MinArea} and {Visibility.MinPhoneArea})");
        }
        return problems;
    }

    /// <summary>The region lies within the marker square of the point.</summary>
    public static bool Inside(Region r, Point p, int radius) =>
        r.Left >= p.x - radius && r.Right <= p.x + radius && r.Top >= p.y - radius && r.Bottom <= p.y + radius;
}
