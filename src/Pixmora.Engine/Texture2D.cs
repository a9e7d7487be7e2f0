using System.Numerics;

namespace Pixmora.Engine;

/// <summary>
/// A picture in memory: RGBA pixels with straight alpha, rows from the top. The renderer uploads it
/// on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture2D
{
    public int width { get; }
    public int height { get; }
    /// <summary>The pixels; empty once given back (see <see cref="recyclePixels"/>).</summary>
    public byte[] pixels { get; private set; }
    public string name { get; set; } = "";
    /// <summary>For large pictures drawn smaller than their pixels: the window backend builds mipmaps.</summary>
    public bool useMipmaps { get; set; }
    /// <summary>
    /// For pictures that never change and have one owner (a level's pictures): the pixels go back to the
    /// <see cref="PixelPool"/> once the window has uploaded them, or when the renderer releases the texture.
    /// </summary>
    public bool recyclePixels { get; set; }
    public bool HasPixels => pixels.Length > 0;
    internal object? backendHandle;
    internal int uploadedVersion = -1;
    public int Version { get; private set; }

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    /// <summary>Gives the pixels back to the pool when <see cref="recyclePixels"/> is set.</summary>
    internal void RecyclePixels()
    {
        if (!recyclePixels || pixels.Length == 0) return;
        PixelPool.Return(pixels);
        pixels = [];
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>A texture of one colour; UI backgrounds tint a white one.</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size);
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < t.pixels.Length; i += 4) { t.pixels[i] = r; t.pixels[i + 1] = g; t.pixels[i + 2] = b; t.pixels[i + 3] = a; }
        return t;
    }
}

/// <summary>
/// A region of a texture, with an optional nine-slice border (left, bottom, right, top, in texture
/// pixels) so that rounded panels stretch without distorting their corners.
/// </summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    /// <summary>The region in texture pixels, from the top-left corner.</summary>
    public Rect rect { get; }
    /// <summary>Left, bottom, right, top border widths in texture pixels.</summary>
    public Vector4 border { get; }
    public string name { get; set; }

    public Sprite(Texture2D texture, Rect? rect = null, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.border = border;
        this.name = name ?? texture.name;
    }

    public static Sprite Create(Texture2D texture) => new(texture);
    public Vector2 Size => new(rect.width, rect.height);
    public bool HasBorder => border != Vector4.Zero;
}
