/*
 * Checks how a draft level is made from two pictures, edited by taps and judged ready for saving.
 * The pictures are Forge pairs, whose differences are known, or plain bitmaps, encoded to bytes or
 * files and given to LevelDraft. The points it finds are compared with what was drawn, and
 * unusable input must throw OwnLevelRefused with the expected key. The helpers keep no state, and
 * ForgePair also feeds the tests that play own levels.
 */
using Pixmora.Forge;
using Pixmora.Game.OwnLevels;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Tests.OwnLevels;

public class LevelDraftTests
{
    /// <summary>A Forge level's two pictures as files the player would drop: JPEG, as Forge writes them.</summary>
    internal static (byte[] Top, byte[] Bottom, List<Point> Points) ForgePair(int n)
    {
        // The bitmaps are released on return, so they are encoded to JPEG bytes first; the caller
        // has nothing to dispose.
        using var level = LevelPainter.Draw(Catalog.BuiltIn(n));
        return (LevelPainter.Jpeg(level.Top), LevelPainter.Jpeg(level.Bottom), level.Points);
    }

    internal static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        // The quality of 90 matters for JPEG; PNG is lossless and ignores it.
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the bitmap and must dispose it.
    /// </summary>
    internal static SKBitmap Plain(int w, int h, SKColor color)
    {
        var bitmap = new SKBitmap(w, h);
        bitmap.Erase(color);
        return bitmap;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(58)]
    [InlineData(100)]
    public void AForgePairGivesBackItsPoints(int n)
    {
        var (top, bottom, points) = ForgePair(n);
        using var draft = LevelDraft.FromPictures(top, bottom);
        // Equal counts rule out surplus points, which the loop below would miss because it starts
        // from the recorded ones.
        Assert.Equal(points.Count, draft.Points.Count);
        // Each recorded point has one found point inside its tap square: a tap there finds that difference.
        // (The middle of what changed can lie off the object's centre, where Forge records a part of it.)
        foreach (var p in points)
            Assert.True(draft.Points.Count(f => MathF.Abs(f.x - p.x) <= MarkerGeometry.TapHalf(p) && MathF.Abs(f.y - p.y) <= MarkerGeometry.TapHalf(p)) == 1,
                $"{p} not found once in [{string.Join(", ", draft.Points)}]");
    }

    [Fact]
    public void PicturesOfOneShapeAreScaledToTheLevelSize()
    {
        // 1600x1200 and 800x600: one shape, so the second is scaled to the first; a 2:1 pair is cut to 4:3.
        using var big = Plain(1600, 1200, SKColors.Teal);
        using var small = Plain(800, 600, SKColors.Teal);
        using (var c = new SKCanvas(small)) c.DrawRect(300, 200, 60, 60, new SKPaint { Color = SKColors.Yellow });
        using var draft = LevelDraft.FromPictures(Encode(big), Encode(small, SKEncodedImageFormat.Jpeg));
        Assert.Equal((OwnPictures.Width, OwnPictures.Height), (draft.Top.Width, draft.Top.Height));
        Assert.Equal((OwnPictures.Width, OwnPictures.Height), (draft.Bottom.Width, draft.Bottom.Height));
        var found = Assert.Single(draft.Points);
        // The patch covers 300 to 360 by 200 to 260, so its middle is (330, 230); scaled by 1.5
        // from 800 to 1200 wide, that is (495, 345). The margin of 6 leaves room for JPEG and
        // scaling blur.
        Assert.InRange(found.x, 495 - 6, 495 + 6);
        Assert.InRange(found.y, 345 - 6, 345 + 6);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "sizes", OwnLevelRefused.SizesDiffer },
        { "text", OwnLevelRefused.NotAPicture },
        { "cut", OwnLevelRefused.NotAPicture },
        { "huge", OwnLevelRefused.TooLarge },
        { "gif", OwnLevelRefused.NotAPicture },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PicturesThatCannotMakeALevelAreRefusedWithTheirReason(string kind, string key)
    {
        using var first = Plain(1200, 900, SKColors.Olive);
        var good = Encode(first);
        // 1200x700 differs from 1200x900 in shape, not just in size, so scaling cannot make the
        // two match.
        using var wide = Plain(1200, 700, SKColors.Olive);
        // "cut" keeps the first third of a valid PNG, so it begins properly and ends early. The
        // last arm serves "gif", a real picture signature of a format that is not accepted.
        byte[] second = kind switch
        {
            "sizes" => Encode(wide),
            "text" => "not a picture at all"u8.ToArray(),
            "cut" => good[..(good.Length / 3)],
            // A header claiming 5000x5000: refused before any pixel is decoded.
            "huge" => HugePngHeader(),
            _ => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
        };
        var refused = Assert.Throws<OwnLevelRefused>(() => LevelDraft.FromPictures(good, second));
        Assert.Equal(key, refused.Key);
        Assert.False(string.IsNullOrWhiteSpace(refused.Detail));
    }

