/*
 * Runs ImageDecoder.TryCheck over whole, damaged and truncated pictures, with the default limits.
 * The sizes match those of the full decode tests and the broken pictures come from
 * AssetLoaderTests.BadPictures, so the check and the decoder are held to the same verdicts.
 */
using Pixmora.Engine.Assets;
using SkiaSharp;

namespace Pixmora.Engine.Tests.Assets;

/// <summary>The small-scale check agrees with the full decode on whole and broken pictures.</summary>
public sealed class ImageCheckTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 1)]
    [InlineData(333, 217)]
    [InlineData(1200, 900)]
    [InlineData(0, 0)]     // the progressive fixture
    public void WholePicturesPass(int w, int h)
    {
        var bytes = w == 0 ? TestPictures.ProgressiveJpeg() : TestPictures.Encode(w, h, new SKColor(30, 160, 90), SKEncodedImageFormat.Jpeg);
        Assert.True(ImageDecoder.TryCheck(bytes, ImageLimits.Default, out var error), error);
    }

    [Theory]
    [MemberData(nameof(AssetLoaderTests.BadPictures), MemberType = typeof(AssetLoaderTests))]
    public void PicturesTheDecoderRefusesFailTheCheck(string name, byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryCheck(bytes, ImageLimits.Default, out var error), name);
        // Only some error text is required, as the check may word it differently from the decoder;
        // the expected reason merely labels a failure.
        Assert.False(string.IsNullOrEmpty(error), reason);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.99)]
    public void AJpegCutAnywhereFails(double keep)
    {
        // The cuts range from three quarters of the file missing to the last hundredth, where
        // little more than the end of the picture data is gone.
        var whole = TestPictures.Encode(640, 480, new SKColor(200, 40, 90), SKEncodedImageFormat.Jpeg);
        Assert.False(ImageDecoder.TryCheck(whole[..(int)(whole.Length * keep)], ImageLimits.Default, out _));
    }
}
