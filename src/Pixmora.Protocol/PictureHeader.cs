using System.Buffers.Binary;

namespace Pixmora.Protocol;

/// <summary>The two picture formats a pack may hold.</summary>
public enum PictureFormat { None, Jpeg, Png }

/// <summary>
/// The format and pixel size a picture's header claims, read without decoding it: a PNG's IHDR chunk, a
/// JPEG's first frame header (SOF0 … SOF15 but DHT, JPG and DAC). Nothing past the header is looked at,
/// so this proves nothing about the rest of the file; a caller that knows the file's hash has that proof.
/// </summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryRead(ReadOnlySpan<byte> b, out PictureHeader header)
    {
        header = default;
        if (b.Length >= 24 && b[..8].SequenceEqual(PngSignature))
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b[12..16].SequenceEqual("IHDR"u8)) return false;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
            header = new PictureHeader(PictureFormat.Png, (int)w, (int)h);
            return true;
        }
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return false;
        int i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF) return false;
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            // The image ends, or its scan begins, before any frame header: not a picture.
            if (marker is 0xD9 or 0xDA or 0xD8) return false;
            int length = (b[i + 2] << 8) | b[i + 3];
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8 || i + 9 > b.Length) return false;
                int h = (b[i + 5] << 8) | b[i + 6], w = (b[i + 7] << 8) | b[i + 8];
                if (w == 0 || h == 0) return false;
                header = new PictureHeader(PictureFormat.Jpeg, w, h);
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
