/*
 * Tests the making and checking of picture pairs, from theme scenes through drawn levels to the
 * verifier that judges them. Most verifier tests draw a level or a plain pair, send it through
 * JPEG as a stored file would be, spoil the picture or the points in one way, and look for the
 * matching message from Verifier.Check, where an empty list means a pass. Other tests cover the
 * detector, the likeness of thumbnails, and the themes' objects and bounds. Drawing is expected to
 * repeat exactly for one plan, and several tests rely on that by drawing the same level twice.
 */
using Pixmora.Forge.Drawing;
using Pixmora.Differences;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge.Tests;

public class VerifyTests
{
    /// <summary>A drawn level after a JPEG round trip, as verify sees it on disk.</summary>
    static (SKBitmap Top, SKBitmap Bottom, List<Point> Points) Level(int n, Action<SKCanvas>? spoil = null)
    {
        using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
        // The spoiling is drawn before the JPEG encoding, so it suffers the same loss as the
        // level, and the recorded points know nothing of it. The canvas is disposed before the
        // bitmap is read.
        if (spoil != null) using (var c = new SKCanvas(level.Bottom)) spoil(c);
        return (Detector.Decode(LevelPainter.Jpeg(level.Top), "top"), Detector.Decode(LevelPainter.Jpeg(level.Bottom), "bottom"), level.Points);
    }

    /// <summary>Early, middle and late levels, among them the ones whose changes players could not find.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(58)]
    [InlineData(82)]
    [InlineData(100)]
    public void DrawnLevelPassesWithItsRecordedPoints(int n)
    {
        var (a, b, points) = Level(n);
        // No messages means that the recorded points satisfy the verifier even after JPEG loss.
        Assert.Empty(Verifier.Check(a, b, points));
        Assert.Equal(LevelGeometry.DifferenceCount(n), points.Count);
    }

    public enum Change { Square, Speck, ThinLines, FaintSquare }

    /// <summary>
    /// One change drawn at (600, 450) on a plain picture: a bold square is seen; a speck, hairlines that
    /// melt away at phone size, or a faint shade are real differences but cannot be found, and verify says so.
    /// </summary>
    [Theory]
    [InlineData(Change.Square, true)]
    [InlineData(Change.Speck, false)]
    [InlineData(Change.ThinLines, false)]
    [InlineData(Change.FaintSquare, false)]
    public void InvisibleDifferenceIsRejected(Change change, bool seen)
    {
        // Both pictures share this layout and size, so the drawn change is the one intended
        // difference between them.
        var info = new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var a = new SKBitmap(info);
        using var b = new SKBitmap(info);
        var ground = new SKColor(0x84, 0xC4, 0x6A);
        using (var c = new SKCanvas(a)) c.Clear(ground);
        using (var c = new SKCanvas(b))
        {
            c.Clear(ground);
            using var p = new SKPaint { IsAntialias = false, Color = new SKColor(0x6C, 0x63, 0xFF) };
            switch (change)
            {
                // Covers 580 to 620 by 430 to 470, centred on the recorded point (600, 450).
                case Change.Square: c.DrawRect(580, 430, 40, 40, p); break;
                // 9 by 9 pixels, 81 in all, in the same strong colour as the square, so its size
                // is what makes it fail.
                case Change.Speck: c.DrawRect(596, 446, 9, 9, p); break;
                case Change.ThinLines:
                    // strong enough at full size, averaged away when the picture shrinks to a phone's width
                    p.Color = new SKColor(0xBE, 0xF1, 0xA4);
                    // Draws 27 lines, x from 560 to 638, each 1 by 60: 1620 changed pixels, with
                    // two unchanged columns between neighbours.
                    for (int x = 560; x < 640; x += 3) c.DrawRect(x, 420, 1, 60, p);
                    break;
                // Same place and size as Square; just the blue channel leaves the ground colour,
                // 0x6A to 0x97 or 45 steps, so faintness alone makes it fail.
                case Change.FaintSquare: p.Color = new SKColor(0x84, 0xC4, 0x97); c.DrawRect(580, 430, 40, 40, p); break;
            }
        }
        using var ja = Detector.Decode(LevelPainter.Jpeg(a), "a");
        using var jb = Detector.Decode(LevelPainter.Jpeg(b), "b");
        var problems = Verifier.Check(ja, jb, new List<Point> { new(600, 450) });
        if (seen) { Assert.Empty(problems); return; }
        // Single also shows that the point's position and marker raise no complaint of their own.
        var problem = Assert.Single(problems);
        Assert.StartsWith("point 0 (600, 450) changes too little to see", problem);
        if (change == Change.ThinLines)
        {
            // enough at full size: only the phone-size measure catches hairlines
            var full = int.Parse(System.Text.RegularExpressions.Regex.Match(problem, @"(\d+) px at full size").Groups[1].Value);
            // Reads the count out of the message, so its wording matters here: without a match
            // int.Parse gets an empty string and throws.
            Assert.True(full >= Visibility.MinArea, problem);
        }
    }