    internal static byte[] HugePngHeader()
    {
        using var small = Plain(4, 4, SKColors.Red);
        var png = Encode(small);
        // In a PNG the width is a big-endian number at byte 16 and the height at byte 20, after
        // the signature, the chunk length and the chunk name.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 5000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 5000);
        return png;
    }

    [Fact]
    public void PlainFilesOnlyAreRead()
    {
        var folder = Directory.CreateTempSubdirectory("pixmora-draft-").FullName;
        try
        {
            using var plain = Plain(1200, 900, SKColors.Olive);
            var file = Path.Combine(folder, "a.png");
            File.WriteAllBytes(file, Encode(plain));
            var link = Path.Combine(folder, "link.png");
            File.CreateSymbolicLink(link, file);
            // A link to a plain file is accepted. Two identical pictures still make a draft;
            // having no points is a matter for SaveProblem.
            using (LevelDraft.FromFiles(file, link)) { }
            Assert.Equal(OwnLevelRefused.NotAPicture, Assert.Throws<OwnLevelRefused>(() => LevelDraft.FromFiles(file, folder)).Key);
            // This device never reaches an end, so it has to be refused before an attempt to read
            // it whole.
            Assert.Equal(OwnLevelRefused.NotAPicture, Assert.Throws<OwnLevelRefused>(() => LevelDraft.FromFiles(file, "/dev/zero")).Key);
            Assert.Equal(OwnLevelRefused.NotAPicture, Assert.Throws<OwnLevelRefused>(() => LevelDraft.FromFiles(file, Path.Combine(folder, "none.png"))).Key);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TapsRemoveACircleOrAddOneUpToTwelve()
    {
        var (top, bottom, points) = ForgePair(3);
        using var draft = LevelDraft.FromPictures(top, bottom);
        int count = draft.Points.Count;
        var first = draft.Points[0];

        // Inside a circle, off its middle: that circle goes.
        Assert.True(draft.Tap(new Point(first.x + 30, first.y - 30)));
        Assert.Equal(count - 1, draft.Points.Count);
        Assert.DoesNotContain(first, draft.Points);

        // Near the edge: the new circle is kept whole inside the picture.
        Assert.True(draft.Tap(new Point(5, 5)));
        Assert.Equal(new Point(MarkerGeometry.SmallestHalf, MarkerGeometry.SmallestHalf), draft.Points[^1]);
        // Taps outside the picture are turned down on either side and add nothing.
        Assert.False(draft.Tap(new Point(-1, 10)));
        Assert.False(draft.Tap(new Point(10, OwnPictures.Height + 1)));

        // A grid of 8 columns and 6 rows, 140 apart. The query is lazy, so IndexAt is asked again
        // whenever it is enumerated.
        var free = Enumerable.Range(0, 48).Select(i => new Point(100 + 140 * (i % 8), 100 + 140 * (i / 8))).Where(p => draft.IndexAt(p) < 0);
        // ToList fixes the places before the taps change the draft. With 5 points there and a
        // limit of 12, 7 are added.
        foreach (var place in free.Take(OwnLevel.MaxPoints - draft.Points.Count).ToList()) Assert.True(draft.Tap(place));
        Assert.Equal(OwnLevel.MaxPoints, draft.Points.Count);
        // Evaluated afresh, this gives a place that is still free, so the refusal below comes from
        // the limit and not from hitting a circle.
        var outside = free.First();
        Assert.False(draft.Tap(outside));
        Assert.Equal(OwnLevel.MaxPoints, draft.Points.Count);

        // A name of spaces counts as none. Once the name is good, emptying the draft shows that a
        // level without points cannot be saved either.
        draft.Name = "  ";
        Assert.Equal("no name", draft.SaveProblem());
        draft.Name = "Harbour";
        Assert.Null(draft.SaveProblem());
        while (draft.Points.Count > 0) draft.Tap(draft.Points[0]);
        Assert.NotNull(draft.SaveProblem());
    }
}
