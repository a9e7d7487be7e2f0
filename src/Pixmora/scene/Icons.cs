/*
 * Draws single-colour icons with Skia. Each public method passes a key, a size and a drawing
 * callback to Draw, which supplies an antialiased fill paint in the requested colour. Coordinates
 * are fractions of the size with y pointing down, and callbacks may change the paint freely
 * because each drawing gets a new one.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using SkiaSharp;

namespace Pixmora.Scene;

/// <summary>Icons drawn in code (close, gear, music, sound), so the UI needs no art files for them.</summary>
public static class Icons
{
    public static Sprite Cross(int size, Color color) => Draw($"cross{size}{color}", size, (c, s, p) =>
    {
        p.StrokeWidth = s * 0.16f;
        p.StrokeCap = SKStrokeCap.Round;
        p.Style = SKPaintStyle.Stroke;
        // The round caps add half the stroke width, so the arms end 0.24 - 0.08 = 0.16 of the size
        // from the edges.
        float m = s * 0.24f;
        c.DrawLine(m, m, s - m, s - m, p);
        c.DrawLine(s - m, m, m, s - m, p);
    }, color);

    public static Sprite Gear(int size, Color color) => Draw($"gear{size}{color}", size, (c, s, p) =>
    {
        // At size 100 the disc has radius 30, the teeth reach 45 from the centre and the hole has
        // radius 12.6.
        float cx = s / 2f, r = s * 0.3f;
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, cx, cx);
            c.DrawRoundRect(new SKRect(cx - s * 0.07f, cx - s * 0.45f, cx + s * 0.07f, cx), s * 0.03f, s * 0.03f, p);
            c.Restore();
        }
        c.DrawCircle(cx, cx, r, p);
        // Clear erases pixels instead of painting them, which makes the hole transparent; it must
        // therefore follow the teeth and disc, which cover the centre.
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(cx, cx, r * 0.42f, hole);
    }, color);

    public static Sprite Note(int size, Color color) => Draw($"note{size}{color}", size, (c, s, p) =>
    {
        c.DrawOval(s * 0.32f, s * 0.72f, s * 0.16f, s * 0.12f, p);
        c.DrawOval(s * 0.70f, s * 0.62f, s * 0.16f, s * 0.12f, p);
        // The heads above need the fill style, so the switch to strokes comes after them. Each
        // stem's right edge lines up with its head: 0.44 + 0.04 = 0.32 + 0.16.
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = s * 0.08f;
        c.DrawLine(s * 0.44f, s * 0.72f, s * 0.44f, s * 0.2f, p);
        c.DrawLine(s * 0.82f, s * 0.62f, s * 0.82f, s * 0.12f, p);
        p.StrokeWidth = s * 0.12f;
        c.DrawLine(s * 0.44f, s * 0.22f, s * 0.82f, s * 0.14f, p);
    }, color);

    public static Sprite Speaker(int size, Color color) => Draw($"speaker{size}{color}", size, (c, s, p) =>
    {
        using var b = new SKPathBuilder();
        b.MoveTo(s * 0.12f, s * 0.38f);
        b.LineTo(s * 0.3f, s * 0.38f);
        b.LineTo(s * 0.52f, s * 0.18f);
        b.LineTo(s * 0.52f, s * 0.82f);
        b.LineTo(s * 0.3f, s * 0.62f);
        b.LineTo(s * 0.12f, s * 0.62f);
        b.Close();
        using var path = b.Detach();
        c.DrawPath(path, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = s * 0.07f;
        p.StrokeCap = SKStrokeCap.Round;
        // Skia measures angles clockwise from the right, so -50 with a sweep of 100 gives an arc
        // centred on the speaker's axis.
        c.DrawArc(new SKRect(s * 0.4f, s * 0.3f, s * 0.78f, s * 0.7f), -50, 100, false, p);
        c.DrawArc(new SKRect(s * 0.36f, s * 0.16f, s * 0.92f, s * 0.84f), -50, 100, false, p);
    }, color);

    /// <summary>
    /// The prefix keeps these keys apart from those other classes pass to Shapes.Drawn directly.
    /// </summary>
    private static Sprite Draw(string key, int size, Action<SKCanvas, float, SKPaint> draw, Color color) =>
        Shapes.Drawn("icon|" + key, size, size, canvas =>
        {
            var (r, g, b, a) = color.ToBytes();
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(r, g, b, a), Style = SKPaintStyle.Fill };
            draw(canvas, size, paint);
        });
}
