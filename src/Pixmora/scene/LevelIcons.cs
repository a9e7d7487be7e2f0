/*
 * Draws the level screen's pictures with Skia, each method handing Shapes.Drawn a key and a
 * callback. Shapes are layered from back to front, so the order of the draw calls decides what
 * stays visible. Keys carry the size, and the colour too where the caller chooses it; the other
 * pictures have fixed colours.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using SkiaSharp;

namespace Pixmora.Scene;

/// <summary>The level screen's drawn pictures: coin, bulb, back arrow, the found ring, the miss cross.</summary>
public static class LevelIcons
{
    public static Sprite Coin(int size) => Shapes.Drawn($"coin{size}", size, size, c =>
    {
        // At size 100 the rim has radius 48 and the face 41, leaving a 7 pixel border; the inner
        // ring covers radii 26 to 32.
        float r = size / 2f;
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0x7A, 0x00) };
        c.DrawCircle(r, r, r * 0.96f, rim);
        using var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size),
            [new SKColor(0xFF, 0xE0, 0x5C), new SKColor(0xFF, 0xA8, 0x1F)], SKShaderTileMode.Clamp) };
        c.DrawCircle(r, r, r * 0.82f, face);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f, Color = new SKColor(0xE8, 0x8E, 0x00) };
        c.DrawCircle(r, r, r * 0.58f, ring);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xB0) };
        c.DrawOval(r * 0.7f, r * 0.55f, r * 0.16f, r * 0.1f, shine);
    });

    public static Sprite Bulb(int size) => Shapes.Drawn($"bulb{size}", size, size, c =>
    {
        float s = size;
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE1, 0x4D) };
        c.DrawCircle(s * 0.5f, s * 0.4f, s * 0.3f, glass);
        using var b = new SKPathBuilder();
        // The neck's top edge lies inside the glass circle and shares its paint, so the two merge
        // into one outline. It ends at 0.72, just above the cap at 0.74.
        b.MoveTo(s * 0.33f, s * 0.52f);
        b.LineTo(s * 0.67f, s * 0.52f);
        b.LineTo(s * 0.6f, s * 0.72f);
        b.LineTo(s * 0.4f, s * 0.72f);
        b.Close();
        using var neck = b.Detach();
        c.DrawPath(neck, glass);
        using var cap = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x90, 0xA8) };
        c.DrawRoundRect(new SKRect(s * 0.38f, s * 0.74f, s * 0.62f, s * 0.9f), s * 0.05f, s * 0.05f, cap);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xC0) };
        c.DrawCircle(s * 0.4f, s * 0.32f, s * 0.07f, shine);
    });

    public static Sprite BackArrow(int size, Color color) => Shapes.Drawn($"back{size}{color}", size, size, c =>
    {
        var (r, g, b, a) = color.ToBytes();
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.14f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(r, g, b, a) };
        // Both lines end at the tip (0.32, 0.5), where their round caps overlap and close the
        // corner without a notch.
        c.DrawLine(size * 0.62f, size * 0.2f, size * 0.32f, size * 0.5f, p);
        c.DrawLine(size * 0.32f, size * 0.5f, size * 0.62f, size * 0.8f, p);
    });

    /// <summary>The ring round a found difference: a white halo under a bright green line, readable on any picture.</summary>
    public static Sprite Ring(int size) => Shapes.Drawn($"ring{size}", size, size, c =>
    {
        float r = size / 2f;
        // Widest of the three strokes and shifted down slightly, so it shows as a soft edge
        // outside the halo. At size 200 its lowest point is 100 + 2 + 86 + 11 = 199, still within
        // the picture; a larger radius or width would be cut off.
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.11f, Color = new SKColor(0, 0, 0, 0x50) };
        c.DrawCircle(r, r + size * 0.01f, r * 0.86f, shadow);
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.09f, Color = SKColors.White };
        c.DrawCircle(r, r, r * 0.86f, halo);
        // At size 200 this line is 10 wide on an 18 wide halo, so 4 pixels of white remain on
        // either side.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.05f, Color = new SKColor(0x1F, 0xC8, 0x5A) };
        c.DrawCircle(r, r, r * 0.86f, line);
    });

    public static Sprite MissCross(int size) => Shapes.Drawn($"miss{size}", size, size, c =>
    {
        float m = size * 0.24f;
        // Both halo strokes go down before either red one; drawn arm by arm, the second halo would
        // cut through the first red line. At size 100 the widths 22 and 12 leave a white border of
        // 5.
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.22f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        c.DrawLine(m, m, size - m, size - m, halo);
        c.DrawLine(size - m, m, m, size - m, halo);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.12f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xF0, 0x3A, 0x4C) };
        c.DrawLine(m, m, size - m, size - m, line);
        c.DrawLine(size - m, m, m, size - m, line);
    });
}
