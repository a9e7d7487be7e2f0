using SkiaSharp;

namespace Pixmora.Engine.Assets;

/// <summary>Bounds a picture must keep before it is decoded at all.</summary>
public sealed record ImageLimits(long MaxBytes, int MaxSide, long MaxPixels)
{
    public static readonly ImageLimits Default = new(20L * 1024 * 1024, 4096, 4096L * 4096);
}

/// <summary>
/// Decodes JPEG and PNG (and whatever else SkiaSharp's codecs read) into RGBA textures. The size is
/// read from the header and checked against the limits before any pixel memory is taken; an
/// incomplete or broken picture is an error, never a partial picture. Safe on any thread.
/// </summary>
public static class ImageDecoder
{
    public static bool TryDecode(byte[]? bytes, out Texture2D texture, out string error) =>
        TryDecode(bytes, ImageLimits.Default, out texture, out error);

    public static bool TryDecode(byte[]? bytes, ImageLimits limits, out Texture2D texture, out string error)
    {
        texture = null!;
        error = "";
        if (bytes == null || bytes.Length == 0) { error = "no picture data"; return false; }
        if (bytes.Length > limits.MaxBytes) { error = $"picture of {bytes.Length} bytes exceeds the limit of {limits.MaxBytes}"; return false; }
        try
        {
            // The codec takes the stream over and closes it.
            using var codec = SKCodec.Create(new SKMemoryStream(bytes), out var createResult);
            if (codec == null) { error = $"not a picture that can be read ({createResult})"; return false; }
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0) { error = "picture has no size"; return false; }
            if (info.Width > limits.MaxSide || info.Height > limits.MaxSide || (long)info.Width * info.Height > limits.MaxPixels)
            {
                error = $"picture of {info.Width}x{info.Height} pixels exceeds the limit of {limits.MaxSide}x{limits.MaxSide} ({limits.MaxPixels} pixels)";
                return false;
            }
            var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[target.BytesSize];
            SKCodecResult result;
            unsafe
            {
                fixed (byte* p = pixels) result = codec.GetPixels(target, (IntPtr)p);
            }
            if (result != SKCodecResult.Success) { error = $"picture is damaged or cut off ({result})"; return false; }
            texture = new Texture2D(info.Width, info.Height, pixels);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"picture could not be decoded ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }
}
