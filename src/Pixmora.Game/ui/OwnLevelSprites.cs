/*
 * Turns picture files into sprites by two separate routes. The full-size route reads the bytes and
 * decodes them under the shared picture limits; the thumbnail route decodes with Skia, shrinks the
 * result and wraps its pixels. Both return null when no sprite can be made, so callers must handle
 * that.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Delivery;
using SkiaSharp;

namespace Pixmora.Game.UI;

/// <summary>Sprites of the player's own pictures: whole for play and the editor, small for the list's tiles.</summary>
public static class OwnLevelSprites
{
    public const int ThumbWidth = 300, ThumbHeight = 225;

    public static Sprite FromBitmap(SKBitmap bitmap, string name)
    {
        // Bytes hands over a copy of the pixels, so the caller may dispose the bitmap once this
        // returns.
        var texture = new Texture2D(bitmap.Width, bitmap.Height, bitmap.Bytes) { name = name };
        return new Sprite(texture);
    }

    /// <summary>A kept picture of a level, decoded within the picture limits; none (with a log line) when it cannot be shown.</summary>
    public static Sprite? FromFile(World world, string path)
    {
        byte[] bytes;
        // A null result becomes a FileNotFoundException, which is an IOException, so a missing
        // file takes the same logged path below as an unreadable one.
        try { bytes = SafeFile.ReadAllBytes(path, AssetsManager.Limits.MaxBytes) ?? throw new FileNotFoundException("missing", path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Own level picture {path} cannot be read: {e.Message}");
            return null;
        }
        if (!ImageDecoder.TryDecode(bytes, AssetsManager.Limits, out var texture, out var error) || texture == null)
        {
            world.Log.Warning($"Own level picture {path} cannot be shown: {error}");
            return null;
        }
        texture.name = Path.GetFileName(path);
        return new Sprite(texture);
    }

    public static Sprite? Thumbnail(World world, string path)
    {
        try
        {
            using var full = SKBitmap.Decode(path);
            if (full == null) return null;
            // The size is fixed and the proportions are not kept: 800 × 600 shrinks evenly to 300
            // × 225, while a square picture is squashed.
            using var small = full.Resize(new SKImageInfo(ThumbWidth, ThumbHeight, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            return small == null ? null : FromBitmap(small, "thumb-" + Path.GetFileName(Path.GetDirectoryName(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Own level picture {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
