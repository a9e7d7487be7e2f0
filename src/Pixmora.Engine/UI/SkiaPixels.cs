/*
 * Turns Skia's premultiplied pixels into the straight-alpha bytes that textures hold, stopping at
 * the shorter of the two buffers.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

internal static class SkiaPixels
{
    /// <summary>Premultiplied RGBA from Skia into straight-alpha RGBA.</summary>
    internal static void CopyToStraight(SKBitmap bmp, byte[] dest)
    {
        var src = bmp.GetPixelSpan();
        for (int i = 0; i + 3 < src.Length && i + 3 < dest.Length; i += 4)
        {
            byte a = src[i + 3];
            if (a == 0) { dest[i] = dest[i + 1] = dest[i + 2] = dest[i + 3] = 0; continue; }
            if (a == 255) { dest[i] = src[i]; dest[i + 1] = src[i + 1]; dest[i + 2] = src[i + 2]; dest[i + 3] = 255; continue; }
            // Undoes the multiplication by alpha, rounding down: 64 at alpha 128 becomes 127. Zero
            // alpha was handled above, so the division is defined.
            dest[i] = (byte)Math.Min(255, src[i] * 255 / a);
            dest[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
            dest[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
            dest[i + 3] = a;
        }
    }
}