    [Fact]
    public void UnrecordedDifferenceFails()
    {
        // A first drawing tells where the differences are; the same level is then drawn again with
        // the blob. This works because equal plans give equal points.
        var (_, _, clean) = Level(2);
        // a blob far from every recorded point
        var spot = FarFrom(clean);
        var (a, b, points) = Level(2, c => { using var p = new SKPaint { Color = SKColors.Magenta, IsAntialias = true }; c.DrawCircle(spot.x, spot.y, 14, p); });
        var problems = Verifier.Check(a, b, points);
        // Contains leaves room for further messages about the same blob.
        Assert.Contains(problems, p => p.StartsWith("unrecorded difference", StringComparison.Ordinal));
    }

    [Fact]
    public void PointWithoutDifferenceFails()
    {
        var (a, b, points) = Level(2);
        var extra = FarFrom(points);
        // Appended last, so its index in the message is points.Count - 1.
        points.Add(extra);
        var problems = Verifier.Check(a, b, points);
        // Exactly one message: the spot is far enough from edges and other markers to break no
        // other rule.
        Assert.Equal($"point {points.Count - 1} {extra} has no difference under it", Assert.Single(problems));
    }

    /// <summary>Two changes whose markers keep apart, yet near enough for the difference finder to read them as one.</summary>
    [Fact]
    public void ChangesTheFinderJoinsFail()
    {
        var info = new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var top = new SKBitmap(info);
        using var bottom = new SKBitmap(info);
        top.Erase(SKColors.Beige);
        bottom.Erase(SKColors.Beige);
        using (var c = new SKCanvas(bottom))
        using (var red = new SKPaint { Color = SKColors.DarkRed })
        {
            // The squares span y 285 to 315 and 425 to 455, leaving 110 pixels between them and
            // 140 between their centres.
            c.DrawRect(285, 285, 30, 30, red);
            c.DrawRect(285, 425, 30, 30, red);
        }
        using var a = Detector.Decode(LevelPainter.Jpeg(top), "a");
        using var b = Detector.Decode(LevelPainter.Jpeg(bottom), "b");
        var problems = Verifier.Check(a, b, new List<Point> { new(300, 300), new(300, 440) });
        // A single message proves that the markers themselves do not overlap, since that would be
        // reported too.
        Assert.StartsWith("the difference finder reads 1 differences where 2 are recorded", Assert.Single(problems));
    }

