using SkiaSharp;

namespace Pixmora.Server.Http;

/// <summary>Decodes a picture file whole, so that a file the game could not show is never published.</summary>
public static class PictureProbe
{
    /// <summary>Larger files are refused: a level picture is a few hundred kilobytes.</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>Larger pictures are refused before their pixels are decoded.</summary>
    public const long MaxPixels = 40_000_000;

    public readonly record struct Result(ServedPicture? Picture, string? Problem);

    public static Result Check(string relativePath, string filePath)
    {
        try
        {
            var info = new FileInfo(filePath);
            if (!info.Exists) return Fail("is missing");
            if (info.Length == 0) return Fail("is empty");
            if (info.Length > MaxBytes) return Fail($"is {info.Length} bytes, more than {MaxBytes}");
            var lastWrite = info.LastWriteTimeUtc;
            var bytes = File.ReadAllBytes(filePath);
            if (bytes.LongLength != info.Length) return Fail("changed while it was read");

            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null) return Fail("is not a picture");
            string? type = codec.EncodedFormat switch
            {
                SKEncodedImageFormat.Jpeg => "image/jpeg",
                SKEncodedImageFormat.Png => "image/png",
                _ => null,
            };
            if (type == null) return Fail($"is {codec.EncodedFormat}, not JPEG or PNG");
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) return Fail($"is {w}x{h} pixels, outside 1 … {MaxPixels}");
            var target = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(target);
            var decoded = codec.GetPixels(target, bitmap.GetPixels());
            // A cut-off file decodes in part; it is left out rather than shown half grey.
            if (decoded != SKCodecResult.Success) return Fail($"does not decode ({decoded})");
            return new Result(new ServedPicture(relativePath, filePath, info.Length, lastWrite, EntityTags.Of(bytes), type, w, h), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot be read: " + e.Message);
        }

        Result Fail(string why) => new(null, $"picture {relativePath} {why}");
    }
}
