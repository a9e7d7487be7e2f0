/*
 * Renders frames into one bitmap held in memory. A frame runs from BeginFrame through draw and
 * clip calls to EndFrame, after which GetPixel and SaveScreenshot read the bitmap; drawing before
 * the first BeginFrame does nothing. ImageOf turns a texture into a Skia image and keeps it until
 * the texture's version changes or Release drops it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>
/// Draws on the CPU into a bitmap through SkiaSharp: for screenshots without a window and for looking at
/// screens in tests. Textures are converted once per version.
/// </summary>
public sealed class SkiaRenderer : IRenderer
{
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep a texture alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture2D, Cached> images = new();
    private readonly SKBitmap frame;
    private SKCanvas? canvas;
    /// <summary>
    /// Clips pushed and not yet popped in this frame.
    /// </summary>
    private int clipDepth;
    private readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    private sealed class Cached(SKImage image, int version)
    {
        internal SKImage image = image;
        internal int version = version;
    }

    public SkiaRenderer(int width, int height)
    {
        frame = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        ScreenSize = new Vector2(width, height);
    }

    public Vector2 ScreenSize { get; }
    public bool DrawsPixels => true;
    public Color background = Color.black;
    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        // A new canvas starts without the clips of the last frame; the bitmap below it stays the
        // same.
        canvas?.Dispose();
        canvas = new SKCanvas(frame);
        canvas.Clear(Text.ToSk(background));
        clipDepth = 0;
        DrawCalls = 0;
    }

    /// <summary>
    /// The image for a texture, or null when it has neither pixels nor an earlier image.
    /// </summary>
    private SKImage? ImageOf(Texture2D t)
    {
        // Without pixels there is nothing to convert again, so the cached image serves whatever
        // its version.
        if (images.TryGetValue(t, out var c) && (c.version == t.Version || !t.HasPixels)) return c.image;
        if (!t.HasPixels) return null;
        // Texture bytes are straight alpha, unlike the premultiplied frame.
        var info = new SKImageInfo(t.width, t.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var img = SKImage.FromPixelCopy(info, t.pixels) ?? throw new InvalidOperationException("Texture could not be converted.");
        // The entry is updated in place after its old image is freed, as that memory is outside
        // the garbage collector's care.
        if (c != null) { c.image.Dispose(); c.image = img; c.version = t.Version; }
        else images.Add(t, new Cached(img, t.Version));
        // The copy holds the picture now, as the GPU does in the window.
        t.RecyclePixels();
        return img;
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint)
    {
        if (canvas == null || dest.width <= 0 || dest.height <= 0) return;
        DrawCalls++;
        using var paint = new SKPaint { IsAntialias = false };
        // Modulate multiplies each channel by the tint, so white would change nothing and needs no
        // filter.
        if (tint != Color.white) paint.ColorFilter = SKColorFilter.CreateBlendMode(Text.ToSk(tint), SKBlendMode.Modulate);
        var image = ImageOf(texture);
        if (image == null) return;
        canvas.DrawImage(image, new SKRect(source.x, source.y, source.xMax, source.yMax), new SKRect(dest.x, dest.y, dest.xMax, dest.yMax), sampling, paint);
    }

    public void DrawRect(Rect dest, Color color)
    {
        if (canvas == null) return;
        DrawCalls++;
        using var paint = new SKPaint { Color = Text.ToSk(color) };
        canvas.DrawRect(new SKRect(dest.x, dest.y, dest.xMax, dest.yMax), paint);
    }

    public void PushClip(Rect screenRect)
    {
        if (canvas == null) return;
        // Each Save is matched by a Restore in PopClip; nested clips intersect.
        canvas.Save();
        canvas.ClipRect(new SKRect(screenRect.x, screenRect.y, screenRect.xMax, screenRect.yMax));
        clipDepth++;
    }

    public void PopClip()
    {
        // Ignores a pop without a push, which keeps the depth from going below zero.
        if (canvas == null || clipDepth == 0) return;
        canvas.Restore();
        clipDepth--;
    }

    public void EndFrame()
    {
        while (clipDepth > 0) PopClip();
        canvas?.Flush();
    }

    /// <summary>The colour of a pixel of the last frame, for tests.</summary>
    public Color GetPixel(int x, int y)
    {
        var c = frame.GetPixel(x, y);
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    public void Release(Texture2D texture)
    {
        // The image is freed before its entry goes, since only the entry leads to it.
        if (images.TryGetValue(texture, out var c)) { c.image.Dispose(); images.Remove(texture); }
        texture.RecyclePixels();
    }

    /// <summary>
    /// Writes the frame as PNG, creating the folder if needed. A failed encoding, an IO error or
    /// denied access returns false; other exceptions reach the caller.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var image = SKImage.FromBitmap(frame);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null) return false;
            using var file = File.Create(path);
            data.SaveTo(file);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        // The canvas draws into the bitmap, so it goes first. Setting it to null makes later draw
        // calls return early.
        canvas?.Dispose();
        canvas = null;
        foreach (var pair in images) pair.Value.image.Dispose();
        images.Clear();
        frame.Dispose();
    }
}