    [Fact]
    public void PointsWhoseMarkersOverlapFail()
    {
        var (a, b, points) = Level(2);
        // The new centre lies one tap half to the right of the first, less than the sum of the two
        // halves that would keep the markers apart.
        points.Add(new Point(points[0].x + MarkerGeometry.TapHalf(points[0]), points[0].y));
        Assert.Contains(Verifier.Check(a, b, points), p => p.Contains("their markers overlap", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case breaks the edge limit by one pixel, at the left side and at the bottom.
    /// </summary>
    [Theory]
    [InlineData(MarkerGeometry.SmallestHalf - 1, 450)]
    [InlineData(600, LevelGeometry.PictureHeight - MarkerGeometry.SmallestHalf + 1)]
    public void PointWhoseMarkerLeavesThePictureFails(float x, float y)
    {
        var (a, b, points) = Level(2);
        points.Add(new Point(x, y));
        // The point also has no drawn change of its own, so the edge message is looked for among
        // others instead of being the sole one.
        Assert.Contains(Verifier.Check(a, b, points), p => p == $"point {points.Count - 1} {new Point(x, y)} is closer than {MarkerGeometry.SmallestHalf} to the picture's edge");
    }

    /// <summary>
    /// A one-pixel seam along a long outline, as pasting a redrawn box used to leave: too thin for the
    /// detector's blur, yet the second picture must differ only at its differences.
    /// </summary>
    [Fact]
    public void ChangedPixelsOutsideEveryDifferenceFail()
    {
        var (_, _, clean) = Level(2);
        var spot = FarFrom(clean);
        var (a, b, points) = Level(2, c =>
        {
            // White at alpha 80 of 255, about a third opaque, one pixel thick and 120 long once
            // drawn.
            using var p = new SKPaint { Color = SKColors.White.WithAlpha(80), IsAntialias = false, StrokeWidth = 1 };
            c.DrawLine(spot.x - 60, spot.y, spot.x + 60, spot.y, p);
        });
        // Guards the premise: the detector must report no region away from the points, so that the
        // next failure comes from the pixel comparison and not from the detector.
        Assert.DoesNotContain(new Detector().Find(a, b), r => points.All(p => !Verifier.Inside(r, p)));
        Assert.Contains(Verifier.Check(a, b, points), p => p.Contains("pixels changed outside every difference", StringComparison.Ordinal));
    }

    /// <summary>A large change lies inside its ring: a point recorded with too small a marker fails.</summary>
    [Fact]
    public void DifferenceReachingOutsideItsRingFails()
    {
        var (a, b, points) = Level(5);
        // Index of the point with the largest marker class, the first one on a tie. The class is
        // read from the point itself, so no separate list is needed.
        int big = Enumerable.Range(0, points.Count).MaxBy(i => MarkerGeometry.ClassOf(points[i]));
        var recorded = points[big];
        // Class 2 or more leaves at least two smaller classes to try below.
        Assert.True(MarkerGeometry.ClassOf(recorded) >= 2, "level 5 has a large difference");
        // The untouched level must pass, or the later message would prove nothing about the
        // smaller marker.
        Assert.Empty(Verifier.Check(a, b, points));
        // a smaller marker whose square still holds the change, but whose ring cuts through it
        bool caught = false;
        // Tries the next smaller class first and goes down to 0, stopping at the first ring
        // complaint.
        for (int k = MarkerGeometry.ClassOf(recorded) - 1; k >= 0 && !caught; k--)
        {
            // Keeps the position and records it again with class k.
            points[big] = MarkerGeometry.At(recorded.x, recorded.y, k);
            var problems = Verifier.Check(a, b, points);
            // The marker has become too small even to claim the change, which is another failure;
            // still smaller markers cannot help, so the loop ends and the assertion below decides.
            if (problems.Any(p => p.StartsWith("unrecorded", StringComparison.Ordinal))) break;
            caught = problems.Any(p => p.Contains($"outside the ring of point {big}", StringComparison.Ordinal));
        }
        Assert.True(caught, "a ring too small for its difference is reported");
    }

    /// <summary>
    /// Scans a 20-pixel grid row by row and returns the first spot that is clear of each point's
    /// marker by more than 80 pixels in x or y. With a tap half of 50, say, the spot must be over
    /// 130 away on one axis. The margin of 100 keeps it off the edges, an empty list gives (100,
    /// 100), and a picture without room throws.
    /// </summary>
    static Point FarFrom(List<Point> points)
    {
        for (int y = 100; y < LevelGeometry.PictureHeight - 100; y += 20)
            for (int x = 100; x < LevelGeometry.PictureWidth - 100; x += 20)
                if (points.All(p => MathF.Max(MathF.Abs(p.x - x), MathF.Abs(p.y - y)) > MarkerGeometry.TapHalf(p) + 80))
                    return new Point(x, y);
        throw new InvalidOperationException("no free spot");
    }

    /// <summary>Same plan, same bytes: across separate draws the pictures, points and changes repeat exactly.</summary>
    [Theory]
    [InlineData(12)]
    [InlineData(97)]
    public void SameSeedSameBytes(int n)
    {
        using var one = LevelPainter.Draw(Catalog.BuiltIn(n));
        using var two = LevelPainter.Draw(Catalog.BuiltIn(n));
        // Encoding both drawings and comparing bytes catches any pixel that differs enough to
        // alter the JPEG; the lists below cover what the pictures do not show.
        Assert.Equal(LevelPainter.Jpeg(one.Top), LevelPainter.Jpeg(two.Top));
        Assert.Equal(LevelPainter.Jpeg(one.Bottom), LevelPainter.Jpeg(two.Bottom));
        Assert.Equal(one.Points, two.Points);
        Assert.Equal(one.Differences.Select(d => d.What), two.Differences.Select(d => d.What));
    }

    /// <summary>The grammar builds the same scene from the same seed and look, and another scene from another look.</summary>
    [Theory]
    [MemberData(nameof(SceneTests.Themes), MemberType = typeof(SceneTests))]
    public void GrammarIsDeterministic(string theme)
    {
        // Starts a new Random(77) on each call, so look is the sole input that varies. PNG is
        // lossless, which makes equal bytes stand for equal pixels.
        byte[] Draw(int look)
        {
            var scene = ThemeBook.Get(theme)(new Random(77), new Pixmora.Forge.Themes.Stage(0.5f, 3, 0, look));
            using var bmp = LevelPainter.Render(scene);
            return LevelPainter.Png(bmp);
        }
        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(100)]
    public void RecordedDifferencesKeepTheirRules(int n)
    {
        using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
        Assert.Equal(LevelGeometry.DifferenceCount(n), level.Differences.Count);
        foreach (var d in level.Differences)
            Assert.True(Differ.Encloses(d.Point, d.Region), $"{d}: ring {MarkerGeometry.Ring(d.Point)}");
        var pts = level.Points;
        // Visits each pair once. Markers are square, so distance is the larger of the x and y
        // gaps: points 10 apart in x and 150 in y count as 150 apart. One pixel of slack is
        // allowed below Apart.
        for (int i = 0; i < pts.Count; i++)
            for (int j = i + 1; j < pts.Count; j++)
                Assert.True(MathF.Max(MathF.Abs(pts[i].x - pts[j].x), MathF.Abs(pts[i].y - pts[j].y)) >= MarkerGeometry.Apart(pts[i], pts[j]) - 1);
        // one change per object type, and none of the types the theme's previous level changed
        Assert.Equal(level.Differences.Count, level.Differences.Select(d => d.Type).Distinct().Count());
        // Skipped when the level has no previous one to compare with.
        if (Catalog.Previous(level.Plan) is { } previous)
            Assert.Empty(level.Differences.Select(d => d.Type).Intersect(LevelPainter.ChangedTypes(previous)));
    }

    /// <summary>The second picture differs from the first only where a difference changed pixels.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(88)]
    public void SecondPictureChangesOnlyInsideItsDifferences(int n)
    {
        using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
        // Reads the drawn bitmaps directly, without JPEG, whose loss would change pixels all over
        // the picture.
        var pa = level.Top.GetPixelSpan();
        var pb = level.Bottom.GetPixelSpan();
        for (int y = 0; y < level.Top.Height; y++)
            for (int x = 0; x < level.Top.Width; x++)
            {
                // Byte offset of a four-byte pixel, the same in both pictures as they share a
                // layout. With rows of 4800 bytes, x = 2, y = 1 is at 4808.
                int o = y * level.Top.RowBytes + x * 4;
                if (pa.Slice(o, 4).SequenceEqual(pb.Slice(o, 4))) continue;
                // Tests the pixel's centre, hence the half, so a pixel on a region's border
                // belongs to the side holding its middle. The search runs just for changed pixels.
                if (!level.Differences.Any(d => d.Region.Contains(x + 0.5f, y + 0.5f)))
                    Assert.Fail($"pixel {x}, {y} changed outside every difference");
            }
    }
}

/// <summary>
/// Checks the thumbnail comparison that keeps levels from looking alike: its arithmetic on flat
/// colours, its verdict on chosen levels, and the spacing of the built-in set.
/// </summary>
public class LikenessTests
{
    /// <summary>
    /// A full-size picture of one flat colour reduced to a thumbnail, so the expected distance can
    /// be worked out by hand.
    /// </summary>
    static byte[] Thumb(SKColor colour)
    {
        using var bmp = new SKBitmap(new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp)) c.Clear(colour);
        return Likeness.Thumb(bmp);
    }

    /// <summary>A level's look drawn again with other objects is the same layout and is caught; two looks of two worlds pass.</summary>
    [Fact]
    public void SameLayoutIsCaughtOtherLayoutsPass()
    {
        var plan = Catalog.BuiltIn(30);
        var one = Catalog.Thumbnail(plan);
        // Copies the plan with another seed and everything else unchanged, which keeps the look
        // and changes the objects.
        var again = Catalog.Thumbnail(plan with { Seed = plan.Seed + 1 });
        var other = Catalog.Thumbnail(Catalog.BuiltIn(31));
        var problems = DiskVerifier.Alike(new List<(string, byte[])> { ("level 30", one), ("level 30 again", again), ("level 31", other) }).ToList();
        // Three thumbnails make three pairs; a single message means that both pairs with level 31
        // passed.
        Assert.StartsWith("level 30 and level 30 again look alike", Assert.Single(problems));
    }

    [Fact]
    public void DistanceIsTheMeanChannelDifference()
    {
        // The channels differ by 30, 0 and 30, a mean of 20. Differences count as absolute values,
        // or +30 and -30 would cancel to 0.
        Assert.Equal(20f, Likeness.Distance(Thumb(new SKColor(100, 100, 100)), Thumb(new SKColor(130, 100, 70))), 1);
        Assert.Equal(0f, Likeness.Distance(Thumb(SKColors.Teal), Thumb(SKColors.Teal)));
    }

    /// <summary>The catalogue keeps the built-in levels apart, with room for JPEG's rounding of the stored pictures (verify judges those).</summary>
    [Fact]
    public void CatalogueKeepsBuiltInLevelsApart()
    {
        // Thumbnails are made in parallel, but AsOrdered keeps them in catalogue order, which the
        // level numbers in the failure message depend on.
        var thumbs = Catalog.BuiltInLevels().AsParallel().AsOrdered().Select(Catalog.Thumbnail).ToList();
        var closest = Likeness.Closest(thumbs);
        Assert.True(closest.Distance >= Likeness.MinDistance + 0.5f, $"levels {closest.A + 1} and {closest.B + 1}: {closest.Distance}");
    }
}

/// <summary>
/// Checks the detector on pairs whose differences are known beforehand, on identical pictures and
/// on damaged files.
/// </summary>
public class PointsTests
{
    [Fact]
    public void FindsEveryKnownDifferenceAndNoOther()
    {
        var info = new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var a = new SKBitmap(info);
        using var b = new SKBitmap(info);
        // Painted the same on both pictures, so the gradient and the row of circles must not be
        // reported as differences.
        void Base(SKCanvas c)
        {
            using var g = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 900), new[] { SKColors.SkyBlue, SKColors.Beige }, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 1200, 900, g);
            using var grey = new SKPaint { Color = SKColors.DarkSlateGray, IsAntialias = true };
            for (int i = 0; i < 12; i++) c.DrawCircle(60 + i * 95, 820, 20, grey);
        }
        using (var c = new SKCanvas(a)) { Base(c); Draw(c, SKColors.Red, 200, 200); Draw(c, SKColors.Green, 600, 300); }
        using (var c = new SKCanvas(b))
        {
            Base(c);
            Draw(c, SKColors.Blue, 200, 200);          // colour changed
            Draw(c, SKColors.Green, 630, 300);         // moved: two regions, one difference
            Draw(c, SKColors.Orange, 1000, 600);       // added
        }
        using var ja = Detector.Decode(LevelPainter.Jpeg(a), "a");
        using var jb = Detector.Decode(LevelPainter.Jpeg(b), "b");
        var points = Detector.Points(new Detector().Find(ja, jb));
        // The green square covers x 580 to 620 in one picture and 610 to 650 in the other;
        // together they span 580 to 650, whose middle is 615.
        var expected = new[] { new Point(200, 200), new Point(615, 300), new Point(1000, 600) };
        // The count rules out extra finds, while the loop below, with 4 pixels of tolerance per
        // axis, rules out missed ones.
        Assert.Equal(expected.Length, points.Count);
        foreach (var e in expected)
            Assert.Contains(points, p => MathF.Abs(p.x - e.x) <= 4 && MathF.Abs(p.y - e.y) <= 4);
        // The points found must also satisfy the verifier, so detector and verifier agree on the
        // same pair.
        Assert.Empty(Verifier.Check(ja, jb, points));
    }

