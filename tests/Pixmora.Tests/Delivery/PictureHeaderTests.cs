/*
 * Builds small pictures in memory and checks two steps on them: PictureHeader.TryRead, which takes
 * format and size from the leading bytes, and PictureProof.Check, which compares a download with
 * its announced figures or, given none, must still notice damage. Check answers null for a good
 * picture and a problem text otherwise. Encode supplies the input, so the expected sizes are the
 * ones handed to it.
 */
using SkiaSharp;
using Pixmora.Game.Delivery;
using Pixmora.Protocol;

namespace Pixmora.Tests.Delivery;

/// <summary>A picture's format and size read from its header alone, and the proof of a downloaded picture by the pack's figures.</summary>
public sealed class PictureHeaderTests
{
    private static byte[] Encode(int w, int h, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(SKColors.Teal);
        return bitmap.Encode(format, 90).ToArray();
    }

    private static readonly byte[] Gif = Convert.FromBase64String("R0lGODlhAQABAIAAAP///wAAACH5BAAAAAAALAAAAAABAAEAAAICRAEAOw==");

    /// <summary>
    /// Format None marks a row that must be refused. WebP and GIF are real pictures and still count
    /// as refused, and the cut JPEG expects 0 by 0 although it was encoded at 300 by 200.
    /// </summary>
    public static TheoryData<string, byte[], PictureFormat, int, int> Headers => new()
    {
        { "jpeg", Encode(1200, 900, SKEncodedImageFormat.Jpeg), PictureFormat.Jpeg, 1200, 900 },
        { "png", Encode(64, 4097, SKEncodedImageFormat.Png), PictureFormat.Png, 64, 4097 },
        { "webp", Encode(10, 10, SKEncodedImageFormat.Webp), PictureFormat.None, 0, 0 },
        { "gif", Gif, PictureFormat.None, 0, 0 },
        { "jpeg cut inside its header", Encode(300, 200, SKEncodedImageFormat.Jpeg)[..40], PictureFormat.None, 0, 0 },
        { "html", "<html>not found</html>"u8.ToArray(), PictureFormat.None, 0, 0 },
        { "empty", [], PictureFormat.None, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void OnlyJpegAndPngHeadersAreRead(string what, byte[] bytes, PictureFormat format, int width, int height)
    {
        bool read = PictureHeader.TryRead(bytes, out var header);
        Assert.True(read == (format != PictureFormat.None), what);
        // Refused input must also leave the header at None, 0, 0, so no half-read size gets out.
        Assert.Equal((format, width, height), (header.Format, header.Width, header.Height));
    }

    [Theory]
    [InlineData("as described", null)]
    [InlineData("another hash", "SHA-256")]
    [InlineData("another length", "bytes, not the")]
    [InlineData("another size", "pixels, not the")]
    [InlineData("too large", "exceeds the limit")]
    public void APictureIsProvedByItsFiguresWithoutADecode(string change, string? problem)
    {
        // The too large case really is 4100 wide and its figures say so too, so the limit is what
        // fails and not a mismatch.
        var bytes = Encode(change == "too large" ? 4100 : 120, 90, SKEncodedImageFormat.Jpeg);
        // One figure is wrong per case: one byte more, 121 for 120, or 64 zeros as the hash. The
        // others match, so the problem text can be tied to its check.
        var figures = new DownloadImage
        {
            url = "x", filesize = bytes.Length + (change == "another length" ? 1 : 0),
            width = change == "another size" ? 121 : change == "too large" ? 4100 : 120, height = 90,
            sha256 = change == "another hash" ? new string('0', 64) : Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)),
        };
        var why = PictureProof.Check(bytes, figures, AssetsManager.Limits, out _);
        if (problem == null) Assert.Null(why);
        else Assert.Contains(problem, why);
    }

    [Fact]
    public void WithoutFiguresAPictureIsDecodedWhole()
    {
        var bytes = Encode(120, 90, SKEncodedImageFormat.Jpeg);
        Assert.False(PictureProof.HasFigures(new DownloadImage { url = "x", filesize = bytes.Length, width = 120, height = 90 }));
        Assert.Null(PictureProof.Check(bytes, null, AssetsManager.Limits, out var header));
        Assert.Equal((120, 90), (header.Width, header.Height));
        // Without figures there is no length to compare, so the 200 missing bytes must be noticed
        // from the picture data itself.
        Assert.NotNull(PictureProof.Check(bytes[..(bytes.Length - 200)], null, AssetsManager.Limits, out _));
    }
}
