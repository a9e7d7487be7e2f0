/*
 * Produces the pictures and the temporary folder that the asset tests work on. Encode gives valid
 * solid-colour files, TallHeaderJpeg and HugeHeaderPng give files whose headers claim more than
 * their data holds, and ProgressiveJpeg returns a fixed sample. HugeHeaderPng assembles its file
 * through Chunk, which takes its checksum from Crc32. TempAssets owns a folder on disk from
 * construction until Dispose.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace Pixmora.Engine.Tests.Assets;

/// <summary>Pictures made on the spot: valid ones through SkiaSharp, hostile ones by hand.</summary>
internal static class TestPictures
{
    public static byte[] Encode(int w, int h, SKColor color, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(color);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>A baseline JPEG whose frame header claims <paramref name="claimedHeight"/> rows; the data holds <paramref name="h"/>.</summary>
    public static byte[] TallHeaderJpeg(int w, int h, int claimedHeight)
    {
        using var bmp = new SKBitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Orange);
            using var paint = new SKPaint { Color = SKColors.Navy };
            canvas.DrawCircle(w / 2f, h / 2f, Math.Min(w, h) / 3f, paint);
        }
        using var img = SKImage.FromBitmap(bmp);
        var jpeg = img.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
        // Looks for the baseline frame marker FF C0, starting after the two-byte start marker.
        // Marker, length and precision take five bytes, so the height sits at i + 5; the loop
        // bound keeps both of its bytes inside the array. A claimed height of 1000 is written as
        // 03 E8.
        for (int i = 2; i + 6 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0)
            {
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 5), (ushort)claimedHeight);
                return jpeg;
            }
        // Reached when the encoder wrote another kind of JPEG; failing here beats returning a
        // picture with an unchanged height.
        throw new InvalidOperationException("no baseline frame header");
    }

    /// <summary>A progressive JPEG of 24x16 pixels, orange with a navy square at (4, 4) to (12, 12) (made with jpegtran -progressive).</summary>
    public static byte[] ProgressiveJpeg() => Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAYEBQYFBAYGBQYHBwYIChAKCgkJChQODwwQFxQYGBcUFhYaHSUfGhsjHBYWICwgIyYnKSopGR8tMC0oMCUoKSj/2wBDAQcHBwoIChMKChMoGhYaKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCj/wgARCAAQABgDASIAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAAAAIF/8QAFgEBAQEAAAAAAAAAAAAAAAAABQQG/9oADAMBAAIQAxAAAAGxnl9sEVf/xAAYEAADAQEAAAAAAAAAAAAAAAAEBRQAEP/aAAgBAQABBQJkdFlp1vGQNuWgxc//xAAXEQADAQAAAAAAAAAAAAAAAAAQEyNi/9oACAEDAQE/AbOyP//EABsRAAAHAQAAAAAAAAAAAAAAABAUJDFRY4GR/9oACAECAQE/AUBC7Z4wf//EABoQAAIDAQEAAAAAAAAAAAAAABESAyNBABD/2gAIAQEABj8Cjrdjo6StFGnyOxFOHpLHYYPP/8QAGBAAAwEBAAAAAAAAAAAAAAAAEWHRABD/2gAIAQEAAT8hgFAJ6gUSlygUQ1oBQLfP/9oADAMBAAIAAwAAABD0D//EABkRAAEFAAAAAAAAAAAAAAAAABARMVGR8P/aAAgBAwEBPxDdItx//8QAFhEBAQEAAAAAAAAAAAAAAAAA8BAx/9oACAECAQE/EBd2f//EABkQAAIDAQAAAAAAAAAAAAAAABFRALHwEP/aAAgBAQABPxDL1mJpMvWQC3MvWQC0y9Ziac//2Q==");

    /// <summary>A well-formed PNG whose header announces a huge size, with a tiny compressed body.</summary>
    public static byte[] HugeHeaderPng(int w, int h)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, RGBA; the last three bytes stay 0, the
        // standard compression and filter without interlacing. At 100000x100000 the header thus
        // announces about 40 GB of pixels, against 4096 bytes in the body.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var z = new MemoryStream();
        // The compressor is disposed before z is read, because only then are its last block and
        // checksum written.
        using (var zl = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zl.Write(new byte[4096]);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data; both are
    /// big-endian. For IEND the length is 0 and the checksum covers just the four type letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeBytes.Concat(data).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit, lowest bit first, starting from all ones and
    /// inverted at the end. With a wrong value a decoder could reject the file as corrupt before
    /// its size is ever judged.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>A throw-away assets folder.</summary>
internal sealed class TempAssets : IDisposable
{
    public string Root { get; }
    public string Outside { get; }

    public TempAssets()
    {
        // The random name keeps tests that run at the same time apart. Root and Outside are
        // siblings, so "../outside/" leads from one to the other.
        var baseDir = Path.Combine(Path.GetTempPath(), "pixmora-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseDir, "assets");
        Outside = Path.Combine(baseDir, "outside");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Outside);
    }

    public TempAssets Add(string relative, byte[] bytes)
    {
        var p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
        return this;
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a file has one only if the text itself starts with it.
    /// </summary>
    public TempAssets Add(string relative, string text) => Add(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // Deletes the common parent, and with it both folders. An IOException, such as from a file
        // still in use, is ignored so that cleanup does not fail a test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }
}
