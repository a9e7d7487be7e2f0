using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Game.OwnLevels;

/// <summary>
/// The pictures of an own level: any JPEG or PNG within the picture limits, brought to the level size so
/// an own level plays, marks and zooms like any other. The game keeps only what it encodes itself, never
/// the bytes it was given.
/// </summary>
public static class OwnPictures
{
    public const int Width = LevelGeometry.PictureWidth, Height = LevelGeometry.PictureHeight;
    /// <summary>How far the two pictures' shapes may differ (width over height) when the second is scaled to the first.</summary>
    public const double ShapeTolerance = 0.01;
    public const int JpegQuality = 92;

    /// <summary>Decodes one picture, checking its kind and size from its header before any pixel is decoded.</summary>
    public static SKBitmap Decode(ReadOnlySpan<byte> bytes, string what)
    {
        if (bytes.Length > PictureLimits.MaxBytes)
            throw new OwnLevelRefused(OwnLevelRefused.TooLarge, $"{what}: {bytes.Length} bytes exceeds {PictureLimits.MaxBytes}");
        if (!PictureHeader.TryRead(bytes, out var header) || header.Format == PictureFormat.None)
            throw new OwnLevelRefused(OwnLevelRefused.NotAPicture, $"{what}: not a JPEG or PNG picture");
        if (PictureLimits.SizeProblem(header.Width, header.Height) is { } problem)
            throw new OwnLevelRefused(OwnLevelRefused.TooLarge, $"{what}: {problem}");
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null || codec.Info.Width != header.Width || codec.Info.Height != header.Height)
            throw new OwnLevelRefused(OwnLevelRefused.NotAPicture, $"{what}: cannot be decoded");
        var info = new SKImageInfo(header.Width, header.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
        {
            bitmap.Dispose();
            throw new OwnLevelRefused(OwnLevelRefused.NotAPicture, $"{what}: cannot be decoded ({result})");
        }
        return bitmap;
    }

    /// <summary>
    /// The pair at the level size: the top picture scaled to cover the level and cropped about its middle, the
    /// bottom one scaled to the top's size first. The two must be of one size, or of one shape within 1%.
    /// </summary>
    public static (SKBitmap Top, SKBitmap Bottom) Pair(ReadOnlySpan<byte> topBytes, ReadOnlySpan<byte> bottomBytes)
    {
        using var top = Decode(topBytes, "first picture");
        using var bottom = Decode(bottomBytes, "second picture");
        if (top.Width != bottom.Width || top.Height != bottom.Height)
        {
            double a = (double)top.Width / top.Height, b = (double)bottom.Width / bottom.Height;
            if (Math.Abs(a - b) > ShapeTolerance * a)
                throw new OwnLevelRefused(OwnLevelRefused.SizesDiffer,
                    $"the pictures are {top.Width}x{top.Height} and {bottom.Width}x{bottom.Height}: not of one shape");
        }
        return (ToLevel(top), ToLevel(bottom));
    }

    /// <summary>Scaled to cover the level size, the overflow cut evenly from both sides.</summary>
    public static SKBitmap ToLevel(SKBitmap source)
    {
        if (source.Width == Width && source.Height == Height) return source.Copy();
        float scale = Math.Max((float)Width / source.Width, (float)Height / source.Height);
        float w = Width / scale, h = Height / scale;
        var from = SKRect.Create((source.Width - w) / 2, (source.Height - h) / 2, w, h);
        var result = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, from, SKRect.Create(Width, Height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return result;
    }

    public static byte[] Jpeg(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        return data.ToArray();
    }
}
