using System.Buffers;
using SkiaSharp;

namespace Pixmora.Engine.Assets;

/// <summary>Bounds a picture must keep before it is decoded at all.</summary>
public sealed record ImageLimits(long MaxBytes, int MaxSide, long MaxPixels)
{
    public static readonly ImageLimits Default = new(20L * 1024 * 1024, 4096, 4096L * 4096);
}

/// <summary>
/// Where a JPEG's frame and scan begin. libjpeg meets an end marker that comes before the last row as
/// "premature end of data", fills the rows it lacks with grey and reports success; fed the same bytes
/// without that marker, it stops at the last row the data really holds, and the shortfall shows.
/// </summary>
internal readonly record struct JpegLayout(bool Sequential, int ScanStart)
{
    // Stuffed 0xFF bytes: one bits, as the encoder pads the last byte. The decoder reads a few bytes
    // ahead of the last block of a complete picture; these are what it finds there.
    private static readonly byte[] Padding = Enumerable.Range(0, 32).Select(i => i % 2 == 0 ? (byte)0xFF : (byte)0x00).ToArray();

    /// <summary>A baseline or extended sequential JPEG (not progressive: it needs its end marker to finish).</summary>
    public static JpegLayout Read(byte[] b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return default;
        bool sequential = false;
        int i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF) return default;
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) { i += 2; continue; }
            int length = (b[i + 2] << 8) | b[i + 3];
            if (length < 2) return default;
            if (marker is 0xC0 or 0xC1) sequential = true;
            else if (marker is >= 0xC2 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC) return default;
            if (marker == 0xDA) return new JpegLayout(sequential, i);
            i += 2 + length;
        }
        return default;
    }

    /// <summary>
    /// The bytes up to the last end marker after the scan, then padding and no marker, in an array of the
    /// shared pool (return it) of which the first <paramref name="length"/> bytes count.
    /// </summary>
    public byte[] WithoutEndMarker(byte[] b, out int length)
    {
        int end = b.Length - 2;
        while (end > ScanStart && !(b[end] == 0xFF && b[end + 1] == 0xD9)) end--;
        if (end <= ScanStart) end = b.Length;
        length = end + Padding.Length;
        var cut = ArrayPool<byte>.Shared.Rent(length);
        Array.Copy(b, cut, end);
        Padding.CopyTo(cut, end);
        return cut;
    }
}

/// <summary>
/// Decodes JPEG and PNG (and whatever else SkiaSharp's codecs read) into RGBA textures. The size is
/// read from the header and checked against the limits before any pixel memory is taken; an
/// incomplete or broken picture is an error, never a partial picture. Safe on any thread.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// Whether the bytes are a whole picture within the limits, found by decoding every row at the codec's
    /// smallest scale (a JPEG's DCT scaling still reads all of its data, so a cut-off or damaged picture
    /// fails as it would at full size), at a fraction of a full decode's cost. Safe on any thread.
    /// </summary>
    public static bool TryCheck(byte[]? bytes, ImageLimits limits, out string error)
    {
        if (!Decode(bytes, limits, scale: 0.125f, out var pixels, out _, out _, out error)) return false;
        ArrayPool<byte>.Shared.Return(pixels);
        return true;
    }

    public static bool TryDecode(byte[]? bytes, out Texture2D texture, out string error) =>
        TryDecode(bytes, ImageLimits.Default, out texture, out error);

    public static bool TryDecode(byte[]? bytes, ImageLimits limits, out Texture2D texture, out string error)
    {
        texture = null!;
        if (!Decode(bytes, limits, scale: 1, out var pixels, out int width, out int height, out error)) return false;
        texture = new Texture2D(width, height, pixels);
        return true;
    }

    /// <summary>
    /// Decodes every row at this scale; false with the reason for anything less. A full-size picture's pixels
    /// come from <see cref="PixelPool"/>, a smaller check's from the shared array pool: a pack's download
    /// checks a hundred pictures, and neither their pixels nor their bytes may each cost the collector an
    /// array of its own.
    /// </summary>
    private static bool Decode(byte[]? bytes, ImageLimits limits, float scale, out byte[] pixels, out int width, out int height, out string error)
    {
        pixels = [];
        width = height = 0;
        error = "";
        if (bytes == null || bytes.Length == 0) { error = "no picture data"; return false; }
        if (bytes.Length > limits.MaxBytes) { error = $"picture of {bytes.Length} bytes exceeds the limit of {limits.MaxBytes}"; return false; }
        try
        {
            var jpeg = JpegLayout.Read(bytes);
            int length = bytes.Length;
            var source = jpeg.Sequential ? jpeg.WithoutEndMarker(bytes, out length) : bytes;
            try
            {
                unsafe
                {
                    // The codec reads the array in place, pinned until the codec is gone.
                    fixed (byte* s = source)
                    {
                        using var data = SKData.Create((IntPtr)s, length);
                        // The codec takes the stream over and closes it.
                        using var codec = SKCodec.Create(new SKMemoryStream(data), out var createResult);
                        if (codec == null) { error = $"not a picture that can be read ({createResult})"; return false; }
                        return Decode(codec, limits, scale, jpeg.Sequential, out pixels, out width, out height, out error);
                    }
                }
            }
            finally
            {
                if (source != bytes) ArrayPool<byte>.Shared.Return(source);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"picture could not be decoded ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }

    private static bool Decode(SKCodec codec, ImageLimits limits, float scale, bool sequential, out byte[] pixels, out int width, out int height, out string error)
    {
        pixels = [];
        width = height = 0;
        error = "";
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0) { error = "picture has no size"; return false; }
        if (info.Width > limits.MaxSide || info.Height > limits.MaxSide || (long)info.Width * info.Height > limits.MaxPixels)
        {
            error = $"picture of {info.Width}x{info.Height} pixels exceeds the limit of {limits.MaxSide}x{limits.MaxSide} ({limits.MaxPixels} pixels)";
            return false;
        }
        bool small = scale < 1;
        var size = small ? codec.GetScaledDimensions(scale) : new SKSizeI(info.Width, info.Height);
        var target = new SKImageInfo(Math.Max(1, size.Width), Math.Max(1, size.Height), SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var buffer = small ? ArrayPool<byte>.Shared.Rent((int)target.BytesSize) : PixelPool.Rent((int)target.BytesSize);
        SKCodecResult result;
        int rows = target.Height;
        unsafe
        {
            fixed (byte* p = buffer)
            {
                if (!sequential) result = codec.GetPixels(target, (IntPtr)p);
                else if ((result = codec.StartScanlineDecode(target)) == SKCodecResult.Success)
                    rows = codec.GetScanlines((IntPtr)p, target.Height, target.RowBytes);
            }
        }
        if (result != SKCodecResult.Success || rows < target.Height)
        {
            if (small) ArrayPool<byte>.Shared.Return(buffer); else PixelPool.Return(buffer);
            error = result != SKCodecResult.Success ? $"picture is damaged or cut off ({result})"
                : $"picture is damaged or cut off: it holds {rows} of the {target.Height} rows its header claims" + (small ? " at a smaller scale" : "");
            return false;
        }
        pixels = buffer;
        width = target.Width;
        height = target.Height;
        return true;
    }
}
