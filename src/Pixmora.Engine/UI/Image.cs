/*
 * Paints a sprite or a flat colour into the screen rectangle given by the draw context, and
 * reports its sizes to the layout passes. OnDraw leaves early when nothing would show, then picks
 * a path: a plain rectangle without a sprite, DrawSliced for bordered slices, DrawFilled for
 * partial fills, otherwise one stretched texture. DrawFilled cuts linear fills with FillRect and
 * builds radial ones from column runs. Screen and sprite rectangles grow downward here, so a
 * rectangle's y is its top edge.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>A sprite (or a plain rectangle of its colour when it has none), stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic, ILayoutElement
{
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    /// <summary>
    /// Left plus right border, turned into canvas units: borders of 12 and 12 with a multiplier of
    /// 2 give 12.
    /// </summary>
    public float minWidth => type == ImageType.Sliced && sprite != null ? (sprite.border.X + sprite.border.Z) / pixelsPerUnitMultiplier : 0;
    public float minHeight => type == ImageType.Sliced && sprite != null ? (sprite.border.Y + sprite.border.W) / pixelsPerUnitMultiplier : 0;
    /// <summary>
    /// A sliced sprite asks only for its borders, since its middle stretches; other types ask for
    /// the sprite's full size.
    /// </summary>
    public float preferredWidth => sprite == null ? 0 : type == ImageType.Sliced ? minWidth : sprite.Size.X;
    public float preferredHeight => sprite == null ? 0 : type == ImageType.Sliced ? minHeight : sprite.Size.Y;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 is left, 1 right; for vertical fills 0 is bottom, 1 top; radial fills start at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    private float fill = 1f;
    /// <summary>
    /// The clamp keeps FillRect's part inside the rectangle and the radial sweep within one turn.
    /// </summary>
    public float fillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }
    /// <summary>Sprite pixels per canvas unit for nine-slice borders.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite's own size in canvas units.</summary>
    public Vector2 NativeSize => sprite?.Size ?? Vector2.Zero;

    /// <summary>Gives the rectangle the sprite's own size, with point anchors.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        // With both anchors at one point, sizeDelta is the size itself and not an addition to a
        // stretched span.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.Size;
    }

    protected internal override void OnDraw(IRenderer renderer, in DrawContext ctx)
    {
        var col = EffectiveColor;
        col.a *= ctx.Alpha;
        if (col.a <= 0) return;
        var dest = ctx.ScreenRect;
        // FitAspect divides by the height, so empty rectangles must be gone before it runs.
        if (dest.width <= 0 || dest.height <= 0) return;
        if (sprite == null)
        {
            // There is no source picture to cut, so a unit rectangle stands in and its part is
            // discarded.
            if (type == ImageType.Filled) dest = FillRect(dest, new Rect(0, 0, 1, 1), out _);
            renderer.DrawRect(dest, col);
            return;
        }
        switch (type)
        {
            // A sliced sprite without borders drops to the default case and is stretched whole.
            case ImageType.Sliced when sprite.HasBorder:
                // Screen pixels per sprite pixel: 2 pixels per unit with a multiplier of 4 gives
                // 0.5, so a 10-pixel border covers 5. The floor avoids dividing by zero.
                DrawSliced(renderer, sprite, dest, col, ctx.PixelsPerUnit / Math.Max(0.0001f, pixelsPerUnitMultiplier), fillCenter);
                break;
            case ImageType.Filled:
                DrawFilled(renderer, dest, col, ctx.PixelsPerUnit / Math.Max(0.0001f, pixelsPerUnitMultiplier));
                break;
            default:
                if (preserveAspect) dest = FitAspect(dest, sprite.Size);
                renderer.DrawTexture(sprite.texture, sprite.rect, dest, col);
                break;
        }
    }

    internal static Rect FitAspect(Rect dest, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return dest;
        float aspect = size.X / size.Y;
        // Too wide for the sprite, so the height decides: a square sprite in 200 by 100 becomes
        // 100 wide, moved in by 50.
        if (dest.width / dest.height > aspect)
        {
            float w = dest.height * aspect;
            return new Rect(dest.x + (dest.width - w) / 2, dest.y, w, dest.height);
        }
        float h = dest.width / aspect;
        return new Rect(dest.x, dest.y + (dest.height - h) / 2, dest.width, h);
    }

    /// <summary>Nine-slice: corners keep their size (scaled down when the rectangle is smaller than the borders).</summary>
    internal static void DrawSliced(IRenderer renderer, Sprite s, Rect dest, Color col, float screenPerSpritePixel, bool center)
    {
        var src = s.rect;
        var b = s.border; // left, bottom, right, top in sprite pixels
        float l = b.X * screenPerSpritePixel, r = b.Z * screenPerSpritePixel, top = b.W * screenPerSpritePixel, bot = b.Y * screenPerSpritePixel;
        // Opposite borders shrink by one factor until they just meet: 30 and 10 in a width of 20
        // become 15 and 5.
        if (l + r > dest.width && l + r > 0) { float k = dest.width / (l + r); l *= k; r *= k; }
        if (top + bot > dest.height && top + bot > 0) { float k = dest.height / (top + bot); top *= k; bot *= k; }
        // On the stack: a grid of tiles draws hundreds of sliced images a frame.
        Span<float> sx = stackalloc float[] { src.x, src.x + b.X, src.xMax - b.Z, src.xMax };
        // Rows run from the top, so the top border (W) comes before the bottom one (Y).
        Span<float> sy = stackalloc float[] { src.y, src.y + b.W, src.yMax - b.Y, src.yMax };
        Span<float> dx = stackalloc float[] { dest.x, dest.x + l, dest.xMax - r, dest.xMax };
        Span<float> dy = stackalloc float[] { dest.y, dest.y + top, dest.yMax - bot, dest.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !center) continue;
                var sr = Rect.MinMax(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var dr = Rect.MinMax(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                // Cells without a border on their side, or squeezed to nothing, are skipped.
                if (sr.width <= 0 || sr.height <= 0 || dr.width <= 0.01f || dr.height <= 0.01f) continue;
                renderer.DrawTexture(s.texture, sr, dr, col);
            }
    }

    /// <summary>The part of dest (and of the source region) that a linear fill shows.</summary>
    private Rect FillRect(Rect dest, Rect src, out Rect srcPart)
    {
        float f = fill;
        srcPart = src;
        if (fillMethod == FillMethod.Horizontal)
        {
            // Source and destination are cut by the same fraction, so the picture is uncovered and
            // not squeezed: 0.25 of a 200-wide bar shows 50 pixels of it.
            float w = dest.width * f, sw = src.width * f;
            if (fillOrigin == (int)OriginHorizontal.Right)
            {
                srcPart = new Rect(src.xMax - sw, src.y, sw, src.height);
                return new Rect(dest.xMax - w, dest.y, w, dest.height);
            }
            srcPart = new Rect(src.x, src.y, sw, src.height);
            return new Rect(dest.x, dest.y, w, dest.height);
        }
        float h = dest.height * f, sh = src.height * f;
        if (fillOrigin == (int)OriginVertical.Top)
        {
            srcPart = new Rect(src.x, src.y, src.width, sh);
            return new Rect(dest.x, dest.y, dest.width, h);
        }
        // The bottom edge is yMax, so a fill from the bottom keeps the last rows.
        srcPart = new Rect(src.x, src.yMax - sh, src.width, sh);
        return new Rect(dest.x, dest.yMax - h, dest.width, h);
    }

    private void DrawFilled(IRenderer renderer, Rect dest, Color col, float screenPerSpritePixel)
    {
        var s = sprite!;
        if (fill <= 0) return;
        if (preserveAspect) dest = FitAspect(dest, s.Size);
        if (fillMethod != FillMethod.Radial360 && s.HasBorder)
        {
            // A bordered sprite (a pill bar) keeps its rounded ends: drawn sliced, cut by a clip.
            var part = FillRect(dest, s.rect, out _);
            // Returning before PushClip keeps pushes and pops paired.
            if (part.width <= 0 || part.height <= 0) return;
            renderer.PushClip(part);
            DrawSliced(renderer, s, dest, col, screenPerSpritePixel, fillCenter);
            renderer.PopClip();
            return;
        }
        if (fillMethod != FillMethod.Radial360)
        {
            var d = FillRect(dest, s.rect, out var src);
            if (d.width > 0 && d.height > 0) renderer.DrawTexture(s.texture, src, d, col);
            return;
        }
        // Rectangles cannot draw a wedge: each column of the sprite is cut into the runs of cells whose
        // angle (0 at the top, growing clockwise) lies within the fill.
        const int columns = 48, rows = 48;
        float sweep = fill * 2 * MathF.PI;
        for (int i = 0; i < columns; i++)
        {
            float u0 = (float)i / columns, u1 = (float)(i + 1) / columns;
            float dx = (u0 + u1) / 2 - 0.5f;
            int start = -1;
            // One step past the last row counts as outside, which closes a run that reaches the
            // bottom edge.
            for (int k = 0; k <= rows; k++)
            {
                bool inside = false;
                if (k < rows)
                {
                    float dy = 0.5f - (k + 0.5f) / rows;
                    // Passing dx first puts zero at the top and grows clockwise: straight right
                    // gives a quarter turn, shown once fill reaches about 0.25. Negating dx
                    // mirrors the direction.
                    float angle = MathF.Atan2(fillClockwise ? dx : -dx, dy);
                    // Atan2 returns negative angles for half the circle; adding a turn maps minus
                    // a quarter to three quarters.
                    if (angle < 0) angle += 2 * MathF.PI;
                    inside = angle <= sweep;
                }
                if (inside && start < 0) start = k;
                // Only the first outside cell after an open run goes on to draw.
                if (inside || start < 0) continue;
                float v0 = start / (float)rows, v1 = k / (float)rows;
                var sr = new Rect(s.rect.x + s.rect.width * u0, s.rect.y + s.rect.height * v0, s.rect.width * (u1 - u0), s.rect.height * (v1 - v0));
                var dr = new Rect(dest.x + dest.width * u0, dest.y + dest.height * v0, dest.width * (u1 - u0), dest.height * (v1 - v0));
                renderer.DrawTexture(s.texture, sr, dr, col);
                start = -1;
            }
        }
    }
}
