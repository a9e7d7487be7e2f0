using Pixmora.Differences;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Game.OwnLevels;

/// <summary>
/// A level being made: the pair at the level size and its differences, first as the detector found them,
/// then as the player corrects them by tapping (a tap on a circle removes it, a tap elsewhere adds one).
/// </summary>
public sealed class LevelDraft : IDisposable
{
    public SKBitmap Top { get; }
    public SKBitmap Bottom { get; }
    private readonly List<Point> points;
    public IReadOnlyList<Point> Points => points;
    public string Name { get; set; } = "";

    private LevelDraft(SKBitmap top, SKBitmap bottom, List<Point> found) => (Top, Bottom, points) = (top, bottom, found);

    /// <summary>The pair read from the two files' bytes and its differences found; refuses pictures that cannot make a level.</summary>
    public static LevelDraft FromPictures(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom)
    {
        var (a, b) = OwnPictures.Pair(top, bottom);
        return new LevelDraft(a, b, Find(a, b));
    }

    /// <summary>The pair from two picture files the player picked or dropped.</summary>
    public static LevelDraft FromFiles(string top, string bottom) =>
        FromPictures(ReadPicture(top), ReadPicture(bottom));

    private static byte[] ReadPicture(string path) =>
        LevelFile.ReadPlainFile(path, PictureLimits.MaxBytes, OwnLevelRefused.NotAPicture, OwnLevelRefused.TooLarge);

    /// <summary>The detector's points, the largest differences first when there are more than a level holds.</summary>
    public static List<Point> Find(SKBitmap top, SKBitmap bottom)
    {
        var regions = new Detector().Find(top, bottom);
        var found = Detector.Points(regions);
        if (found.Count <= OwnLevel.MaxPoints) return found;
        // Keep the points whose regions changed most.
        var weight = found.Select(p => regions.Where(r => Math.Abs(r.MidX - p.x) <= MarkerGeometry.TapHalf(p) && Math.Abs(r.MidY - p.y) <= MarkerGeometry.TapHalf(p))
            .Sum(r => r.Area)).ToList();
        return Enumerable.Range(0, found.Count).OrderByDescending(i => weight[i]).Take(OwnLevel.MaxPoints).Order().Select(i => found[i]).ToList();
    }

    public bool Full => points.Count >= OwnLevel.MaxPoints;

    /// <summary>
    /// The player's tap at a place of the picture (picture pixels): removes the circle it falls in, or adds
    /// one there (kept a circle's radius inside the picture). Returns false when nothing changed: the level
    /// is full, or the tap is outside the picture.
    /// </summary>
    public bool Tap(Point at)
    {
        if (!(at.x >= 0 && at.y >= 0 && at.x <= Top.Width && at.y <= Top.Height)) return false;
        int hit = IndexAt(at);
        if (hit >= 0)
        {
            points.RemoveAt(hit);
            return true;
        }
        if (Full) return false;
        // A circle the player adds has the smallest marker, kept whole inside the picture.
        float r = MarkerGeometry.SmallestHalf;
        points.Add(new Point(MathF.Round(Math.Clamp(at.x, r, Top.Width - r)), MathF.Round(Math.Clamp(at.y, r, Top.Height - r))));
        return true;
    }

    /// <summary>The circle under the place, the nearest when circles overlap; -1 for none.</summary>
    public int IndexAt(Point at)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = MathF.Sqrt((points[i].x - at.x) * (points[i].x - at.x) + (points[i].y - at.y) * (points[i].y - at.y));
            if (d <= MarkerGeometry.TapHalf(points[i]) && d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>Why the draft cannot be saved yet, none when it can: a name and 1 to 12 differences.</summary>
    public string? SaveProblem() =>
        OwnLevel.CleanName(Name).Length == 0 ? "no name" : OwnLevel.PointsProblem(points);

    public OwnLevel Save(OwnLevelStore store) =>
        SaveProblem() is { } problem ? throw new InvalidOperationException(problem) : store.Add(Name, Top, Bottom, points);

    public void Dispose()
    {
        Top.Dispose();
        Bottom.Dispose();
    }
}
