using System.Security.Cryptography;
using Pixmora.Engine.Assets;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Whether downloaded bytes are the picture a pack reply promised, before they are stored. When the reply
/// gives the file's size, pixel size and SHA-256 (the server decoded the file whole at its start-up), the
/// bytes must have that size and hash and their header that format and pixel size: a hash over the bytes
/// proves them whole, at a fraction of a decode's cost. Without those figures (an older server, a static
/// mirror) the bytes are decoded whole here. Either way only JPEG and PNG within the limits pass; the
/// level screen decodes the picture again when it is shown. Safe on any thread.
/// </summary>
public static class PictureProof
{
    /// <summary>Whether the reply's figures for this picture are enough to prove it by its hash.</summary>
    public static bool HasFigures(DownloadImage? expected) =>
        expected is { filesize: > 0, width: > 0, height: > 0 } && IsSha256(expected.sha256);

    /// <summary>Why the bytes are refused, none when they may be stored; <paramref name="header"/> gives their format and size.</summary>
    public static string? Check(byte[] bytes, DownloadImage? expected, ImageLimits limits, out PictureHeader header)
    {
        header = default;
        if (bytes.Length == 0) return "no picture data";
        if (bytes.Length > limits.MaxBytes) return $"picture of {bytes.Length} bytes exceeds the limit of {limits.MaxBytes}";
        if (!PictureHeader.TryRead(bytes, out header)) return "not a JPEG or PNG picture";
        if (header.Width > limits.MaxSide || header.Height > limits.MaxSide || (long)header.Width * header.Height > limits.MaxPixels)
            return $"picture of {header.Width}x{header.Height} pixels exceeds the limit of {limits.MaxSide}x{limits.MaxSide} ({limits.MaxPixels} pixels)";
        if (HasFigures(expected))
        {
            if (bytes.Length != expected!.filesize) return $"{bytes.Length} bytes, not the {expected.filesize} the pack gives";
            if ((header.Width, header.Height) != (expected.width, expected.height))
                return $"{header.Width}x{header.Height} pixels, not the {expected.width}x{expected.height} the pack gives";
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(bytes, hash);
            return Convert.ToHexStringLower(hash).Equals(expected.sha256, StringComparison.OrdinalIgnoreCase) ? null : "its SHA-256 is not the one the pack gives";
        }
        return ImageDecoder.TryCheck(bytes, limits, out var why) ? null : why;
    }

    private static bool IsSha256(string? text) => text is { Length: 64 } && text.All(char.IsAsciiHexDigit);
}