    /// <summary>
    /// A 40 by 40 square centred on (x, y), so the centre is the point expected from the detector.
    /// </summary>
    static void Draw(SKCanvas c, SKColor color, float x, float y)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true };
        c.DrawRect(x - 20, y - 20, 40, 40, p);
    }

    [Fact]
    public void IdenticalPicturesHaveNoDifferences()
    {
        using var level = LevelPainter.Draw(Catalog.BuiltIn(9));
        using var a = Detector.Decode(LevelPainter.Jpeg(level.Top), "a");
        // Encodes Top a second time instead of Bottom, which gives two equal pictures.
        using var b = Detector.Decode(LevelPainter.Jpeg(level.Top), "b");
        Assert.Empty(new Detector().Find(a, b));
    }

    [Fact]
    public void BrokenPictureIsReportedNotCrashed()
    {
        using var bmp = new SKBitmap(640, 480);
        var jpeg = LevelPainter.Jpeg(bmp);
        // Bytes that are no picture raise InvalidDataException, not a null bitmap.
        Assert.Throws<InvalidDataException>(() => Detector.Decode(new byte[] { 1, 2, 3, 4 }, "junk"));
        using var cut = Detector.Decode(jpeg[..(jpeg.Length * 2 / 3)], "cut");  // a cut-off file decodes partly
        // The width comes from the header at the start of the file, so it survives the cut.
        Assert.Equal(640, cut.Width);
    }
}

