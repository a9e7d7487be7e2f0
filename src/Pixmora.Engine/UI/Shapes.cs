using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>
/// Sprites drawn in code for a casual look without art files: rounded panels and buttons with nine-slice
/// borders (fill, optional vertical gradient, outline, drop shadow), circles, pills and a soft glow.
/// Each is made once per set of parameters.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>How far inside its rectangle a shape with this shadow is drawn, in sprite pixels (the shadow fills the margin).</summary>
    public static int ShadowMargin(float blur, Vector2 offset) =>
        (int)MathF.Ceiling(blur * 2.5f + Math.Max(Math.Abs(offset.X), Math.Abs(offset.Y)));

    /// <summary>
    /// A rounded rectangle for a sliced image; with a shadow, the shape is drawn <see cref="ShadowMargin"/> inside
    /// the rectangle and the shadow lies in that margin. Corner radius, outline and shadow are in sprite pixels, which a
    /// sliced image shows as canvas units.
    /// </summary>
    public static Sprite RoundedRect(float radius, Color fill, Color? gradientBottom = null, Color? outline = null, float outlineWidth = 0,
        Color? shadow = null, float shadowBlur = 0, Vector2 shadowOffset = default)
    {
        string key = $"rr|{radius}|{fill}|{gradientBottom}|{outline}|{outlineWidth}|{shadow}|{shadowBlur}|{shadowOffset}";
        int margin = shadow.HasValue ? ShadowMargin(shadowBlur, shadowOffset) : 0;
        int border = (int)MathF.Ceiling(radius + outlineWidth) + margin + 1;
        // The middle band is kept a few pixels wide so gradients stretch smoothly.
        int body = 8;
        int w = border * 2 + body;
        int h = border * 2 + body;
        // A gradient runs through the corners and the stretched middle band alike, so it stays continuous.
        return DrawnSkia(key, w, h, canvas =>
        {
            var shape = new SKRect(margin, margin, w - margin, h - margin);
            if (shadow.HasValue)
            {
                using var sp = new SKPaint { IsAntialias = true, Color = Text.ToSk(shadow.Value) };
                if (shadowBlur > 0) sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadowBlur);
                var sr = shape;
                sr.Offset(shadowOffset.X, shadowOffset.Y);
                sr.Inflate(-Math.Max(0, shadowBlur * 0.5f), -Math.Max(0, shadowBlur * 0.5f));
                canvas.DrawRoundRect(sr, radius, radius, sp);
            }
            using var fp = new SKPaint { IsAntialias = true, Color = Text.ToSk(fill) };
            if (gradientBottom.HasValue)
                fp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, shape.Top), new SKPoint(0, shape.Bottom),
                    [Text.ToSk(fill), Text.ToSk(gradientBottom.Value)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(shape, radius, radius, fp);
            if (outline.HasValue && outlineWidth > 0)
            {
                using var op = new SKPaint { IsAntialias = true, Color = Text.ToSk(outline.Value), Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth };
                var or = shape;
                or.Inflate(-outlineWidth / 2, -outlineWidth / 2);
                float ir = Math.Max(0, radius - outlineWidth / 2);
                canvas.DrawRoundRect(or, ir, ir, op);
            }
        }, new Vector4(border, border, border, border), "RoundedRect");
    }

    /// <summary>A capsule for pill buttons and progress bars: a rounded rectangle whose radius is half its height.</summary>
    public static Sprite Pill(float height, Color fill, Color? gradientBottom = null, Color? outline = null, float outlineWidth = 0) =>
        RoundedRect(height / 2, fill, gradientBottom, outline, outlineWidth);

    public static Sprite Circle(int diameter, Color fill, Color? outline = null, float outlineWidth = 0)
    {
        string key = $"circle|{diameter}|{fill}|{outline}|{outlineWidth}";
        int size = Math.Max(2, diameter);
        return DrawnSkia(key, size, size, canvas =>
        {
            float r = size / 2f;
            using var fp = new SKPaint { IsAntialias = true, Color = Text.ToSk(fill) };
            canvas.DrawCircle(r, r, r - 0.5f, fp);
            if (outline.HasValue && outlineWidth > 0)
            {
                using var op = new SKPaint { IsAntialias = true, Color = Text.ToSk(outline.Value), Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth };
                canvas.DrawCircle(r, r, r - 0.5f - outlineWidth / 2, op);
            }
        }, name: "Circle");
    }

    /// <summary>A soft round glow fading from the colour at the centre to transparent at the edge.</summary>
    public static Sprite Glow(int diameter, Color color)
    {
        string key = $"glow|{diameter}|{color}";
        int size = Math.Max(2, diameter);
        return DrawnSkia(key, size, size, canvas =>
        {
            float r = size / 2f;
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
                [Text.ToSk(color), Text.ToSk(color.WithAlpha(color.a * 0.35f)), Text.ToSk(color.WithAlpha(0))], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(r, r, r, p);
        }, name: "Glow");
    }

    /// <summary>A tick mark for toggles, drawn as a thick rounded stroke.</summary>
    public static Sprite Check(int size, Color color)
    {
        string key = $"check|{size}|{color}";
        return DrawnSkia(key, size, size, canvas =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = Text.ToSk(color), Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.14f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawLine(size * 0.2f, size * 0.52f, size * 0.42f, size * 0.74f, p);
            canvas.DrawLine(size * 0.42f, size * 0.74f, size * 0.8f, size * 0.28f, p);
        }, name: "Check");
    }

    /// <summary>
    /// A sprite drawn once per key by <paramref name="draw"/> on a transparent canvas of this size: for the
    /// game's own icons and shapes.
    /// </summary>
    public static Sprite Drawn(string key, int width, int height, Action<Painter> draw, Vector4 border = default, string? name = null) =>
        DrawnSkia("painted|" + key, width, height, canvas => draw(new Painter(canvas)), border, name ?? key);

    private static Sprite DrawnSkia(string key, int width, int height, Action<SKCanvas> draw, Vector4 border = default, string? name = null)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            var tex = Draw(width, height, draw);
            tex.name = "shape:" + (name ?? key);
            return cache[key] = new Sprite(tex, border: border, name: name ?? key);
        }
    }

    private static Texture2D Draw(int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var tex = new Texture2D(w, h);
        SkiaPixels.CopyToStraight(bmp, tex.pixels);
        return tex;
    }
}
