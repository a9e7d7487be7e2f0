using System.Security.Cryptography;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Server.Http;

/// <summary>Decodes a picture file whole, so that a file the game could not show is never published.</summary>
public static class PictureProbe
{
    /// <summary>Larger files are refused: the game would not store them.</summary>
    public const long MaxBytes = PictureLimits.MaxBytes;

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
            // Refused before the pixels are decoded, by the limits the game keeps.
            if (PictureLimits.SizeProblem(w, h) is { } tooLarge) return Fail("is refused: " + tooLarge);
            var target = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(target);
            var decoded = codec.GetPixels(target, bitmap.GetPixels());
            // A cut-off file decodes in part; it is left out rather than shown half grey.
            if (decoded != SKCodecResult.Success) return Fail($"does not decode ({decoded})");
            var hash = SHA256.HashData(bytes);
            return new Result(new ServedPicture(relativePath, filePath, info.Length, lastWrite, EntityTags.Quote(hash), type, w, h)
            {
                Sha256 = Convert.ToHexStringLower(hash),
            }, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot be read: " + e.Message);
        }

        Result Fail(string why) => new(null, $"picture {relativePath} {why}");
    }
}