public class SceneTests
{
    /// <summary>
    /// Taken from ThemeBook, so a newly added theme joins the tests that use this list,
    /// GrammarIsDeterministic among them.
    /// </summary>
    public static TheoryData<string> Themes() => new(ThemeBook.All.Select(t => t.Name));

    /// <summary>Every theme at a few turns and looks.</summary>
    public static TheoryData<string, int> Layouts()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, _) in ThemeBook.All)
            for (int turn = 0; turn < 2; turn++) data.Add(name, turn);
        return data;
    }

    /// <summary>Differences are recorded from an object's bounds, so its ink must never leave them.</summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryObjectDrawsInsideItsBounds(string theme, int turn)
    {
        // The look follows from the turn: turn 0 uses look 1 and turn 1 uses look 4.
        var scene = ThemeBook.Get(theme)(new Random(5), new Pixmora.Forge.Themes.Stage(1, turn, 0, turn * 3 + 1));
        // Backdrops are left out because they may paint the whole canvas.
        var items = scene.Items.Where(i => !i.Backdrop).ToList();
        // Objects that can be added as a difference obey the same rule, so one of each is made at
        // the middle of its zone.
        items.AddRange(scene.Adders.Select(a => a.Make(new Random(7), a.Zone.MidX, a.Zone.MidY)));
        const int pad = 24;
        foreach (var item in items)
        {
            var b = item.Bounds;
            // Leaves 24 pixels on every side of the bounds, where stray ink can land and be seen.
            using var bmp = new SKBitmap(new SKImageInfo((int)b.Width + 2 * pad, (int)b.Height + 2 * pad, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(SKColors.Transparent);
                // Moves the bounds' corner to (24, 24): for a left edge at 268 the shift is -244.
                c.Translate(pad - b.Left, pad - b.Top);
                item.Draw(c);
            }
            var px = bmp.GetPixelSpan();
            for (int y = 0; y < bmp.Height; y++)
                for (int x = 0; x < bmp.Width; x++)
                {
                    // Allows about one pixel of overhang, for antialiased edges and fractional
                    // bounds.
                    bool outside = x < pad - 1 || y < pad - 1 || x > pad + b.Width + 1 || y > pad + b.Height + 1;
                    // Byte 3 of each pixel is alpha; up to 40 of 255 is tolerated as a soft
                    // fringe. The message turns bitmap coordinates back into scene coordinates.
                    if (outside && px[(y * bmp.Width + x) * 4 + 3] > 40)
                        Assert.Fail($"{theme}: {item.Name} at ({item.X:F0}, {item.Y:F0}) draws at {x - pad + b.Left:F0}, {y - pad + b.Top:F0}, outside {b}");
                }
        }
    }

    /// <summary>Every object a theme draws or adds, in all its compositions.</summary>
    static HashSet<string> PropsOf(string theme)
    {
        // Merges the names from six scenes, three turns at the lowest and highest difficulty, with
        // seeds 1, 8 and 15, together with what their adders make.
        var names = new HashSet<string>();
        for (int turn = 0; turn < 3; turn++)
            foreach (float hard in new[] { 0f, 1f })
            {
                var scene = ThemeBook.Get(theme)(new Random(turn * 7 + 1), new Pixmora.Forge.Themes.Stage(hard, turn, 0, turn));
                names.UnionWith(scene.Items.Where(i => !i.Backdrop).Select(i => i.Name));
                names.UnionWith(scene.Adders.Select(a => a.Make(new Random(3), a.Zone.MidX, a.Zone.MidY).Name));
            }
        return names;
    }

    /// <summary>Props stay where they belong: no flowers on the moon, no garden birds under the sea.</summary>
    [Theory]
    [InlineData("space", "flower,bird,mushroom,butterfly,tree,cloud,fish")]
    [InlineData("underwater", "bird,gull,flower,mushroom,butterfly,cloud,tree")]
    [InlineData("seaside", "bird,flower,mushroom,butterfly,fish,snowman")]
    [InlineData("city", "mushroom,sheep,butterfly,fish")]
    [InlineData("countryside", "gull,crab,rocket,snowman")]
    [InlineData("forest", "gull,crab,rocket,stall")]
    [InlineData("kitchen", "bird,cloud,mushroom,flower,butterfly")]
    [InlineData("winter", "flower,mushroom,butterfly,crab,palm")]
    [InlineData("library", "cloud,bird,gull,crab,sheep")]
    [InlineData("harbour", "flower,mushroom,sheep,cow,rocket")]
    [InlineData("desert", "snowman,pine,fish,mushroom")]
    [InlineData("jungle", "snowman,rocket,gull,bus")]
    [InlineData("castle", "rocket,bus,gull,fish")]
    [InlineData("market", "rocket,fish,snowman,gull")]
    public void PropsStayWhereTheyBelong(string theme, string foreign)
    {
        var props = PropsOf(theme);
        // Names must match exactly, so the lists are lower case without spaces around the commas.
        Assert.Empty(props.Intersect(foreign.Split(',')));
    }

    /// <summary>At least fourteen worlds, each rich enough in object types for nine differences besides its previous level's.</summary>
    [Fact]
    public void WorldsAreManyAndRich()
    {
        Assert.True(ThemeBook.All.Length >= 14);
        foreach (var (name, _) in ThemeBook.All)
            Assert.True(PropsOf(name).Count >= 18, $"{name}: {PropsOf(name).Count} object types");
    }

    /// <summary>The last levels hold more objects and change less of the picture than the first ones, yet every change is seen.</summary>
    [Fact]
    public void LaterLevelsAreFullerAndSubtler()
    {
        (int Objects, List<int> Seen) Look(int n)
        {
            // Each call draws and disposes its own level, so Look can run on several threads at
            // once.
            using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
            var seen = level.Points.Select(p => Visibility.Measure(level.Top, level.Bottom, p)).ToList();
            // Fewer changed pixels must not mean an unfindable change, so each point has to pass
            // the visibility measure first.
            Assert.All(seen, s => Assert.True(s.Holds(), $"level {n}: {s}"));
            return (level.Scene.Items.Count(i => !i.Backdrop), seen.Select(s => s.Full).ToList());
        }
        var early = Enumerable.Range(1, 10).AsParallel().Select(Look).ToList();
        var late = Enumerable.Range(91, 10).AsParallel().Select(Look).ToList();
        // Takes the upper middle value when the count is even: 1, 2, 3, 4 gives 3.
        static double Median(IEnumerable<int> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }
        Assert.True(late.Average(l => l.Objects) > 1.5 * early.Average(e => e.Objects), $"{late.Average(l => l.Objects)} against {early.Average(e => e.Objects)} objects");
        // Pools the changed-pixel counts of all points in the ten levels, so one large change
        // cannot sway the result as it would a mean.
        double lateMedian = Median(late.SelectMany(l => l.Seen)), earlyMedian = Median(early.SelectMany(e => e.Seen));
        Assert.True(lateMedian <= 0.5 * earlyMedian, $"median {lateMedian} against {earlyMedian} px changed");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void DifferencesUseFindableObjectsAwayFromTheEdges(string theme)
    {
        // First throws when no level from 81 to 100 has this theme, so the test also demands that
        // each theme appears there.
        int n = Enumerable.Range(81, 20).First(k => Catalog.BuiltIn(k).Theme == theme);  // a nine-difference level
        using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
        Assert.Equal(theme, level.Plan.Theme);
        foreach (var d in level.Differences)
            Assert.True(Differ.PointInside(d.Point), d.ToString());
    }

    /// <summary>A change the pixels barely show is passed over for one a player can find.</summary>
    [Fact]
    public void GenerationPassesOverChangesTooSmallToSee()
    {
        // Builds a fresh scene per call with one change too small to see and, if asked, a disc
        // whose recolouring is plain to see.
        static Scene Build(bool withDisc)
        {
            var s = new Scene { Theme = "test" };
            s.Add(Props.Backdrop("sky", c => c.Clear(new SKColor(0x7E, 0xC8, 0xF0))));
            // two shapes that differ by one dot in the middle
            s.Add(Props.Make("speck", 300, 450, new SKRect(-32, -32, 32, 32), Caps.Reshape, SKColors.Gray, (c, it) =>
            {
                Ink.Circle(c, 0, 0, 28, it.Color);
                // The variants differ by a dot of radius 3, about 28 pixels, against some 5500 for
                // the disc of radius 42.
                if (it.Variant == 1) Ink.Dot(c, 0, 0, 3, SKColors.Black);
            }, 2));
            if (withDisc)
                s.Add(Props.Make("disc", 900, 450, new SKRect(-46, -46, 46, 46), Caps.Recolor, new SKColor(0xF2, 0x5F, 0x5C),
                    (c, it) => Ink.Circle(c, 0, 0, 42, it.Color)));
            return s;
        }
        // Several seeds, so that the result does not hang on one lucky random choice.
        for (int seed = 0; seed < 4; seed++)
        {
            var (_, diffs, picture) = Differ.Make(Build(true), 1, new Random(seed));
            picture.Dispose();
            // The disc is the third item added, after the sky and the speck, which fits the
            // zero-based 2 in its label.
            Assert.Equal("disc#2", Assert.Single(diffs).What);
        }
        // With just the speck there is nothing findable, and Make throws instead of returning
        // fewer differences than asked for.
        Assert.Throws<InvalidOperationException>(() => Differ.Make(Build(false), 1, new Random(1)));
    }
}
