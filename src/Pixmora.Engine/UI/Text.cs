using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>
/// A text in a TrueType font: size, colour, alignment, wrapping, best fit, outline and shadow. It is measured
/// with SkiaSharp, and rasterized at its on-screen pixel size only for a renderer that draws pixels, again only
/// when the text, its size or its colour change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>
    /// Never null: the setter turns null into an empty text.
    /// </summary>
    private string content = "";
    public Font? font;
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>Multiplies the font's own line spacing.</summary>
    public float lineSpacing = 1f;
    public bool upperCase;
    public Color outlineColor = new(0, 0, 0, 0.5f);
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in canvas units, x right and y down; zero for none.</summary>
    public Vector2 shadowOffset;

    /// <summary>
    /// Valid only for the inputs in layoutKey.
    /// </summary>
    private TextLayout? layout;
    private LayoutKey layoutKey;
    private Texture2D? texture;

    /// <summary>The rasterized picture is this text's own: the renderer lets it go with the text.</summary>
    protected override void OnDestroy()
    {
        if (texture != null) World.Renderer.Release(texture);
        texture = null;
        base.OnDestroy();
    }
    /// <summary>
    /// What the present texture was painted from, compared in OnDraw.
    /// </summary>
    private RasterKey rasterKey;
    /// <summary>
    /// Pixels per canvas unit at which the texture was painted.
    /// </summary>
    private float rasterScale;
    /// <summary>
    /// The texture's place in pixels at rasterScale, from the rectangle's top-left.
    /// </summary>
    private Rect textureBox;
    /// <summary>How many times the text was rasterized; for tests.</summary>
    public int RasterCount { get; private set; }

    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>The text as shown (upper-cased when asked).</summary>
    public string ShownText => upperCase ? content.ToUpperInvariant() : content;

    public Font EffectiveFont => fontStyle == FontStyle.Bold ? (font ?? Font.Default).boldVariant ?? (font ?? Font.Default) : font ?? Font.Default;
    /// <summary>
    /// True when bold is asked for but the font has no bold variant; the regular font is then
    /// thickened.
    /// </summary>
    private bool Embolden => fontStyle == FontStyle.Bold && (font ?? Font.Default).boldVariant == null;

    protected internal override void OnCloned()
    {
        preferredWidthCache = preferredHeightCache = default;
        layout = null;
        // A texture belongs to one text, which releases it; the clone must paint its own rather
        // than share it.
        texture = null;
        RasterCount = 0;
    }

    public override void SetAllDirty()
    {
        // The texture itself is kept, as the next Rasterize can reuse it if the size is the same.
        layout = null;
        rasterKey = default;
    }

    /// <summary>
    /// Holds each input of the layout. A new setting that affects it must be added here, or a stale
    /// layout is returned.
    /// </summary>
    private readonly record struct LayoutKey(string Text, Font Font, bool Embolden, int Size, TextAnchor Align, HorizontalWrapMode H, VerticalWrapMode V,
        bool BestFit, int Min, int Max, float Spacing, Vector2 Box);

    /// <summary>
    /// The fill is compared as bytes, so changes too small to show cause no repaint. Its alpha is
    /// left out because OnDraw applies it as a tint.
    /// </summary>
    private readonly record struct RasterKey(TextLayout Layout, byte R, byte G, byte B, Color Outline, float OutlineWidth, Color Shadow, Vector2 ShadowOffset);

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public TextLayout GetLayout()
    {
        var size = IsAttached ? rectTransform.Size : Vector2.Zero;
        var (fontPx, fit, min, max) = Sizing();
        var key = new LayoutKey(ShownText, EffectiveFont, Embolden, fontPx, alignment, horizontalOverflow, verticalOverflow,
            fit, min, max, lineSpacing, size);
        if (layout != null && key == layoutKey) return layout;
        layoutKey = key;
        layout = TextGenerator.Generate(key.Text, key.Font, key.Embolden, fontPx, size, alignment, horizontalOverflow, verticalOverflow,
            fit, min, max, lineSpacing);
        // A text of a fixed size only grows with the player's text size: where even its own size does not
        // fit, it stays as it was given rather than taking best fit's last-resort shrinking or wrapping.
        if (fit && !resizeTextForBestFit && layout.fontSize < fontSize)
            layout = TextGenerator.Generate(key.Text, key.Font, key.Embolden, fontSize, size, alignment, horizontalOverflow, verticalOverflow,
                false, 0, 0, lineSpacing);
        return layout;
    }

    /// <summary>The player's text size: larger, but fitted into the box and never below the size it was given.</summary>
    private (int size, bool fit, int min, int max) Sizing()
    {
        float k = IsAttached ? DisplaySettings.Of(World).textScale : 1;
        if (k == 1) return (fontSize, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize);
        int Scaled(int v) => (int)MathF.Round(v * k);
        return resizeTextForBestFit
            ? (Scaled(fontSize), true, resizeTextMinSize, Scaled(resizeTextMaxSize))
            : (Scaled(fontSize), true, fontSize, Scaled(fontSize));
    }

    private int ScaledFontSize => IsAttached ? (int)MathF.Round(fontSize * DisplaySettings.Of(World).textScale) : fontSize;

    // Layout element: the preferred width is the unwrapped text, the preferred height that of the text wrapped in the current width.
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    /// <summary>
    /// Kept apart from the main layout, so measuring does not displace it.
    /// </summary>
    private (LayoutKey key, float value) preferredWidthCache, preferredHeightCache;

    public float preferredWidth
    {
        get
        {
            int fontPx = ScaledFontSize;
            var key = new LayoutKey(ShownText, EffectiveFont, Embolden, fontPx, alignment, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow,
                false, 0, 0, lineSpacing, Vector2.Zero);
            if (preferredWidthCache.key == key) return preferredWidthCache.value;
            float w = TextGenerator.Generate(key.Text, key.Font, key.Embolden, fontPx, new Vector2(float.MaxValue / 4, 0), alignment,
                HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, false, 0, 0, lineSpacing).width;
            preferredWidthCache = (key, w);
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            float width = IsAttached ? rectTransform.Size.X : 0;
            int fontPx = ScaledFontSize;
            var key = new LayoutKey(ShownText, EffectiveFont, Embolden, fontPx, alignment, horizontalOverflow, VerticalWrapMode.Overflow,
                false, 0, 0, lineSpacing, new Vector2(width, 0));
            if (preferredHeightCache.key == key) return preferredHeightCache.value;
            float h = TextGenerator.Generate(key.Text, key.Font, key.Embolden, fontPx, new Vector2(width, 0), alignment, horizontalOverflow,
                VerticalWrapMode.Overflow, false, 0, 0, lineSpacing).height;
            preferredHeightCache = (key, h);
            return h;
        }
    }

    protected internal override void OnDraw(IRenderer renderer, in DrawContext ctx)
    {
        if (!renderer.DrawsPixels || content.Length == 0) return;
        var col = EffectiveColor;
        float alpha = col.a * ctx.Alpha;
        if (alpha <= 0) return;
        var lay = GetLayout();
        if (lay.lineCount == 0) return;
        if (reported != lay && (!lay.fits || BelowSmallest(lay))) Report(lay);
        float scale = ctx.PixelsPerUnit;
        if (scale <= 0) return;
        // Shrinking (a press, a popup growing in) reuses the picture made at the canvas's own scale; growing past it makes a sharper one.
        float baseScale = ctx.Canvas.PixelsPerUnit * Math.Abs(ctx.Canvas.transform.lossyScale.Y);
        float wanted = Math.Max(scale, baseScale);
        var (r, g, b, _) = col.ToBytes();
        var key = new RasterKey(lay, r, g, b, outlineColor, outlineWidth, shadowColor, shadowOffset);
        if (texture == null || key != rasterKey || wanted > rasterScale * 1.15f || wanted < rasterScale * 0.87f)
        {
            var old = texture;
            texture = Rasterize(lay, wanted, new Color(r / 255f, g / 255f, b / 255f), out textureBox, old);
            if (old != null && old != texture) renderer.Release(old);
            rasterKey = key;
            rasterScale = wanted;
            RasterCount++;
        }
        if (texture == null) return;
        float k = scale / rasterScale;
        var dest = k > 0.999f && k < 1.001f
            ? new Rect(MathF.Round(ctx.ScreenRect.x + textureBox.x), MathF.Round(ctx.ScreenRect.y + textureBox.y), textureBox.width, textureBox.height)
            : new Rect(ctx.ScreenRect.x + textureBox.x * k, ctx.ScreenRect.y + textureBox.y * k, textureBox.width * k, textureBox.height * k);
        renderer.DrawTexture(texture, new Rect(0, 0, texture.width, texture.height), dest, new Color(1, 1, 1, alpha));
    }

    private TextLayout? reported;

    /// <summary>Best fit went below the smallest size it was given: neither one line nor two fitted there.</summary>
    private bool BelowSmallest(TextLayout lay) =>
        resizeTextForBestFit && lay.fontSize < Math.Min(resizeTextMinSize, resizeTextMaxSize) - 0.5f;

    // Once per layout: a text that runs out of its rectangle is cut or overlaps its neighbours; one made
    // smaller than its smallest size is hard to read.
    private void Report(TextLayout lay)
    {
        reported = lay;
        var box = rectTransform.Size;
        if (box.X <= 0 || box.Y <= 0) return;
        var path = gameObject.name;
        for (var t = transform.parent; t != null && path.Length < 80; t = t.parent) path = t.gameObject.name + "/" + path;
        var shown = $"{path} \"{string.Join(" | ", lay.lines)}\" is {lay.width:0}x{lay.height:0} at size {lay.fontSize:0} in {box.X:0}x{box.Y:0}";
        if (!lay.fits) World.Log.Warning($"Text outside its box: {shown}.");
        else World.Log.Warning($"Text below its smallest size: {shown}, smallest {resizeTextMinSize}.");
    }

    /// <summary>Draws the lines into a texture; the box is where it goes, in pixels from the rectangle's top-left.</summary>
    private Texture2D? Rasterize(TextLayout lay, float scale, Color fill, out Rect box, Texture2D? reuse)
    {
        var skFont = EffectiveFont.At(lay.fontSize * scale, Embolden);
        // Room on each side for smoothing, outline and shadow. Outline 2 and shadow (3, 4) at
        // scale 1.5 give 2 + 3 + 6 = 11 pixels.
        float pad = 2 + outlineWidth * scale + Math.Max(Math.Abs(shadowOffset.X), Math.Abs(shadowOffset.Y)) * scale;
        var rectSize = rectTransform.Size * scale;
        // Starts as the text's rectangle and grows to take in lines that reach beyond it.
        float x0 = 0, x1 = rectSize.X, y0 = 0, y1 = rectSize.Y;
        float metricsDescent = skFont.Metrics.Descent;
        for (int i = 0; i < lay.lineCount; i++)
        {
            x0 = Math.Min(x0, lay.lineX[i] * scale);
            x1 = Math.Max(x1, (lay.lineX[i] + lay.lineWidths[i]) * scale);
        }
        y0 = Math.Min(y0, lay.top * scale);
        // The last baseline plus the descent, so letters reaching below the line are included.
        y1 = Math.Max(y1, (lay.firstBaseline + (lay.lineCount - 1) * lay.lineHeight) * scale + metricsDescent);
        // Truncated text goes back to the rectangle's height, and the bitmap's edge cuts off what
        // lies beyond the padding.
        if (verticalOverflow == VerticalWrapMode.Truncate) { y0 = Math.Max(y0, 0); y1 = Math.Min(y1, rectSize.Y); }
        x0 -= pad; y0 -= pad; x1 += pad; y1 += pad;
        // Whole-pixel origins keep the glyphs aligned when OnDraw rounds the destination.
        x0 = MathF.Floor(x0); y0 = MathF.Floor(y0);
        // At least one pixel, since a bitmap can't be empty; anything past 4096 is cut off.
        int w = Math.Clamp((int)MathF.Ceiling(x1 - x0), 1, 4096), h = Math.Clamp((int)MathF.Ceiling(y1 - y0), 1, 4096);
        box = new Rect(x0, y0, w, h);

        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            // Draws the lines with the paint as set at the moment. Subtracting x0 and y0 moves
            // them from the rectangle's space into the bitmap's.
            void DrawAll(float dx, float dy)
            {
                for (int i = 0; i < lay.lineCount; i++)
                    canvas.DrawText(lay.lines[i], lay.lineX[i] * scale - x0 + dx, (lay.firstBaseline + i * lay.lineHeight) * scale - y0 + dy, SKTextAlign.Left, skFont, paint);
            }
            // Painted from back to front: shadow, outline, fill.
            if (shadowOffset != Vector2.Zero && shadowColor.a > 0)
            {
                paint.Color = ToSk(shadowColor);
                DrawAll(shadowOffset.X * scale, shadowOffset.Y * scale);
            }
            if (outlineWidth > 0 && outlineColor.a > 0)
            {
                paint.Color = ToSk(outlineColor);
                paint.Style = SKPaintStyle.Stroke;
                // A stroke lies half inside the glyph's edge, so double the width leaves
                // outlineWidth outside; the fill then covers the inner half.
                paint.StrokeWidth = 2 * outlineWidth * scale;
                paint.StrokeJoin = SKStrokeJoin.Round;
                DrawAll(0, 0);
                paint.Style = SKPaintStyle.Fill;
            }
            paint.Color = ToSk(fill);
            DrawAll(0, 0);
        }
        var tex = reuse != null && reuse.width == w && reuse.height == h ? reuse : new Texture2D(w, h) { name = "text" };
        SkiaPixels.CopyToStraight(bmp, tex.pixels);
        // A renderer may still hold an image of a reused texture and convert it again only when
        // the version differs.
        tex.MarkChanged();
        return tex;
    }

    internal static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }
}
